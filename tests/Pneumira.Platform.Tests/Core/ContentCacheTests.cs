/*
 * Tests the on-disk cache of built content: GetOrBuild returns arrays, OpenOrBuild gives a reader
 * over the stored entry, and Through goes by the shared cache. Entries live in a folder that
 * depends on the assemblies passed to Open, so opening the same root again plays a later run, and
 * opening it with another assembly plays a different build. Builders count their calls or return a
 * value unlike the stored one, which shows whether an answer came from disk. Each test works in
 * its own temporary root, deleted in Dispose.
 */
using System.Reflection;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class ContentCacheTests : IDisposable
{
    static readonly Assembly[] ThisBuild = [typeof(ContentCache).Assembly];

    readonly string _root = Directory.CreateTempSubdirectory("pneumira-cache-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_stored_entry_is_read_back_as_built_by_a_later_run_without_building_again()
    {
        float[] samples = [0f, -1f, 0.25f, float.Epsilon, 1e-7f];
        var builds = 0;
        // Open returns null when it cannot make its folder, hence the null-forgiving operator
        // wherever a test expects a cache.
        Assert.Equal(samples, ContentCache.Open(_root, ThisBuild)!.GetOrBuild("sound-reef-inhale", () => { builds++; return samples; }));

        // A later run of the same build: a fresh cache over the same folder.
        var again = ContentCache.Open(_root, ThisBuild)!;
        Assert.Equal(samples, again.GetOrBuild("sound-reef-inhale", () => { builds++; return new float[1]; }));
        Assert.Equal(1, builds);
        Assert.Empty(again.GetOrBuild("empty", () => Array.Empty<byte>()));
        // An empty array is a valid stored entry: were it taken for a missing one, this builder's
        // 9 would come back.
        Assert.Empty(again.GetOrBuild("empty", () => new byte[] { 9 }));
    }

    public static TheoryData<string, byte[]> DamagedEntries => new()
    {
        { "cut short", [0x50, 0x4E, 0x4D, 0x31, 4, 0, 0, 0, 3, 0, 0, 0, 1, 2, 3] },
        { "not an entry", [1, 2, 3] },
        { "empty file", [] },
        { "another element size", [0x50, 0x4E, 0x4D, 0x31, 1, 0, 0, 0, 4, 0, 0, 0, 1, 2, 3, 4] },
        { "negative count", [0x50, 0x4E, 0x4D, 0x31, 4, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_built_again_and_replaced(string damage, byte[] content)
    {
        var cache = ContentCache.Open(_root, ThisBuild)!;
        cache.GetOrBuild("gains", () => new float[] { 1f, 2f, 3f });
        // Overwrites the good entry in place, which relies on an entry being stored as its name
        // plus ".bin" in the cache's folder.
        File.WriteAllBytes(Path.Combine(cache.Folder, "gains.bin"), content);

        Assert.True(cache.GetOrBuild("gains", () => new float[] { 4f, 5f, 6f }) is [4f, 5f, 6f], damage);
        // Getting 4, 5, 6 and not 7 proves that the rebuilt entry was written over the damaged
        // one.
        Assert.Equal([4f, 5f, 6f], cache.GetOrBuild("gains", () => new float[] { 7f }));
    }

    [Fact]
    public void Another_build_never_reads_what_this_one_wrote_and_clears_it_away()
    {
        var first = ContentCache.Open(_root, ThisBuild)!;
        first.GetOrBuild("sprite-a", () => new byte[] { 1 });
        // The test framework's assembly stands in for another build. Opening with it is enough to
        // delete the first folder; no entry has to be requested.
        var other = ContentCache.Open(_root, [typeof(FactAttribute).Assembly])!;

        Assert.NotEqual(first.Folder, other.Folder);
        Assert.False(Directory.Exists(first.Folder));
        Assert.Equal([2], other.GetOrBuild("sprite-a", () => new byte[] { 2 }));
        Assert.Equal([other.Folder], Directory.GetDirectories(_root));
    }

    [Fact]
    public void Names_that_are_not_plain_file_names_stay_inside_the_folder_and_apart()
    {
        var cache = ContentCache.Open(_root, ThisBuild)!;
        // "a/b", "a_b" and "a b" would meet in one file if unsuitable characters were merely
        // replaced by an underscore; "a_b" would then read back 1 and not its own index 2.
        string[] names = ["../escape", "a/b", "a_b", "a b", ".hidden", "sprite-glass-12.5-52x52", ""];
        for (var i = 0; i < names.Length; i++)
        {
            var value = (byte)i;
            cache.GetOrBuild(names[i], () => new[] { value });
        }
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal([(byte)i], cache.GetOrBuild(names[i], () => new byte[] { 99 }));
        }
        // One file per name directly in the folder shows that none were merged, and that
        // "../escape" did not land outside.
        Assert.Equal(names.Length, Directory.GetFiles(cache.Folder).Length);
        Assert.Single(Directory.GetDirectories(_root));
    }

    [Fact]
    public void An_entry_read_where_it_is_stored_gives_what_was_built_from_any_offset_and_survives_its_folder()
    {
        // The cast keeps the low 16 bits. As 7919 is odd, all 10,000 values differ, so a read from
        // a wrong offset cannot match by chance.
        var samples = Enumerable.Range(0, 10_000).Select(i => (short)((i * 7919) - 32768)).ToArray();
        var builds = 0;
        using var first = ContentCache.Open(_root, ThisBuild)!.OpenOrBuild("ambience16-reef", () => { builds++; return samples; }, out var built);
        Assert.Null(built);
        using var again = ContentCache.Open(_root, ThisBuild)!.OpenOrBuild("ambience16-reef", () => { builds++; return samples; }, out _);
        Assert.Equal(1, builds);

        // Covers the whole entry, its last sample, a stretch from the middle and an empty read
        // exactly at the end, which is allowed. One sample beyond the end must throw, as checked
        // after the loop.
        foreach (var (start, length) in new[] { (0, 10_000), (9_999, 1), (4_097, 3_000), (10_000, 0) })
        {
            var part = new short[length];
            again!.Read(start, part);
            Assert.Equal(samples[start..(start + length)], part);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => again!.Read(9_999, new short[2]));

        // A newer build clears this one's folder away while the sound plays: it still plays.
        ContentCache.Open(_root, [typeof(FactAttribute).Assembly]);
        var tail = new short[5];
        first!.Read(9_995, tail);
        Assert.Equal(samples[9_995..], tail);
    }

    [Fact]
    public void An_entry_that_cannot_be_stored_is_handed_over_as_built()
    {
        var cache = ContentCache.Open(_root, ThisBuild)!;
        Directory.Delete(cache.Folder, recursive: true);
        // A file at the folder's path keeps the cache from simply creating the folder again.
        File.WriteAllText(cache.Folder, "in the way");

        // With nothing stored there is no reader to return, so the result is null and the array
        // comes out through built, the reverse of the stored case.
        Assert.Null(cache.OpenOrBuild("bed", () => new short[] { 1, 2, 3 }, out var built));
        Assert.Equal([1, 2, 3], built!);
    }

    [Fact]
    public void Without_a_shared_cache_content_is_built_each_time()
    {
        // The rest of the test depends on this: no shared cache may be set in the test process.
        Assert.Null(ContentCache.Shared);
        var builds = 0;
        ContentCache.Through("x", () => { builds++; return new int[] { 1 }; });
        ContentCache.Through("x", () => { builds++; return new int[] { 1 }; });
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_program_building_as_before()
    {
        var file = Path.Combine(_root, "a file");
        File.WriteAllText(file, "in the way");
        // A directory cannot be created beneath a regular file, so Open must answer null and not
        // throw.
        Assert.Null(ContentCache.Open(Path.Combine(file, "cache"), ThisBuild));
    }
}
