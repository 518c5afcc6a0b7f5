/*
 * Checks coin grants that carry a name: the controller refuses a name it already knows, whether it
 * learned it in this session or read it back from the save. One test plays two sessions on one
 * folder, while the others stay in a single scene. A scene starts a new player with 5 coins, so
 * each expected balance is 5 plus the grants that were accepted.
 */
using kestrix;
using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

/// <summary>Named grants: given once, saved in the same record as the coins, and still known after a restart.</summary>
public sealed class GameControllerGrantTests
{
    [Fact]
    public void A_named_grant_is_given_once_and_a_restart_still_knows_it()
    {
        var folder = TemporaryFolder.Create();
        // The block disposes the first scene, which quits its host, before a second scene opens
        // the same folder; the two must not run side by side.
        using (var first = new GameScene(folder))
        {
            Assert.True(first.Controller.GiveCoinsOnce("gift:u_1:SPRING#1", 100));
            Assert.False(first.Controller.GiveCoinsOnce("gift:u_1:SPRING#1", 100));
            Assert.Equal(105, first.Controller.Coins);
            Assert.True(SaveManager.Instance!.SaveNow());
            Assert.Contains("\"coins\":105", File.ReadAllText(first.SaveFile), StringComparison.Ordinal);
            Assert.Contains("\"granted_rewards\":[\"gift:u_1:SPRING#1\"]", File.ReadAllText(first.SaveFile), StringComparison.Ordinal);
        }

        using var restarted = new GameScene(folder);

        Assert.True(restarted.Controller.HasGrantedReward("gift:u_1:SPRING#1"));
        Assert.False(restarted.Controller.GiveCoinsOnce("gift:u_1:SPRING#1", 100));
        Assert.True(restarted.Controller.GiveCoinsOnce("gift:u_2:SPRING#1", 100));
        // The 105 coins read back from the save plus the one accepted grant of 100; the repeated
        // name added nothing.
        Assert.Equal(205, restarted.Controller.Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_grant_of_no_coins_gives_nothing_and_is_not_recorded(int coins)
    {
        using var scene = new GameScene();

        Assert.False(scene.Controller.GiveCoinsOnce("gift:u_1:NONE#1", coins));

        Assert.Equal(5, scene.Controller.Coins);
        Assert.False(scene.Controller.HasGrantedReward("gift:u_1:NONE#1"));
    }

    [Fact]
    public void The_oldest_names_make_room_once_the_list_is_full()
    {
        using var scene = new GameScene();

        // The bound is inclusive, so one name more than the capacity is given: the last one pushes
        // out grant-0 and is itself kept.
        for (var grant = 0; grant <= GameController.GrantedRewardCapacity; grant++)
        {
            scene.Controller.GiveCoinsOnce($"grant-{grant}", 1);
        }

        Assert.Equal(GameController.GrantedRewardCapacity, scene.Controller.GrantedRewardKeys.Count);
        Assert.False(scene.Controller.HasGrantedReward("grant-0"));
        Assert.True(scene.Controller.HasGrantedReward("grant-" + GameController.GrantedRewardCapacity));
    }
}
