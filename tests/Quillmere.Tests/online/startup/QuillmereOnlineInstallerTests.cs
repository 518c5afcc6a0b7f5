/*
 * Drives the online installer through a test host whose scene is empty, so the game's services
 * exist only once a test calls GameSceneBuilder.Build. Frames let the installer poll for them, and
 * advancing the manual clock brings on its timeout without real waiting. The outcome shows in the
 * bootstrap flow's instance, the loading view's error and the log.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Scene;

namespace Quillmere.Tests.Online.Startup;

/// <summary>The installer's wait for the game's services, its failure path and its single run at a time, on the manual clock.</summary>
[Collection(RealNetworkTests.Name)]
public sealed class QuillmereOnlineInstallerTests
{
    private static readonly IReadOnlyList<SceneDefinition> EmptyScene = [new("Empty", "Scenes/Empty", static () => { })];

    [Fact]
    public void Services_that_appear_on_the_fifth_frame_start_the_online_layer_in_that_frame()
    {
        using var host = new TestHost(scenes: EmptyScene, startupAssemblies: [typeof(GameScenes).Assembly]);
        // Four frames pass without services, and neither the loading view nor the flow may exist
        // yet.
        host.Frames(4);
        Assert.Null(LoadingView.Instance);
        Assert.Null(GoogleSdkBootstrapFlow.Instance);

        GameSceneBuilder.Build();
        host.Frames();

        Assert.NotNull(GoogleSdkBootstrapFlow.Instance);
        Assert.DoesNotContain(host.LogCapture.Entries, entry => entry.Message.StartsWith("QuillmereOnlineInstaller: startup failed.", StringComparison.Ordinal));
    }

    [Fact]
    public void Services_that_never_appear_fail_the_start_up_after_twenty_seconds_of_real_time_even_with_the_game_paused()
    {
        using var host = new TestHost(scenes: EmptyScene, startupAssemblies: [typeof(GameScenes).Assembly]);
        host.Frames();
        // A stopped time scale would freeze a wait measured in game time; the timeout must still
        // come.
        Time.TimeScale = 0;
        host.Platform.Clock.Advance(19.5);
        host.Frames();
        Assert.Null(LoadingView.Instance);

        // Asking for a restart while the wait runs must not begin a new one. The clock then stands
        // at 19.5 + 1 = 20.5 seconds, past the limit, whereas a fresh wait would have seen only 1
        // second and shown no error.
        QuillmereOnlineInstaller.RestartBootstrap();
        host.Platform.Clock.Advance(1);
        host.Frames();

        // Single also proves that the ignored restart did not leave a second routine to fail.
        var failure = Assert.Single(host.LogCapture.Entries, entry => entry.Message.StartsWith("QuillmereOnlineInstaller: startup failed. ", StringComparison.Ordinal));
        Assert.Contains("Quillmere runtime services did not become ready before online startup timed out.", failure.Message, StringComparison.Ordinal);
        Assert.True(LoadingView.Instance!.IsErrorShown);
        Assert.Equal(QuillmereOnlineInstaller.StartupFailedMessage, ErrorText());
        Assert.False(QuillmereOnlineInstaller.Instance!.IsBootstrapRoutineRunning);
    }

    [Fact]
    public void Retry_after_a_failed_start_up_waits_for_the_services_again_and_goes_on_once_they_exist()
    {
        using var host = new TestHost(scenes: EmptyScene, startupAssemblies: [typeof(GameScenes).Assembly]);
        host.Frames();
        host.Platform.Clock.Advance(QuillmereOnlineInstaller.ServicesReadyTimeoutSeconds);
        host.Frames();
        Assert.True(LoadingView.Instance!.IsErrorShown);

        // The services now exist, but the failed start-up has ended, so the retry button has to
        // begin the wait anew.
        GameSceneBuilder.Build();
        host.Frames();
        var retry = LoadingView.Instance.SceneObject.Transform.Find(LoadingViewTemplate.RetryButtonPath)!.SceneObject;
        var centre = ((Quillmere.Engine.UI.RectTransform)retry.Transform).WorldRect.Center;
        // Press and release go through the platform pointer at the button's centre, with a frame
        // between them so that each is processed.
        host.Platform.PointerDown(centre.X, centre.Y);
        host.Frames();
        host.Platform.PointerUp(centre.X, centre.Y);
        host.Frames(5);

        Assert.True(GoogleSdkBootstrapFlow.Instance is { IsBootstrapCompleted: true });
    }

    /// <summary>
    /// Call this only once the loading view exists, since the lookups throw without it.
    /// </summary>
    private static string ErrorText() =>
        LoadingView.Instance!.SceneObject.Transform.Find(LoadingView.ErrorTextPath)!.SceneObject.GetComponent<Quillmere.Engine.UI.Text>()!.Value;
}
