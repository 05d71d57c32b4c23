using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// A soft copy of what the window shows: read back once, shrunk to a sixth and blurred, so that
/// stretched over the window (filtered) it is a calm, out-of-focus picture for a panel to sit on.
/// </summary>
public static unsafe class SoftPicture
{
    public const int Shrink = 6;
    public const int BlurRadius = 2;

    public static Texture OfScreen()
    {
        // What the batch still holds belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageResize(ref image, Math.Max(1, image.Width / Shrink), Math.Max(1, image.Height / Shrink));
            Rl.ImageBlurGaussian(ref image, BlurRadius);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // The screen reads top row first; a texture's first row is its bottom.
            Rl.ImageFlipVertical(ref image);
            var texture = new Texture("world-picture", image.Width, image.Height, TextureFormat.RGBA32);
            texture.LoadRawTextureData(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            texture.Apply();
            return texture;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
