namespace Quillmere.Engine.Hosting;

/// <summary>What the platform reports about the window in one frame, besides input.</summary>
public readonly record struct PlatformSignals(bool? Focused, bool CloseRequested);
