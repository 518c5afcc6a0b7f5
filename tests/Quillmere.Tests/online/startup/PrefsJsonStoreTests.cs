/*
 * Checks PrefsJsonStore against the raw text in Preferences: the load test writes text past the
 * store and reads it through the store, and the save test does the reverse before loading the
 * object back.
 */
using Lexiframe.Online;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class PrefsJsonStoreTests
{
    private const string Key = "test_cache";

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"orders\":[")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"count\":\"three\"}")]
    public void An_absent_empty_or_unreadable_entry_loads_as_a_new_object(string? stored)
    {
        using var host = new OnlineTestHost();
        // With null nothing is written, so that case covers a missing key.
        if (stored is not null)
        {
            Preferences.SetString(Key, stored);
        }

        var loaded = PrefsJsonStore.Load<SampleCache>(Key);

        // In the last case "three" does not fit the int count, and the caller still gets count 0
        // and a non-null list.
        Assert.Equal(0, loaded.count);
        Assert.Empty(loaded.orders);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Objects_are_stored_as_compact_json_named_by_their_fields_and_read_back()
    {
        using var host = new OnlineTestHost();

        PrefsJsonStore.Save(Key, new SampleCache { count = 2, orders = ["A-1", "B-2"], note = null });

        // The exact text pins the field order and that a null note is written.
        Assert.Equal("""{"count":2,"orders":["A-1","B-2"],"note":null}""", Preferences.GetString(Key));
        var loaded = PrefsJsonStore.Load<SampleCache>(Key);
        Assert.Equal(2, loaded.count);
        Assert.Equal(["A-1", "B-2"], loaded.orders);
    }

    public sealed class SampleCache
    {
        public int count;
        public List<string> orders = [];
        public string? note;
    }
}
