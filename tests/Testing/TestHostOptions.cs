using Quillmere.Engine.Hosting;

namespace Quillmere.Testing;

/// <summary>What a <see cref="TestHost"/> is made of; every test host of the projects is one of these.</summary>
public sealed record TestHostOptions
{
    /// <summary>An earlier run's data folder (a restart); a fresh one when null.</summary>
    public string? DataDirectory { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The headless clock's step per frame; the platform's default when null.</summary>
    public double? FrameSeconds { get; init; }

    /// <summary>A platform to run on instead of the headless one (a real window).</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>The application's options for a data folder (its identity and systems); the bare engine with the UI when null.</summary>
    public Func<string, HostOptions>? Application { get; init; }

    /// <summary>Changes the options before the host is made (scenes, resources, development mode...).</summary>
    public Func<HostOptions, HostOptions>? Options { get; init; }
}
