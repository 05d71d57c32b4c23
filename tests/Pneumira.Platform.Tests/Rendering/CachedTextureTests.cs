using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

/// <summary>Pictures kept in the content cache are held once: on the GPU after an upload.</summary>
[Collection(CachedTextureTests.Name)]
public class CachedTextureTests
{
    // One test sets the process's shared content cache: none of the others may run meanwhile.
    public const string Name = "shared content cache";

    static Func<byte[]> Painter(Action painted, int bytes) => () =>
    {
        painted();
        return Enumerable.Range(0, bytes).Select(i => (byte)(i * 7)).ToArray();
    };

    [Fact]
    public void A_cached_picture_lets_its_pixels_go_after_an_upload_and_reads_the_same_ones_back()
    {
        var paints = 0;
        var texture = Texture.Cached("cached-picture", 2, 3, Painter(() => paints++, 2 * 3 * 4));
        var painted = texture.Pixels.ToArray();
        Assert.Equal(1, paints);

        texture.PixelsUploaded();

        Assert.True(texture.KeepsPixelsElsewhere);
        // No content cache in this process: reading them back paints them again.
        Assert.Equal(painted, texture.Pixels.ToArray());
        Assert.Equal(2, paints);
    }

    [Fact]
    public void With_a_content_cache_a_picture_is_painted_into_it_at_once_and_holds_no_pixels_until_they_are_read()
    {
        var root = Directory.CreateTempSubdirectory("pneumira-pictures-").FullName;
        try
        {
            ContentCache.Shared = ContentCache.Open(root, [typeof(Texture).Assembly]);
            var paints = 0;
            var texture = Texture.Cached("kept-picture", 2, 3, Painter(() => paints++, 2 * 3 * 4));
            Assert.Equal(1, paints);
            Assert.Single(Directory.GetFiles(ContentCache.Shared!.Folder, "sprite-kept-picture*"));

            // Read (by the first upload) from the cache, not painted again; the same after each upload.
            var first = texture.Pixels.ToArray();
            texture.PixelsUploaded();
            Assert.Equal(first, texture.Pixels.ToArray());
            Assert.Equal(Painter(() => { }, 2 * 3 * 4)(), first);
            Assert.Equal(1, paints);

            // It waits in the cache, not in memory: with its entry gone, the first read paints it again.
            var other = Texture.Cached("gone-picture", 2, 3, Painter(() => paints++, 2 * 3 * 4));
            File.Delete(Directory.GetFiles(ContentCache.Shared.Folder, "sprite-gone-picture*").Single());
            Assert.Equal(first, other.Pixels.ToArray());
            Assert.Equal(3, paints);

            // The size is still checked where the picture is made.
            Assert.Throws<InvalidDataException>(() => Texture.Cached("short-kept-picture", 2, 2, Painter(() => { }, 5)));
        }
        finally
        {
            ContentCache.Shared = null;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Writing_pixels_makes_a_cached_picture_an_ordinary_one_that_keeps_them()
    {
        var texture = Texture.Cached("written-picture", 2, 2, Painter(() => { }, 2 * 2 * 4));
        texture.PixelsUploaded();

        texture.SetPixel(1, 0, new Color(1, 0, 0, 1));
        texture.PixelsUploaded();

        Assert.False(texture.KeepsPixelsElsewhere);
        Assert.Equal([255, 0, 0, 255], texture.Pixels.Slice(4, 4).ToArray());
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused_where_they_are_read()
    {
        Assert.Throws<InvalidDataException>(() => Texture.Cached("short-picture", 2, 2, Painter(() => { }, 5)));
    }
}

[CollectionDefinition(CachedTextureTests.Name, DisableParallelization = true)]
public sealed class SharedContentCacheCollection
{
}
