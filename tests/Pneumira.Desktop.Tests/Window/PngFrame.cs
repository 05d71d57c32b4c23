using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>A captured frame read back from its PNG file (raylib decodes it; no window needed).</summary>
public sealed class PngFrame : IDisposable
{
    Image _image;

    PngFrame(Image image)
    {
        _image = image;
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static PngFrame Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Rl.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        return new PngFrame(image);
    }

    public Color At(int x, int y) => Rl.GetImageColor(_image, x, y);

    /// <summary>Distinct colours on a coarse grid, enough to tell a blank frame from a drawn one.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                seen.Add((c.R, c.G, c.B));
            }
        }
        return seen.Count;
    }

    /// <summary>Pixels in the rectangle whose every channel is above 200.</summary>
    public int CountBright(int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = At(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    count++;
                }
            }
        }
        return count;
    }

    public void Dispose()
    {
        if (_image.Width > 0)
        {
            Rl.UnloadImage(_image);
            _image = default;
        }
    }
}
