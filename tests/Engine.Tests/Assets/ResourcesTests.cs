/*
 * Checks two ways of loading by path: text files below the host's resource root, named without
 * their extension, and view templates, which are registered functions that build a new scene tree
 * on each call.
 */
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;

namespace Quillmere.Engine.Tests.Assets;

public sealed class ResourcesTests
{
    [Fact]
    public void Text_resources_are_found_without_their_extension_and_missing_ones_are_null()
    {
        var folder = TemporaryFolder.Create();
        var shipped = Path.Combine(folder, "resources");
        Directory.CreateDirectory(Path.Combine(shipped, "Config"));
        File.WriteAllText(Path.Combine(shipped, "Config", "GoogleSdkLocalConfig.json"), "{\"appId\":\"\"}");
        // The file really exists one level above the resource root, so the null for ../secret
        // shows that the path is refused rather than that nothing was there.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "outside the resources");
        using var host = new TestHost(options: options => options with { ResourceRoot = shipped });

        Assert.Equal("{\"appId\":\"\"}", Resources.LoadText("Config/GoogleSdkLocalConfig"));
        Assert.Null(Resources.LoadText("Config/Missing"));
        Assert.Null(Resources.LoadText("../secret"));
        Assert.Null(Resources.LoadText(""));
    }

    [Fact]
    public void View_templates_build_a_fresh_tree_under_the_parent_each_time()
    {
        using var host = new TestHost();
        ViewTemplates.Register("Online/LoadingView", parent => new SceneObject("LoadingView", parent));
        var root = new SceneObject("Root");

        var first = ViewTemplates.Instantiate("Online/LoadingView", root.Transform);
        var second = ViewTemplates.Instantiate("Online/LoadingView", root.Transform);

        Assert.NotSame(first, second);
        Assert.Equal(2, root.Transform.ChildCount);
        // An unknown path gives null and a log entry instead of an exception, so callers have to
        // check the result.
        Assert.Null(ViewTemplates.Instantiate("Online/Nothing", root.Transform));
        Assert.True(host.LogCapture.Contains("no template at 'Online/Nothing'"));
    }
}
