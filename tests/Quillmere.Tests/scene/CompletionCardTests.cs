/*
 * Checks the level-complete card over time: confetti and the running points count after a first
 * completion, the warmer look for a finished category, and the plain look for a replay. The waits
 * matter, since the same texts and effects are read before, during or after their animations.
 */
using Lexiframe;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Scene;

public sealed class CompletionCardTests
{
    private const string Card = "Popups/LevelCompletePopup/Card/";

    [Fact]
    public void A_first_completion_throws_confetti_and_counts_the_points_up_to_the_award()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        game.Click("Screens/main/Column/PlayButton");
        ScenePlay.SolveCurrentLevel(game);
        // Long enough for the card to be open and the confetti flying, but too early for the count
        // to have left 0.
        game.Seconds(0.6);

        var confetti = SceneObjectOf<Confetti>("Popups/LevelCompletePopup/Confetti");
        Assert.True(confetti.IsBursting);
        var points = Text(Card + "Points/Text");
        Assert.Equal("+0 points", points.Value);
        Assert.False(GameSceneHost.Find(Card + "Header/CategoryBanner").ActiveSelf);
        Assert.False(GameSceneHost.Find("Popups/LevelCompletePopup/Rays").ActiveSelf);

        game.Seconds(2.0);
        Assert.Equal("+3 points", points.Value);
        // The star must be back at its normal size once the count is over.
        Assert.Equal(1f, GameSceneHost.Find(Card + "Points/Star").Transform.LocalScale.X, 3);
        Assert.False(confetti.IsBursting);
    }

    [Fact]
    public void Completing_a_category_warms_the_card_and_a_replay_wins_no_points()
    {
        using var game = new GameSceneHost(width: 540, height: 960);
        ScenePlay.SolveLastLevelOfFirstCategory(game);
        game.Seconds(2.5);

        Assert.True(GameSceneHost.Find("Popups/LevelCompletePopup/Rays").ActiveSelf);
        var face = GameSceneHost.Find(Card + "Face").GetComponent<Image>()!;
        Assert.Equal(Quillmere.Scene.Look.Palette.CelebrationCard, face.Color);
        Assert.Equal("+12 points", Text(Card + "Points/Text").Value);

        game.Click(Card + "BackButton");
        // Level 12 has just been solved, so solving it again is a replay: no points and no
        // category banner.
        GameSceneHost.Game.StartLevel(12);
        ScenePlay.SolveCurrentLevel(game);
        game.Seconds(2.5);

        Assert.False(GameSceneHost.Find(Card + "Header/CategoryBanner").ActiveSelf);
        // The face was looked up before the replay, so this also shows that the card is reused and
        // its celebration colour is reset.
        Assert.Equal(Quillmere.Scene.Look.Palette.Surface, face.Color);
        Assert.Equal(LevelCompletePopup.ReplayPointsText, Text(Card + "Points/Text").Value);
    }

    /// <summary>
    /// Fetches the component at the moment of the call and fails if the path has no such object.
    /// </summary>
    private static Text Text(string path) => GameSceneHost.Find(path).GetComponent<Text>()!;

    private static T SceneObjectOf<T>(string path)
        where T : Quillmere.Engine.Core.Component => GameSceneHost.Find(path).GetComponent<T>()!;
}
