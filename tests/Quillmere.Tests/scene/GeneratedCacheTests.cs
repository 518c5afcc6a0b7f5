/*
 * Exercises the on-disk cache for generated pictures and sounds, first with raw bytes and then
 * through GameSprites and GameSounds. The raw tests cover the round trip, damaged entries,
 * parallel writers and a folder that cannot be created. The later ones make reference data without
 * the cache, let a first pass fill it, and compare what a second pass returns. Log captures are
 * opened just before the step under test, because the presence or absence of warnings is part of
 * the expected behaviour.
 */
using Quillmere.Engine.Audio;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Scene;
using Quillmere.Scene.Look;
using Quillmere.Scene.Sound;

namespace Quillmere.Tests.Scene;

public sealed class GeneratedCacheTests
{
    /// <summary>
    /// Entries are readable only under the build id that wrote them, so the raw tests share a fixed
    /// one.
    /// </summary>
    private static readonly Guid Build = new("0e7c9a51-4be2-4d6f-9f21-5a1b8c3d2e10");

    [Fact]
    public void An_entry_reads_back_as_written_and_only_for_the_build_that_wrote_it()
    {
        var folder = TemporaryFolder.Create();
        using var log = Log.Capture();
        var cache = new GeneratedCache(folder, Build);
        // The cast keeps the low byte, so 37 * 7 = 259 is stored as 3. The length of 1003 is not a
        // multiple of four, which would expose any rounding of the stored size.
        byte[] payload = [.. Enumerable.Range(0, 1003).Select(static value => (byte)(value * 7))];

        cache.Write("picture", payload);

        Assert.Equal(payload, cache.Read("picture"));
        Assert.Equal(payload, cache.Read("picture", payload.Length));
        Assert.True(cache.Has("picture", payload.Length));
        // Asking for another length counts as a miss, not as damage: the result is null and, as
        // asserted below, nothing is logged.
        Assert.Null(cache.Read("picture", payload.Length + 4));
        Assert.False(cache.Has("picture", payload.Length + 4));
        Assert.Null(cache.Read("missing"));

        // Same folder and same entry name, but a different build id: the entry is passed over
        // quietly, since a stale entry is expected after a rebuild.
        var otherBuild = new GeneratedCache(folder, Guid.NewGuid());
        Assert.Null(otherBuild.Read("picture"));
        Assert.False(otherBuild.Has("picture", payload.Length));
        Assert.Empty(log.Messages(LogLevel.Warning));
        // A finished write must leave no temporary file beside the entry.
        Assert.False(File.Exists(cache.PathOf("picture") + ".tmp"));
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("truncated")]
    [InlineData("not-an-entry")]
    [InlineData("empty")]
    public void A_damaged_entry_is_refused_with_a_warning(string damage)
    {
        var cache = new GeneratedCache(TemporaryFolder.Create(), Build);
        cache.Write("clip", new byte[4096]);
        var path = cache.PathOf("clip");
        var bytes = File.ReadAllBytes(path);
        // The flipped case changes one bit and keeps the length, so a length check alone would
        // miss it. The others lose the last byte, hold foreign text, or hold nothing at all.
        File.WriteAllBytes(path, damage switch
        {
            "flipped" => [.. bytes[..^100], (byte)(bytes[^100] ^ 0x10), .. bytes[^99..]],
            "truncated" => bytes[..^1],
            "not-an-entry" => "{\"samples\": []}"u8.ToArray(),
            _ => [],
        });
        using var log = Log.Capture();

        Assert.Null(cache.Read("clip"));

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Cache: {path} is damaged", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Writes_of_one_entry_from_many_threads_at_once_leave_it_whole_and_say_nothing()
    {
        var folder = TemporaryFolder.Create();
        // Each payload is 1 MiB of a single value from 1 to 4, so an entry mixed from two writers
        // would equal none of them.
        var payloads = Enumerable.Range(1, 4).Select(static fill => Enumerable.Repeat((byte)fill, 1 << 20).ToArray()).ToArray();
        using var log = Log.Capture();

        // Two caches of one folder, as two hosts of one process have.
        Parallel.For(0, 32, index => GeneratedCache.For(folder).Write("picture", payloads[index % payloads.Length]));

        var read = GeneratedCache.For(folder).Read("picture", 1 << 20);
        Assert.NotNull(read);
        // Which writer finishes last is not defined, so any one of the four payloads is accepted
        // as long as it is complete.
        Assert.Contains(payloads, payload => payload.AsSpan().SequenceEqual(read));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_logged_and_changes_nothing()
    {
        var folder = TemporaryFolder.Create();
        // A file already holding the folder's name blocks the creation of the directory. Write has
        // to turn that failure into a warning, because an exception would fail this test.
        File.WriteAllText(Path.Combine(folder, GeneratedCache.FolderName), "a file where the folder belongs");
        var cache = new GeneratedCache(folder, Build);
        using var log = Log.Capture();

        cache.Write("clip", [1, 2, 3]);

        Assert.Null(cache.Read("clip"));
        Assert.Contains(log.Messages(LogLevel.Warning), static message => message.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Sprites_painted_once_are_read_from_the_cache_after_a_restart_and_a_damaged_one_is_painted_again()
    {
        var folder = TemporaryFolder.Create();
        var cache = GeneratedCache.For(folder);
        // Painted directly, without the cache, to serve as the reference for both host runs below.
        var painted = GameSprites.CreateAll().Where(static sprite => sprite.Name is GameSprites.IconStar or GameSprites.BackgroundHome or "background-coast")
            .ToDictionary(static sprite => sprite.Name, static sprite => sprite.GeneratePixels()!);
        using (var host = new GameHost(new HeadlessPlatform(540, 960), new HostOptions { DataDirectory = folder }))
        {
            host.Start();
            GameSprites.RegisterAll(cache);
            Assert.All(painted, pair => Assert.Equal(pair.Value, Sprites.Get(pair.Key)!.GeneratePixels()));
        }

        // The entry name carries the pixel size as well as the sprite name, so this path must
        // follow any change to the background's dimensions.
        var home = cache.PathOf($"sprite-{GameSprites.BackgroundHome}-540x960");
        var bytes = File.ReadAllBytes(home);
        // Inverting the last byte leaves the length intact, so the damage has to be found through
        // the content.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(home, bytes);
        using var log = Log.Capture();
        using (var host = new GameHost(new HeadlessPlatform(540, 960), new HostOptions { DataDirectory = folder }))
        {
            host.Start();
            GameSprites.RegisterAll(cache);
            Assert.All(painted, pair => Assert.Equal(pair.Value, Sprites.Get(pair.Key)!.GeneratePixels()));
        }

        // Exact equality with a one-item list also shows that the undamaged sprites were loaded
        // without a warning.
        Assert.Equal([$"Cache: {home} is damaged (its length or checksum is wrong); it is made again."], log.Messages(LogLevel.Warning));
        // The repainted picture must also have been written back, otherwise each later start would
        // paint it again.
        Assert.Equal(painted[GameSprites.BackgroundHome], cache.Read($"sprite-{GameSprites.BackgroundHome}-540x960"));
    }

    [Fact]
    public void Sounds_are_read_from_the_cache_as_they_were_made()
    {
        var cache = GeneratedCache.For(TemporaryFolder.Create());
        var made = GameSounds.Create();

        // This pass starts from an empty folder and waits for each clip, so the entries exist
        // before the second loop asks for them.
        foreach (var info in GameSounds.CreateSoundInfos(cache))
        {
            Assert.Equal(made[info.id].Samples, Made(info.clipSource!).Samples);
        }

        foreach (var info in GameSounds.CreateSoundInfos(cache))
        {
            var clip = Made(info.clipSource!);
            Assert.Equal((made[info.id].SampleRate, made[info.id].Channels), (clip.SampleRate, clip.Channels));
            Assert.Equal(made[info.id].Samples, clip.Samples);
            // The entry is 8 bytes longer than its samples at 4 bytes each: 1000 samples give 4008
            // bytes.
            Assert.True(cache.Has("sound-" + info.id, 8 + (clip.Samples.Length * sizeof(float))));
        }
    }

    /// <summary>
    /// Waits before touching Result, which would otherwise block the calling thread on an
    /// unfinished task.
    /// </summary>
    private static AudioClip Made(Task<AudioClip> clip)
    {
        PaintInAdvanceTests.WaitHere(clip);
        return clip.Result;
    }
}
