/*
 * Pins down how the adapter turns the game's state into a cloud snapshot and back: building,
 * validating, merging, serializing, reading and applying. The tests call it directly on a game
 * double, without a server, and look at the returned snapshot or text, the double's record of what
 * was applied, and captured log entries. Two rules run through them: a merge takes the larger
 * value field by field, and a bad snapshot is turned away before it reaches the game. A bad
 * counter is milder and costs only itself.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.CloudSave;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereCloudSaveAdapterTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so totals and counters start
    /// from zero every time.
    /// </summary>
    private readonly FakeCloudSaveGame game = new();

    /// <summary>
    /// Each access makes a new adapter over the same game, so calls within one test share state
    /// only through the game.
    /// </summary>
    private QuillmereCloudSaveAdapter Adapter => new(game);

    /// <summary>
    /// Coins come from the remote side, points and level from the local one, and the save time is
    /// the later of 100 and 90.
    /// </summary>
    [Fact]
    public void Merging_takes_the_larger_value_of_every_field_so_no_side_wins_as_a_whole()
    {
        var local = Snapshot(coins: 300, points: 900, level: 12, savedAt: 100);
        var remote = Snapshot(coins: 500, points: 800, level: 10, savedAt: 90);

        var merged = Adapter.Merge(local, remote);

        Assert.Equal((1, 100L, 500, 900, 12), Fields(merged!));
    }

    /// <summary>
    /// The surviving side is returned as the same instance, not a copy. An invalid side gives null
    /// even when there is nothing else to choose.
    /// </summary>
    [Fact]
    public void Merging_with_one_side_missing_returns_the_other_side_when_it_is_valid()
    {
        var valid = Snapshot(coins: 300);

        Assert.Same(valid, Adapter.Merge(valid, null));
        Assert.Same(valid, Adapter.Merge(null, valid));
        Assert.Null(Adapter.Merge(null, null));
        Assert.Null(Adapter.Merge(Snapshot(coins: -1), null));
        Assert.Null(Adapter.Merge(null, Snapshot(level: -1)));
    }

    /// <summary>
    /// Zero totals are valid but version zero is not. The last row shows that a version above 1 is
    /// accepted and that totals may reach the top of the int range.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, true)]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(1, -1, 0, 0, false)]
    [InlineData(1, 0, -1, 0, false)]
    [InlineData(1, 0, 0, -1, false)]
    [InlineData(7, int.MaxValue, int.MaxValue, int.MaxValue, true)]
    public void A_snapshot_is_valid_with_a_positive_version_and_no_negative_total(int version, int coins, int points, int level, bool valid)
    {
        var snapshot = Snapshot(coins, points, level);
        snapshot.version = version;

        Assert.Equal(valid ? snapshot : null, QuillmereCloudSaveAdapter.Validate(snapshot));
    }

    /// <summary>
    /// The snapshot has no counters here, and the text then leaves out the statistics key
    /// altogether instead of writing null.
    /// </summary>
    [Fact]
    public void A_snapshot_serializes_as_one_compact_object_with_its_five_keys_in_order()
    {
        var text = Adapter.Serialize(Snapshot(coins: 300, points: 900, level: 12, savedAt: 1_700_000_000));

        Assert.Equal("""{"version":1,"saved_at":1700000000,"coins":300,"game_points":900,"last_completed_level_number":12}""", text);
        Assert.Equal((1, 1_700_000_000L, 300, 900, 12), Fields(Adapter.Deserialize(text)!));
    }

    [Fact]
    public void An_invalid_snapshot_is_never_serialized()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => Adapter.Serialize(Snapshot(level: -1)));
        Assert.Equal("Cloud snapshot is invalid.", failure.Message);
        Assert.Throws<InvalidOperationException>(() => Adapter.Serialize(null));
    }

    /// <summary>
    /// Blank text, a JSON null and readable snapshots with invalid values give null silently. A
    /// warning is kept for text that cannot be read into the snapshot's types: a string or fraction
    /// for coins, 3000000000 above the int limit of 2147483647, broken JSON, or an array at the
    /// root.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(" \n\t", false)]
    [InlineData("null", false)]
    [InlineData("""{"version":0,"coins":10}""", false)]
    [InlineData("""{"coins":-1}""", false)]
    [InlineData("""{"coins":"12"}""", true)]
    [InlineData("""{"coins":5.5}""", true)]
    [InlineData("""{"coins":3000000000}""", true)]
    [InlineData("""{"coins":12,""", true)]
    [InlineData("not json", true)]
    [InlineData("[1,2]", true)]
    public void Server_text_that_is_empty_unreadable_or_invalid_gives_no_snapshot(string? text, bool warned)
    {
        using var log = Log.Capture();

        Assert.Null(Adapter.Deserialize(text));

        Assert.Equal(warned, log.Entries.Count > 0);
        Assert.All(log.Entries, entry =>
        {
            Assert.Equal(LogLevel.Warning, entry.Level);
            Assert.StartsWith("QuillmereCloudSaveAdapter: invalid cloud payload. ", entry.Message, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// An empty object is valid because the version defaults to 1. The upper-case COINS shows that
    /// keys are matched without regard to case.
    /// </summary>
    [Fact]
    public void Missing_keys_keep_their_defaults_and_unknown_keys_are_ignored()
    {
        Assert.Equal((1, 0L, 0, 0, 0), Fields(Adapter.Deserialize("{}")!));
        Assert.Equal((1, 0L, 40, 0, 3), Fields(Adapter.Deserialize("""{"COINS":40,"gems":9,"last_completed_level_number":3}""")!));
    }

    [Fact]
    public void A_built_snapshot_carries_the_game_totals_and_the_time_it_was_built()
    {
        using var host = new OnlineTestHost();
        // The adapter is given no clock, so the time has to be set on the host's platform clock
        // before the snapshot is built.
        host.Platform.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(1_900_000_000));
        game.Set(coins: 75, gamePoints: 1_200, level: 9);

        var snapshot = Adapter.BuildSnapshot();

        Assert.Equal((1, 1_900_000_000L, 75, 1_200, 9), Fields(snapshot));
    }

    [Fact]
    public void Without_a_game_controller_nothing_is_built_or_applied()
    {
        game.HasGameController = false;

        var building = Assert.Throws<InvalidOperationException>(() => Adapter.BuildSnapshot());
        var applying = Assert.Throws<InvalidOperationException>(() => Adapter.ApplySnapshot(Snapshot(coins: 5)));

        Assert.Equal("GameController is unavailable while building the cloud snapshot.", building.Message);
        Assert.Equal("GameController is unavailable while applying the cloud snapshot.", applying.Message);
        Assert.Equal(0, game.SuppressionDepth);
    }

    /// <summary>
    /// The recorded depth of 1 shows that suppression was on while the totals were written, and the
    /// final 0 that it was lifted again.
    /// </summary>
    [Fact]
    public void Applying_writes_the_totals_and_the_save_file_while_cloud_save_requests_are_suppressed()
    {
        Adapter.ApplySnapshot(Snapshot(coins: 500, points: 900, level: 12));

        Assert.Equal((500, 900, 12, 1), Assert.Single(game.Applied));
        Assert.Equal(1, game.LocalSaves);
        Assert.Equal(0, game.SuppressionDepth);
    }

    /// <summary>
    /// The game's exception reaches the caller unchanged, but only after suppression is undone. The
    /// local save comes after the totals are applied, so a refusal leaves the save file unwritten.
    /// </summary>
    [Fact]
    public void The_suppression_is_lifted_even_when_the_game_refuses_the_snapshot()
    {
        game.ApplyFailure = new ArgumentOutOfRangeException("coins", "Online snapshot values must be non-negative.");

        Assert.Throws<ArgumentOutOfRangeException>(() => Adapter.ApplySnapshot(Snapshot(coins: 500)));

        Assert.Equal(0, game.SuppressionDepth);
        Assert.Equal(0, game.LocalSaves);
    }

    /// <summary>
    /// Validation comes before the game is called, so the double has recorded nothing.
    /// </summary>
    [Fact]
    public void An_invalid_snapshot_is_never_applied()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => Adapter.ApplySnapshot(Snapshot(coins: -5)));

        Assert.Equal("Cloud snapshot is invalid.", failure.Message);
        Assert.Empty(game.Applied);
        Assert.Equal(0, game.SuppressionDepth);
    }

    /// <summary>
    /// Only words_found is on both sides, and 30 wins over 12; a counter known to one side is
    /// carried over as it is. When neither side has counters the result stays null, not an empty
    /// dictionary.
    /// </summary>
    [Fact]
    public void Counters_merge_to_the_larger_of_each_and_a_side_without_them_takes_the_others()
    {
        var local = Snapshot(coins: 1);
        local.statistics = new() { ["words_found"] = 30, ["coins_spent"] = 5 };
        var remote = Snapshot(coins: 2);
        remote.statistics = new() { ["words_found"] = 12, ["seconds_played"] = 600 };

        var merged = Adapter.Merge(local, remote)!;

        Assert.Equal(new Dictionary<string, long> { ["words_found"] = 30, ["coins_spent"] = 5, ["seconds_played"] = 600 }, merged.statistics);
        Assert.Equal(local.statistics, Adapter.Merge(local, Snapshot(coins: 3))!.statistics);
        Assert.Null(Adapter.Merge(Snapshot(coins: 1), Snapshot(coins: 3))!.statistics);
    }

    /// <summary>
    /// Counters still at zero are written too, in a fixed order with the two daily ones last. The
    /// current streak is not among them.
    /// </summary>
    [Fact]
    public void A_built_snapshot_carries_the_counters_and_writes_them_after_the_totals()
    {
        using var host = new OnlineTestHost();
        host.Platform.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(1_900_000_000));
        game.Statistics.AddWordFound();
        game.Statistics.AddCoinsSpent(25);
        game.Daily.Solve(game.Daily.Today(new DateOnly(2030, 1, 1), "daily-1"));

        var text = Adapter.Serialize(Adapter.BuildSnapshot());

        Assert.Equal(
            """{"version":1,"saved_at":1900000000,"coins":0,"game_points":0,"last_completed_level_number":0,"statistics":{"words_found":1,"bonus_words_found":0,"letter_hints":0,"chosen_cell_hints":0,"multi_letter_hints":0,"coins_earned":0,"coins_spent":25,"seconds_played":0,"daily_best_streak":1,"daily_solved_count":1}}""",
            text);
    }

    /// <summary>
    /// A count must be a whole number from 0 to 2147483647, so the row with 2147483648 fails by
    /// one. Text, arrays and objects are named by kind in the warning, while numbers are quoted as
    /// they were written, even 1e400, which no double can hold.
    /// </summary>
    [Theory]
    [InlineData("""{"words_found":-3,"letter_hints":4}""", "counter words_found: -3 is not a count.")]
    [InlineData("""{"words_found":"99","letter_hints":4}""", "counter words_found: text is not a count.")]
    [InlineData("""{"words_found":99.5,"letter_hints":4}""", "counter words_found: 99.5 is not a count.")]
    [InlineData("""{"words_found":2147483648,"letter_hints":4}""", "counter words_found: 2147483648 is not a count.")]
    [InlineData("""{"words_found":1e400,"letter_hints":4}""", "counter words_found: 1e400 is not a count.")]
    [InlineData("""{"words_found":99999999999999999999999,"letter_hints":4}""", "counter words_found: 99999999999999999999999 is not a count.")]
    [InlineData("""{"words_found":[99],"letter_hints":4}""", "counter words_found: an array is not a count.")]
    [InlineData("""{"words_found":{"n":99},"letter_hints":4}""", "counter words_found: an object is not a count.")]
    [InlineData("""{"words_found":null,"letter_hints":4}""", "counter words_found: null is not a count.")]
    [InlineData("7", "statistics: 7, not an object.")]
    [InlineData("[1,2]", "statistics: an array, not an object.")]
    [InlineData("true", "statistics: a boolean, not an object.")]
    public void A_bad_counter_is_ignored_with_a_warning_and_lowers_nothing_while_the_rest_of_the_snapshot_applies(string counters, string problem)
    {
        using var log = Log.Capture();
        // Twenty words give the device a count that a bad value could lower, as -3 would, or
        // raise, as 2147483648 would.
        for (var index = 0; index < 20; index++)
        {
            game.Statistics.AddWordFound();
        }

        var snapshot = Adapter.Deserialize("""{"coins":300,"statistics":""" + counters + "}");
        Assert.NotNull(snapshot);
        Adapter.ApplySnapshot(snapshot);

        Assert.Equal(300, game.Coins);
        Assert.Equal(20, game.Statistics.WordsFound);
        // If statistics is an object, its good counter still applies and gives 4 hints. If it is
        // something else, no counter can be read and the hints stay at 0.
        Assert.Equal(counters.StartsWith('{') ? 4 : 0, game.Statistics.LetterHints);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("QuillmereCloudSaveAdapter: ignored the cloud snapshot's " + problem, warning.Message);
    }

    /// <summary>
    /// Coins spent stay at 500 over 80, while coins earned rise from 0 to 900. Counters are merged
    /// independently, so the best streak becomes 9 although only 2 puzzles are solved, and the
    /// current streak of 2 is not touched.
    /// </summary>
    [Fact]
    public void Applied_counters_raise_the_devices_and_never_lower_them_and_unknown_ones_are_left_aside()
    {
        game.Statistics.AddCoinsSpent(500);
        game.Daily.Solve(game.Daily.Today(new DateOnly(2030, 1, 1), "daily-1"));
        game.Daily.Solve(game.Daily.Today(new DateOnly(2030, 1, 2), "daily-2"));

        Adapter.ApplySnapshot(Adapter.Deserialize(
            """{"coins":1,"statistics":{"coins_spent":80,"coins_earned":900,"daily_best_streak":9,"daily_solved_count":1,"gems_found":5}}"""));

        Assert.Equal((500, 900), (game.Statistics.CoinsSpent, game.Statistics.CoinsEarned));
        Assert.Equal((2, 9, 2), (game.Daily.Streak, game.Daily.BestStreak, game.Daily.SolvedCount));
    }

    /// <summary>
    /// Leaves the version at its default of 1 and the counters null, so a snapshot is valid unless
    /// a test passes a negative total.
    /// </summary>
    private static GameCloudSaveData Snapshot(int coins = 0, int points = 0, int level = 0, long savedAt = 0) =>
        new() { coins = coins, game_points = points, last_completed_level_number = level, saved_at = savedAt };

    /// <summary>
    /// Flattens a snapshot into a tuple so that one assertion compares the values; counters are
    /// left out and need a check of their own.
    /// </summary>
    private static (int Version, long SavedAt, int Coins, int Points, int Level) Fields(GameCloudSaveData snapshot) =>
        (snapshot.version, snapshot.saved_at, snapshot.coins, snapshot.game_points, snapshot.last_completed_level_number);
}
