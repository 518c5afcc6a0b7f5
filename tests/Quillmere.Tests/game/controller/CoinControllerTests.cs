/*
 * Checks the coin flight from its source rectangles to the counter, and what the counter shows
 * during and after it. The tests drive a GameScene, advance its time and compare the counter text
 * with the coins still in the air.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Game.Controller;

public sealed class CoinControllerTests
{
    [Fact]
    public void Coins_leave_their_sources_and_land_on_the_counter_the_last_one_showing_the_new_balance()
    {
        using var scene = new GameScene();
        var source = RectTransform.Create("Source", scene.Canvas);
        source.AnchoredPosition = new Vector2(-200, -300);
        source.SizeDelta = new Vector2(30, 30);
        // The doubled scale makes the source's screen size differ from its SizeDelta, so a coin
        // that copied only SizeDelta would fail the width check.
        source.LocalScale = new Vector3(2, 2, 1);
        scene.Coins.delayBetweenCoins = 0.2f;
        scene.Host.Frames();
        var sourceOnScreen = source.WorldRect;

        scene.Coins.AnimateCoins(7, 11, [source, source, source]);

        Assert.Equal("coins-awarded", scene.PlayedSounds[^1]);
        var coins = FlyingCoins(scene);
        Assert.Equal(3, coins.Count);
        Assert.All(coins, coin =>
        {
            Assert.Equal(sourceOnScreen.Center.X, coin.WorldRect.Center.X, 2);
            Assert.Equal(sourceOnScreen.Center.Y, coin.WorldRect.Center.Y, 2);
            Assert.Equal(sourceOnScreen.Width, coin.WorldRect.Width, 2);
        });

        // Coins leave at 0, 0.2 and 0.4 s. By 0.6 s one has landed and the counter still reads 7;
        // by 1.0 s the last has landed and brings 11.
        scene.Seconds(0.6);
        Assert.Equal("7", scene.CoinCounterText);
        Assert.Equal(2, scene.Coins.FlyingCoins);
        scene.Seconds(0.4);
        Assert.Equal("11", scene.CoinCounterText);
        Assert.Equal(0, scene.Coins.FlyingCoins);
        Assert.Empty(FlyingCoins(scene));
    }

    [Fact]
    public void Setting_the_counter_directly_keeps_coins_in_the_air_from_writing_an_older_balance()
    {
        using var scene = new GameScene();
        var source = RectTransform.Create("Source", scene.Canvas);

        scene.Coins.AnimateCoins(1, 2, [source, source]);
        scene.Seconds(0.2);
        // Both coins are still under way and would end by writing 2; the 40 set here has to
        // survive their landing.
        scene.Coins.SetCoinsText(40);
        scene.Seconds(1);

        Assert.Equal("40", scene.CoinCounterText);
    }

    [Fact]
    public void Without_a_coin_template_the_counter_shows_the_new_balance_at_once()
    {
        using var scene = new GameScene();
        var host = scene.Host;
        var counter = new SceneObject("Bare").AddComponent(new CoinController { coinsText = RectTransform.Create("Text").SceneObject.AddComponent<Text>() });

        counter.AnimateCoins(3, 9, [RectTransform.Create("Source", scene.Canvas)]);

        // Read before any frame runs, so the new balance must be written inside AnimateCoins
        // itself.
        Assert.Equal("9", counter.coinsText!.Value);
        host.Frames();
    }

    /// <summary>
    /// Landed coins may stay in the container as inactive objects, so only active ones named Coin
    /// are counted.
    /// </summary>
    private static List<RectTransform> FlyingCoins(GameScene scene) =>
        [.. scene.Canvas.Find("CoinFlights")!.Children.Cast<RectTransform>().Where(static coin => coin.SceneObject.ActiveSelf && coin.Name == "Coin")];
}
