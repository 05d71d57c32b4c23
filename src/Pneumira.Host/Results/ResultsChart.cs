using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Host.Results;

/// <summary>
/// The exercise over time: per 5-second window a bar from the lowest to the highest heart rate
/// (calm green) and a dot at the highest stress (amber), with a thin line where the signal was lost.
/// </summary>
public sealed class ResultsChart : CustomGraphic
{
    static readonly Color HeartColor = ChartLook.Heart;
    static readonly Color StressColor = ChartLook.Stress;
    static readonly Color LossColor = ChartLook.Loss;
    static readonly Color GridColor = ChartLook.Grid;

    IReadOnlyList<StatisticsWindow> _windows = [];

    public void SetWindows(IReadOnlyList<StatisticsWindow> windows)
    {
        _windows = windows;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        // Four grid lines: heart rate 40..160 bpm and stress 0..100 % share the height.
        for (var i = 0; i <= 4; i++)
        {
            var y = r.Y + r.Height * i / 4f;
            Quad(vh, r.X, y - 1, r.X + r.Width, y + 1, GridColor);
        }
        var n = _windows.Count;
        if (n == 0)
        {
            return;
        }
        var step = r.Width / n;
        var bar = MathF.Max(2f, step * 0.55f);
        for (var i = 0; i < n; i++)
        {
            var w = _windows[i];
            var cx = r.X + step * (i + 0.5f);
            if (w.Loss)
            {
                Quad(vh, cx - 1, r.Y, cx + 1, r.Y + r.Height, LossColor);
                continue;
            }
            var lo = r.Y + r.Height * HeartFraction(w.MinHeartRate);
            var hi = r.Y + r.Height * HeartFraction(w.MaxHeartRate);
            Quad(vh, cx - bar / 2, lo, cx + bar / 2, MathF.Max(hi, lo + 3), HeartColor);
            var s = r.Y + r.Height * Math.Clamp(w.MaxStress / 100f, 0f, 1f);
            Quad(vh, cx - bar / 2, s - 3, cx + bar / 2, s + 3, StressColor);
        }
    }

    static float HeartFraction(int bpm) => ChartLook.HeartFraction(bpm);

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
