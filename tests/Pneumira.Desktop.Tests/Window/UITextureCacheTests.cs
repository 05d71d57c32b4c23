/*
 * Compares a picture drawn through UITextureCache with raylib's own RGBA upload of the same bytes,
 * then checks that the cache follows a later edit. WhiteDisc supplies the pixels for both, Draw
 * renders a texture off screen and reads it back, and Differences counts unequal pixels. The
 * comparison runs inside the window's draw callback, on its first call, and leaves its results in
 * two captured variables that the assertions read once the window has closed.
 */
using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>The interface's GPU copies of pictures: a white picture goes up as coverage and draws as its RGBA upload does.</summary>
[Collection(WindowCollection.Name)]
public sealed class UITextureCacheTests
{
    const int Side = 40;

    // White, shaded by a radial alpha: the shape of the breathing ring's picture.
    static byte[] WhiteDisc()
    {
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Side / 2f));
                var i = (y * Side + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Alpha drops by 12 per pixel of distance: about 246 beside the centre and 20 at
                // the middle of an edge. Past 21.25 pixels it would be negative, so the clamp
                // holds the corners at 0 before the cast.
                pixels[i + 3] = (byte)Math.Clamp(255 - d * 12, 0, 255);
            }
        }
        return pixels;
    }

    [WindowFact]
    public void A_white_picture_draws_as_its_rgba_upload_and_takes_its_colours_when_they_change()
    {
        var engine = new Engine();
        engine.Scenes.Register("empty", _ => { });
        engine.LoadSceneNow("empty");
        var picture = new Texture("disc", Side, Side, TextureFormat.RGBA32);
        picture.LoadRawTextureData(WhiteDisc());
        picture.Apply();
        int[]? differing = null;
        var reds = 0;

        var exit = new RaylibWindow().Run(engine, new WindowOptions { StopAfterSeconds = 0.05f, FixedStepSeconds = 1f / 60f }, _ =>
        {
            // The callback is called again on later frames; a filled result marks the comparison
            // as done.
            if (differing is not null)
            {
                return;
            }
            using var cache = new UITextureCache();
            cache.BeginFrame();
            // raylib draws from the id and the size, so the cache's bare id is wrapped by hand; it
            // came from the cache and is not unloaded here.
            var ours = new Texture2D { Id = cache.Get(picture), Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // raylib's own RGBA upload of the same pixels.
            var image = Rl.GenImageColor(Side, Side, Raylib_cs.Color.Blank);
            var disc = WhiteDisc();
            for (var i = 0; i < Side * Side; i++)
            {
                Rl.ImageDrawPixel(ref image, i % Side, i / Side, new Raylib_cs.Color(disc[4 * i], disc[4 * i + 1], disc[4 * i + 2], disc[4 * i + 3]));
            }
            var theirs = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            // The pixels must match exactly, so filter and wrap are set here: raylib's defaults
            // would sample the enlarged picture differently.
            Rl.SetTextureFilter(theirs, TextureFilter.Bilinear);
            Rl.SetTextureWrap(theirs, TextureWrap.Clamp);
            var a = Draw(ours);
            var b = Draw(theirs);
            differing = [Differences(a, b)];
            Rl.UnloadImage(a);
            Rl.UnloadImage(b);
            Rl.UnloadTexture(theirs);

            // The middle turns red: the next draw must show it, not white coverage.
            picture.SetPixel(Side / 2, Side / 2, new Pneumira.Platform.Color(1f, 0f, 0f));
            picture.Apply();
            cache.BeginFrame();
            // The id is asked for again after the edit, since the earlier one may stand for the
            // coverage copy.
            var changed = new Texture2D { Id = cache.Get(picture), Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // At scale 1 with a white tint each texel lands on one pixel without blending its
            // neighbours, so the one red texel gives exactly one pure red pixel; the rest are
            // greys.
            var c = Draw(changed, Raylib_cs.Color.White, scale: 1);
            for (var y = 0; y < c.Height; y++)
            {
                for (var x = 0; x < c.Width; x++)
                {
                    var px = Rl.GetImageColor(c, x, y);
                    reds += px.R == 255 && px.G == 0 && px.B == 0 ? 1 : 0;
                }
            }
            Rl.UnloadImage(c);
        });

        Assert.Equal(0, exit);
        Assert.Equal(0, differing![0]);
        Assert.Equal(1, reds);
    }

    /// <summary>The picture tinted and enlarged (so the filter blends neighbours) over grey, read back.</summary>
    static Raylib_cs.Image Draw(Texture2D texture, Raylib_cs.Color? tint = null, float scale = 3.3f)
    {
        var size = (int)MathF.Ceiling(Side * scale);
        var target = Rl.LoadRenderTexture(size, size);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(60, 60, 60, 255));
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, Side, Side), new Rectangle(0, 0, Side * scale, Side * scale), Vector2.Zero, 0,
            tint ?? new Raylib_cs.Color(250, 160, 40, 230));
        Rl.EndTextureMode();
        // The pixels are copied into a CPU image before the target goes; the caller owns that
        // image and must unload it.
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.UnloadRenderTexture(target);
        return image;
    }

    /// <summary>
    /// Walks a's size, so b must be at least as large, which holds as both come from Draw at the
    /// same scale. Equality covers all four channels with no tolerance.
    /// </summary>
    static int Differences(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differ += Rl.GetImageColor(a, x, y).Equals(Rl.GetImageColor(b, x, y)) ? 0 : 1;
            }
        }
        return differ;
    }
}
