/*
 * Holds the starting texts for the fuzz tests, grouped by the reader they are meant for: saves,
 * levels, general JSON, reward payloads and online settings. Most are literals; the level list
 * also takes shipped files from the test's output folder. The lists are built once and shared, and
 * a seeded run repeats only while their content and order stay the same.
 */
using Quillmere.Tests.Game.Controller;

namespace Quillmere.Tests.Fuzzing;

/// <summary>Valid inputs the fuzz tests damage: the game's own files as it writes and ships them.</summary>
internal static class FuzzSamples
{
    public const string SaveFile =
        """{"sound_manager":{"is_music_on":true,"is_sound_effects_on":false},"game":{"version":2,"levels":[{"id":"hints","data":{"found_words":["COW","GOAT"],"hint_indices":[{"key":"AGO","value":[true,false,false]},{"key":"CAT","value":[false,false,false]},{"key":"COW","value":[false,false,false]},{"key":"TOE","value":[false,false,false]},{"key":"WOE","value":[false,false,false]}],"character_grid":[[67,65,32],[79,32,32],[87,32,32]],"extra_words":1}},{"id":"list","data":{"found_words":["ARM"],"hint_indices":[{"key":"ARM","value":[false,false,false]},{"key":"RAM","value":[true,false,false]},{"key":"FARM","value":[false,false,false,false]}],"character_grid":[],"extra_words":0}}],"coins":97,"game_points":42,"num_levels_till_ad_shown":3,"last_completed_level_number":11}}""";

    /// <summary>
    /// Unlike SaveFile it has no version and no sound settings, and it marks finished levels with
    /// "completed", once as a boolean and once as the text "true".
    /// </summary>
    public const string LegacySaveFile =
        """{"game":{"levels":[{"id":"filler01","data":{"completed":true}},{"id":"filler02","data":{"completed":"true"}},{"id":"crossing","data":{"found_words":["COW"],"hint_indices":[],"character_grid":[],"extra_words":0}}],"coins":120,"game_points":30,"last_completed_level_number":2}}""";

    public static IReadOnlyList<string> SaveFiles { get; } = [SaveFile, LegacySaveFile];

    /// <summary>
    /// Ordinal sorting fixes which six files are taken, since GetFiles promises no order. The
    /// catalog is left out because it is not a level. A missing Levels folder throws here and makes
    /// the whole type unusable, apart from its constants.
    /// </summary>
    public static IReadOnlyList<string> LevelFiles { get; } =
    [
        TestContent.Crossword("crossing"),
        TestContent.ListLevel(),
        TestContent.Filler(3),
        .. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Levels"), "*.json", SearchOption.AllDirectories)
            .Where(static path => !path.EndsWith("catalog.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Take(6)
            .Select(File.ReadAllText),
    ];

    /// <summary>
    /// Must stay below SaveFiles and LevelFiles: static initialisers run in textual order, and
    /// spreading a list that is still null throws. The last text adds what the others may lack,
    /// such as an exponent, escapes, null, empty containers and an empty member name.
    /// </summary>
    public static IReadOnlyList<string> JsonTexts { get; } = [.. SaveFiles, .. LevelFiles, """[1,-2.5e3,"a\"b\\c\u00e9",true,false,null,{},[],{"":""}]"""];

    /// <summary>
    /// Each payload states a reward in another shape: named amounts, an id with a count, a list, a
    /// map or a bare array. Ids and counts appear both as numbers and as text.
    /// </summary>
    public static IReadOnlyList<string> RewardPayloads { get; } =
    [
        """{"coins":30,"gold":"20"}""",
        """{"item_id":1,"count":5}""",
        """{"rewards":[{"item_id":"coin","count":5},{"item_id":1,"count":7}]}""",
        """{"item_map":{"coins":3}}""",
        """[{"item_id":1,"count":2},{"item_id":"gold","count":"3"}]""",
        """{"itemType":1,"item_count":2,"note":"extra"}""",
        "{}",
    ];

    /// <summary>The app secret of the fuzzed settings files; a mutation may turn it into a member name, which is no leak.</summary>
    public const string OnlineSecret = "fuzz-secret-2b7d41c09e";

    public static IReadOnlyList<string> OnlineConfigurations { get; } =
    [
        $$"""{"gameServerBaseUrl": "https://game.example", "appId": "quillmere", "appSecret": "{{OnlineSecret}}"}""",
        $$"""{"gameServerBaseUrl":"http://127.0.0.1:8080","appId":"quillmere","appSecret":"{{OnlineSecret}}","timeoutSeconds":30,"cloudSaveDataKey":"player_data","googleWebClientId":"client.apps","requireAgreementCheckbox":true,"allowLoginWhenNoLegalDocument":false,"editorFakeDisplayName":"Editor Player"}""",
    ];
}
