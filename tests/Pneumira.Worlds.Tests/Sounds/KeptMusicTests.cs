/*
 * Checks that sound made through the on-disk content cache equals, sample for sample, the sound
 * composed without it. Each test composes a reference first, then points ContentCache.Shared at a
 * cache in a temporary folder, composes again and compares the buffers exactly. Because that cache
 * is process-wide, the class sits in the non-parallel collection and each test clears it at the
 * end.
 */
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Tests;

[Collection(SharedContentCacheCollection.Name)]
public sealed class KeptMusicTests
{
    static float[] Top(string world)
    {
        // A new library per call, so the result is not just the tracks an earlier library holds.
        var clip = new SoundLibrary().MusicTracks(world)[SoundLibrary.MusicLevels - 1];
        var buffer = new float[4096 * clip.Channels];
        clip.Read(48000 * 7, buffer);
        return buffer;
    }

    [Fact]
    public void Music_balanced_from_voice_products_kept_by_an_earlier_run_is_the_music_composed_afresh()
    {
        // Must come before the cache is set, as this is the reference for both later runs.
        var fresh = Top("reef");
        var root = Directory.CreateTempSubdirectory("pneumira-music-").FullName;
        try
        {
            var cache = ContentCache.Open(root, [typeof(SoundLibrary).Assembly])!;
            ContentCache.Shared = cache;
            var first = Top("reef");
            // Shows that the first run really wrote its products; otherwise equal music would
            // prove nothing about the cache.
            Assert.Single(Directory.GetFiles(cache.Folder, "music-products-reef*"));
            // A later run: a fresh cache over the same folder reads what the first one kept.
            ContentCache.Shared = ContentCache.Open(root, [typeof(SoundLibrary).Assembly]);
            var kept = Top("reef");

            Assert.Equal(fresh, first);
            Assert.Equal(fresh, kept);
        }
        finally
        {
            // Cleared before the folder goes, so later sound building does not use a cache whose
            // folder is gone.
            ContentCache.Shared = null;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_ambience_played_from_the_content_cache_is_the_one_composed_in_memory()
    {
        var composed = new SoundLibrary().Ambience("reef")!;
        var root = Directory.CreateTempSubdirectory("pneumira-bed-").FullName;
        try
        {
            ContentCache.Shared = ContentCache.Open(root, [typeof(SoundLibrary).Assembly]);
            var stored = new SoundLibrary().Ambience("reef")!;
            Assert.Single(Directory.GetFiles(ContentCache.Shared!.Folder, "ambience16-reef*"));

            Assert.Equal((composed.Samples, composed.Channels, composed.Frequency), (stored.Samples, stored.Channels, stored.Frequency));
            // Blocks of the mixer's sizes, the last running past the loop's end into silence.
            foreach (var (start, frames) in new[] { (0L, 4096), (123_457L, 1024), (composed.Samples - 700L, 2048) })
            {
                // Two samples per frame. The last block starts 700 frames before the end, so 1348
                // of its 2048 frames lie past it.
                var a = new float[frames * 2];
                var b = new float[frames * 2];
                composed.Read(start, a);
                stored.Read(start, b);
                Assert.Equal(a, b);
            }
        }
        finally
        {
            ContentCache.Shared = null;
            Directory.Delete(root, recursive: true);
        }
    }
}
