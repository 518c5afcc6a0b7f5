using System.Reflection;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Hosting;

public sealed record HostOptions
{
    /// <summary>The build list; index 0 is the start scene.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = [];

    /// <summary>The application's private data folder; it must exist or be creatable.</summary>
    public required string DataDirectory { get; init; }

    public bool DevelopmentMode { get; init; }

    /// <summary>The names the application goes by (data folder, log file, package, Java player class).</summary>
    public ApplicationIdentity Identity { get; init; } = ApplicationIdentity.Unnamed;

    /// <summary>Where shipped resources live; null means the "resources" folder beside the executable.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Assemblies searched for methods marked <see cref="RunBeforeFirstSceneAttribute"/>.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = [];

    /// <summary>Whether log lines also go to a rotating file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Where the host reads environment variables; null reads the process's (tests give their own).</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>
    /// The engine systems the host runs, in this order, each made for the new host's context: they handle
    /// the frame's input (step 4) and draw (step 9). The application chooses them; a host without any still
    /// runs its world but handles no input and draws nothing (the UI is <c>UISystem.Start</c>).
    /// </summary>
    public IReadOnlyList<Func<EngineContext, IEngineSystem>> Systems { get; init; } = [];

    /// <summary>Puts the application's own services into the new host's context, before anything runs in it.</summary>
    public Action<EngineContext>? Configure { get; init; }
}
