/*
 * Plays one gift code twice in a real game window against a local server, driven by a parsed
 * script. The server runs over the same data folder as the game host, and the host is built inside
 * the scope that carries the server's client configuration. The test then alternates game frames
 * with script ticks until the script finishes. Last it checks the script's state and the coin
 * count the game itself holds.
 */
using System.Diagnostics;
using Lexiframe.Online;
using Quillmere.Engine.Desktop;
using Quillmere.Scene;
using Quillmere.Scripting;
using Quillmere.Tests.Scene;

namespace Quillmere.Tests.Online.Rewards;

/// <summary>
/// What a player does with "--local-server" in the window: sign in on the login screen, open the gift code
/// dialog, claim the demo code the console printed, and try it a second time. Played by a script through
/// the window's input; the pictures go to the folder named by QUILLMERE_SCREENS_DIR when it is set.
/// </summary>
public sealed class GiftCodeLocalServerWindowTests
{
    /// <summary>
    /// Wall-clock limit for the whole script, checked before each frame, so a script that never
    /// finishes fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(90);

    [Fact]
    public void In_the_window_the_printed_demo_code_grants_100_coins_and_a_second_try_fails()
    {
        Assert.SkipUnless(ScreenTourTests.HasDisplay, "No display: run under a virtual display (xvfb-run) to redeem in a real window.");
        var data = TemporaryFolder.Create();
        var folder = Environment.GetEnvironmentVariable("QUILLMERE_SCREENS_DIR") is { Length: > 0 } target ? target : data;
        using (var server = LocalGameServer.Start(data))
        using (new TestHostScope(server.ConfigureClient))
        {
            var window = new DesktopPlatform(new DesktopOptions { Width = 540, Height = 960, FrameRate = 0 });
            using var game = new GameSceneHost(data, platform: window, developmentMode: true);
            OnlineViewTemplates.Register();
            QuillmereOnlineInstaller.EnsureRuntimeInstaller();
            // Read before the script runs, because both the script's last line and the final
            // assertion are relative to it: a start of 500 must end at 600.
            var start = GameSceneHost.Game.Coins;
            var script = ScriptParser.Parse($"""
                wait-for Card/GoogleSignInButton
                click AgreementRow/AgreementToggle
                click Card/GoogleSignInButton
                wait 3
                click GiftCodeButton
                wait-for OpenAnim/ClaimBtn
                type {server.DemoGiftCode}
                click OpenAnim/ClaimBtn
                expect-text OnlineToast/Message "Redeemed: Coins x100."
                wait 0.4
                screenshot {Path.Combine(folder, "gift-code-redeemed.png")}
                wait 3
                click OpenAnim/CodeField
                type {server.DemoGiftCode}
                click OpenAnim/ClaimBtn
                expect-text OnlineToast/Message "Redeem failed. Please try again later."
                wait 0.4
                screenshot {Path.Combine(folder, "gift-code-failed.png")}
                click OpenAnim/CloseBtn
                expect-text Coins/Amount {start + 100}
                """);
            Assert.True(script.IsValid);
            var runner = new ScriptRunner(script, window);

            var watch = Stopwatch.StartNew();
            while (!runner.IsFinished)
            {
                Assert.True(watch.Elapsed < SafetyLimit, "The script did not end in time.");
                game.Host.RunFrame();
                runner.Tick();
            }

            game.Frames(2);
            // A finished script has not necessarily passed, so its state is checked here; the
            // captured log lines that begin with "Script" become the failure message.
            Assert.True(runner.State == ScriptState.Passed, string.Join('\n', game.LogCapture.Entries.Select(static entry => entry.Message).Where(static line => line.StartsWith("Script", StringComparison.Ordinal))));
            // Exactly 100 more, so the second try must have added nothing: two grants would give
            // 200.
            Assert.Equal(start + 100, GameSceneHost.Game.Coins);
        }
    }
}
