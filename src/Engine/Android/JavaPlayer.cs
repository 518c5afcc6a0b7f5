using Quillmere.Engine.Core;

namespace Quillmere.Engine.Android;

/// <summary>
/// The application's Android player class (<see cref="ApplicationIdentity.JavaPlayerClass"/>), which exposes
/// the current activity to native libraries. On the desktop it is not registered, so there is never an activity.
/// </summary>
public static class JavaPlayer
{
    public const string CurrentActivityField = "currentActivity";

    /// <summary>The current host's player class; asking for it in an application that names none is a mistake.</summary>
    public static string ClassName => Application.Identity.JavaPlayerClass
        ?? throw new InvalidOperationException("The application names no Java player class (ApplicationIdentity.JavaPlayerClass).");

    /// <summary>A new reference to the current activity (the caller releases it), or null when there is none or it cannot be reached.</summary>
    public static JavaObject? CurrentActivity()
    {
        try
        {
            // Outside a host (and in an application without a player) there is no activity either.
            if (Application.Identity.JavaPlayerClass is not { } className)
            {
                return null;
            }

            using var player = new JavaClass(className);
            return player.GetStatic<JavaObject>(CurrentActivityField);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
