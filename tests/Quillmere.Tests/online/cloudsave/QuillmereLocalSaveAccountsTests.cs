/*
 * Checks how QuillmereLocalSaveAccounts remembers which user the local save belongs to and keeps a
 * separate save file per user. Its state lives in the data folder, so a second instance on the
 * same folder stands in for a restart and must read what the first wrote.
 */
using Lexiframe.Online;

namespace Quillmere.Tests.Online.CloudSave;

[Collection(RealNetworkTests.Name)]
public sealed class QuillmereLocalSaveAccountsTests
{
    [Theory]
    [InlineData("u_0123456789abcdef", "u_0123456789abcdef.json")]
    [InlineData("player-7", "player-7.json")]
    [InlineData("U_ABC", null)]
    [InlineData("../../etc/passwd", null)]
    [InlineData("a/b", null)]
    [InlineData("..", null)]
    [InlineData("con", "con.json")]
    [InlineData("spieler ü", null)]
    [InlineData("", null)]
    public void A_kept_save_is_named_by_a_plain_user_id_and_by_a_hash_of_any_other(string userId, string? plainName)
    {
        var name = QuillmereLocalSaveAccounts.KeptFileName(userId);

        if (plainName is not null)
        {
            Assert.Equal(plainName, name);
        }
        else
        {
            Assert.Matches("^id-[0-9a-f]{32}\\.json$", name);
            // The hashed name must come out the same on each call, or a kept save could not be
            // found again.
            Assert.Equal(name, QuillmereLocalSaveAccounts.KeptFileName(userId));
        }

        // GetFileName strips any directory part, so equality shows that an id such as
        // "../../etc/passwd" cannot lead out of the folder.
        Assert.Equal(name, Path.GetFileName(name));
        // These ids differ only in case. Their plain names would be one file on a case-insensitive
        // file system, so the upper-case id is hashed.
        Assert.NotEqual(QuillmereLocalSaveAccounts.KeptFileName("U_ABC"), QuillmereLocalSaveAccounts.KeptFileName("u_abc"));
    }

    [Fact]
    public void The_binding_and_kept_saves_survive_a_restart_and_an_unreadable_one_is_moved_aside_not_lost()
    {
        using var host = new OnlineTestHost();
        var folder = host.DataDirectory;
        var accounts = new QuillmereLocalSaveAccounts(folder);
        Assert.Equal(("", false), accounts.ReadBinding());

        accounts.WriteBinding("u_a", bound: false);
        Assert.Equal(("u_a", false), new QuillmereLocalSaveAccounts(folder).ReadBinding());
        accounts.WriteBinding("u_a", bound: true);
        Assert.Equal(("u_a", true), new QuillmereLocalSaveAccounts(folder).ReadBinding());

        accounts.Keep("u_a", new Dictionary<string, object> { ["coins"] = 650, ["levels"] = new List<object>() });
        Assert.Equal(650, new QuillmereLocalSaveAccounts(folder).LoadKept("u_a")!["coins"].AsInt);
        Assert.Null(accounts.LoadKept("u_b"));

        // A file under one account's name holding another's save is not taken for it.
        File.Copy(accounts.KeptPath("u_a"), accounts.KeptPath("u_b"));
        Assert.Null(accounts.LoadKept("u_b"));
        File.WriteAllText(accounts.KeptPath("u_a"), "{ torn");
        Assert.Null(accounts.LoadKept("u_a"));

        var aside = Directory.GetFiles(Path.Combine(folder, QuillmereLocalSaveAccounts.KeptFolderName)).Select(Path.GetFileName).Order().ToList();
        // The two are the copy under u_b and the torn u_a. The earlier load of a missing u_b left
        // nothing behind.
        Assert.Equal(2, aside.Count(name => name!.Contains(".json.damaged-", StringComparison.Ordinal)));
        Assert.Equal("{ torn", File.ReadAllText(Directory.GetFiles(Path.Combine(folder, QuillmereLocalSaveAccounts.KeptFolderName), "u_a.json.damaged-*").Single()));
    }
}
