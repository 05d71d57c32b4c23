using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

/// <summary>Pictures kept in the content cache are held once: on the GPU after an upload.</summary>
public class CachedTextureTests
{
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
