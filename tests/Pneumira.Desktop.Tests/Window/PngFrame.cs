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

    /// <summary>Share of the pixels on a grid of every <paramref name="step"/>th pixel whose red, green and blue pass <paramref name="test"/>.</summary>
    public double Share(Func<int, int, int, bool> test, int step = 4)
    {
        var n = 0;
        var total = 0;
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = At(x, y);
                total++;
                if (test(c.R, c.G, c.B))
                {
                    n++;
                }
            }
        }
        return n / (double)total;
    }

    /// <summary>Mean saturation (the channels' spread over the brightest) on a grid of every 4th pixel.</summary>
    public double MeanSaturation()
    {
        double sum = 0;
        var total = 0;
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                var max = Math.Max(c.R, Math.Max(c.G, c.B));
                var min = Math.Min(c.R, Math.Min(c.G, c.B));
                sum += max == 0 ? 0 : (max - min) / (double)max;
                total++;
            }
        }
        return sum / total;
    }

    /// <summary>Mean red less blue on a grid of every 4th pixel, out of 255: how warm the picture is.</summary>
    public double MeanWarmth()
    {
        double sum = 0;
        var total = 0;
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = At(x, y);
                sum += c.R - c.B;
                total++;
            }
        }
        return sum / total;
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
