using Quillmere.Engine.Core;

namespace Quillmere.Scene;

/// <summary>
/// What the game's scene prepares on other cores while it runs (the sounds made or read from the cache, the
/// backgrounds painted ahead). A measurement waits for it, so that this work does not run beside what it times.
/// </summary>
internal sealed class BackgroundPreparation
{
    private BackgroundPreparation(Task done) => Done = done;

    /// <summary>Done once every sound and every background painted ahead is ready.</summary>
    public Task Done { get; }

    /// <summary>The preparation of the current host's scene; null before the scene is built.</summary>
    public static BackgroundPreparation? Current => EngineContext.Find<BackgroundPreparation>();

    public static void Started(Task done) => EngineContext.Current.Set(new BackgroundPreparation(done));
}
