using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>A started headless host with its own data folder, optional resources and the log captured.</summary>
internal sealed class PurchasesTestHost : IDisposable
{
    public PurchasesTestHost(string? resourceRoot = null, bool developmentMode = false)
    {
        Platform = new HeadlessPlatform(540, 960);
        LogCapture = Log.Capture();
        Host = new GameHost(Platform, TestHostScope.Apply(QuillmereApplication.HostOptions(TemporaryFolder.Create()) with
        {
            ResourceRoot = resourceRoot,
            DevelopmentMode = developmentMode,
        }));
        Host.Start();
    }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public LogCapture LogCapture { get; }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        Host.Dispose();
        LogCapture.Dispose();
    }
}
