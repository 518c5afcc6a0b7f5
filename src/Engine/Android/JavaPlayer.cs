namespace Quillmere.Engine.Android;

/// <summary>
/// The engine's Android player class, which exposes the application's current activity to native
/// libraries. On the desktop it is not registered, so there is never an activity.
/// </summary>
public static class JavaPlayer
{
    public const string ClassName = "com.quillmere.engine.QuillmerePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>A new reference to the current activity (the caller releases it), or null when there is none or it cannot be reached.</summary>
    public static JavaObject? CurrentActivity()
    {
        try
        {
            using var player = new JavaClass(ClassName);
            return player.GetStatic<JavaObject>(CurrentActivityField);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
