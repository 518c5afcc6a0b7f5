using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>A started headless host with its own data folder, optional resources and the log captured.</summary>
internal sealed class PurchasesTestHost : IDisposable
{
    public PurchasesTestHost(string? resourceRoot = null, bool developmentMode = false)
    {
        Test = new TestHost(new TestHostOptions
        {
            Application = QuillmereApplication.HostOptions,
            Options = options => options with { ResourceRoot = resourceRoot, DevelopmentMode = developmentMode },
        });
    }

    /// <summary>The host underneath.</summary>
    public TestHost Test { get; }

    public HeadlessPlatform Platform => Test.Platform;

    public GameHost Host => Test.Host;

    public LogCapture LogCapture => Test.LogCapture;

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose() => Test.Dispose();
}
