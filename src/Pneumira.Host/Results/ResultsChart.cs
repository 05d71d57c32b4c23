using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Host.Results;

/// <summary>
/// The exercise over time, in two charts one above the other so that neither hides the other:
/// heart rate on top (per 5-second window a bar from the lowest to the highest beat rate, in
/// calm green, on a scale that fits the exercise) and stress below (the highest stress of each
/// window as an amber line, 0 to 100 %). Both have an axis on the left and along the bottom and
/// light grid lines; a grey line crosses both where the signal was lost. Windows without a
/// heart rate (the calibration before a beat was found) draw nothing.
/// </summary>
public sealed class ResultsChart : CustomGraphic
{
    public static readonly Color HeartColor = ChartLook.Heart;
    public static readonly Color StressColor = ChartLook.Stress;
    public static readonly Color LossColor = ChartLook.Loss;
    static readonly Color AxisColor = ChartLook.Text.WithAlpha(0.55f);
    static readonly Color GridColor = ChartLook.Grid;

    /// <summary>Share of the height taken by the heart-rate chart (top) and the stress chart (bottom).</summary>
    public const float HeartShare = 0.52f;
    public const float StressShare = 0.34f;

    IReadOnlyList<StatisticsWindow> _windows = [];

    /// <summary>The heart-rate scale, in beats per minute: whole tens around the exercise's range.</summary>
    public (int Low, int High) HeartScale { get; private set; } = (40, 120);

    public IReadOnlyList<StatisticsWindow> Windows => _windows;

    public void SetWindows(IReadOnlyList<StatisticsWindow> windows)
    {
        _windows = windows;
        HeartScale = ScaleFor(windows);
        SetVerticesDirty();
    }

    /// <summary>Tens below the lowest and above the highest heart rate, at least 40 bpm apart.</summary>
    public static (int Low, int High) ScaleFor(IReadOnlyList<StatisticsWindow> windows)
    {
        var lo = int.MaxValue;
        var hi = int.MinValue;
        foreach (var w in windows)
        {
            if (!w.Loss && w.MaxHeartRate > 0)
            {
                lo = Math.Min(lo, w.MinHeartRate > 0 ? w.MinHeartRate : w.MaxHeartRate);
                hi = Math.Max(hi, w.MaxHeartRate);
            }
        }
        if (lo > hi)
        {
            return (40, 120);
        }
        var low = Math.Max(0, (lo - 5) / 10 * 10);
        var high = (hi + 14) / 10 * 10;
        if (high - low < 40)
        {
            var grow = 40 - (high - low);
            low = Math.Max(0, low - grow / 20 * 10);
            high = low + 40 > high ? low + 40 : high;
        }
        return (low, high);
    }

    /// <summary>The heart-rate chart's rectangle inside <paramref name="r"/> (y up).</summary>
    public static Rect HeartRect(Rect r) => new(r.X, r.Y + r.Height * (1f - HeartShare), r.Width, r.Height * HeartShare);

    /// <summary>The stress chart's rectangle inside <paramref name="r"/> (y up).</summary>
    public static Rect StressRect(Rect r) => new(r.X, r.Y, r.Width, r.Height * StressShare);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var heart = HeartRect(r);
        var stress = StressRect(r);
        Frame(vh, heart, 4);
        Frame(vh, stress, 2);
        var n = _windows.Count;
        if (n == 0)
        {
            return;
        }
        var step = r.Width / n;
        var bar = MathF.Max(2f, step * 0.55f);
        var (low, high) = HeartScale;
        Vector2? previous = null;
        for (var i = 0; i < n; i++)
        {
            var w = _windows[i];
            var cx = r.X + step * (i + 0.5f);
            if (w.Loss)
            {
                Quad(vh, cx - 1, stress.Y, cx + 1, heart.Y + heart.Height, LossColor);
                previous = null;
                continue;
            }
            if (w.MaxHeartRate <= 0)
            {
                previous = null;
                continue;
            }
            var min = w.MinHeartRate > 0 ? w.MinHeartRate : w.MaxHeartRate;
            var lo = heart.Y + heart.Height * Fraction(min, low, high);
            var hi = heart.Y + heart.Height * Fraction(w.MaxHeartRate, low, high);
            Quad(vh, cx - bar / 2, lo, cx + bar / 2, MathF.Max(hi, lo + 3), HeartColor);
            var point = new Vector2(cx, stress.Y + stress.Height * Fraction(w.MaxStress, 0, 100));
            if (previous is { } p)
            {
                Segment(vh, p, point, 3f, StressColor);
            }
            else
            {
                // A window on its own still shows: a short dash.
                Quad(vh, cx - bar / 2, point.Y - 1.5f, cx + bar / 2, point.Y + 1.5f, StressColor);
            }
            previous = point;
        }
    }

    static float Fraction(int value, int low, int high) => Math.Clamp((value - low) / (float)Math.Max(1, high - low), 0f, 1f);

    /// <summary>Light grid lines across, and the axes on the left and along the bottom.</summary>
    static void Frame(VertexHelper vh, Rect r, int divisions)
    {
        for (var i = 1; i <= divisions; i++)
        {
            var y = r.Y + r.Height * i / divisions;
            Quad(vh, r.X, y - 0.5f, r.X + r.Width, y + 0.5f, GridColor);
        }
        Quad(vh, r.X, r.Y - 1, r.X + r.Width, r.Y + 1, AxisColor);
        Quad(vh, r.X - 1, r.Y, r.X + 1, r.Y + r.Height, AxisColor);
    }

    static void Segment(VertexHelper vh, Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f)
        {
            return;
        }
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        var start = vh.CurrentVertCount;
        var color = Color32.FromColor(c);
        vh.AddVert(new Vector3(a - n, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(a + n, 0), color, Vector2.UnitY);
        vh.AddVert(new Vector3(b + n, 0), color, Vector2.One);
        vh.AddVert(new Vector3(b - n, 0), color, Vector2.UnitX);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
        // A round-ish joint: a small square at the point hides the gap between segments.
        Quad(vh, b.X - width / 2, b.Y - width / 2, b.X + width / 2, b.Y + width / 2, c);
    }

    static void Quad(VertexHelper vh, float x0, float y0, float x1, float y1, Color c)
    {
        var start = vh.CurrentVertCount;
        var color = Color32.FromColor(c);
        vh.AddVert(new Vector3(x0, y0, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(x0, y1, 0), color, Vector2.UnitY);
        vh.AddVert(new Vector3(x1, y1, 0), color, Vector2.One);
        vh.AddVert(new Vector3(x1, y0, 0), color, Vector2.UnitX);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
