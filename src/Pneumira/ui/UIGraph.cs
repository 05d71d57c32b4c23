using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The pulse graph: the live sensor signal drawn as a thin line across its rectangle. Each frame
/// it pulls the host's latest samples (newest first) and keeps them oldest first; the mesh is
/// rebuilt only when a sample changed. The curve fills 45 % of the height between the samples'
/// own minimum and maximum; a flat signal draws nothing.
/// </summary>
public class UIGraph : CustomGraphic
{
    public const int RebuildSamples = 100;
    public const float LineThickness = 3f;

    public int _numberOfSamples = 50;
    public float[]? _samples;
    public UIVertex[] verts = [UIVertex.Default, UIVertex.Default, UIVertex.Default, UIVertex.Default];
    public int[]? sensorData;

    protected override void Update()
    {
        if (_samples is null)
        {
            _samples = new float[_numberOfSamples];
            SetVerticesDirty();
        }
        if (sensorData is null || sensorData.Length != _numberOfSamples)
        {
            sensorData = new int[_numberOfSamples];
        }
        HRSensor.Get()?.FillData(sensorData);
        InvFillSamples(sensorData);
    }

    /// <summary>Replaces every sample from <paramref name="samples"/> in reverse order (its element 0 becomes the newest, last sample).</summary>
    public void InvFillSamples(int[]? samples)
    {
        if (samples is null || samples.Length == 0)
        {
            return;
        }
        if (_samples is null || _samples.Length != samples.Length)
        {
            _numberOfSamples = samples.Length;
            _samples = new float[_numberOfSamples];
        }
        var changed = false;
        for (var j = 0; j < _numberOfSamples; j++)
        {
            float v = samples[samples.Length - 1 - j];
            if (_samples[j] != v)
            {
                _samples[j] = v;
                changed = true;
            }
        }
        if (changed)
        {
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        _numberOfSamples = RebuildSamples;
        if (_samples is null || _samples.Length == 0)
        {
            _samples = new float[RebuildSamples];
        }
        var samples = _samples;
        var n = samples.Length;
        var min = float.MaxValue;
        var max = -float.MaxValue;
        foreach (var s in samples)
        {
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
        }
        var rt = RectTransform;
        var size = rt.Size;
        var pivot = rt.Pivot;
        vh.Clear();
        if (!(max - min > 0f))
        {
            // A flat signal (also the all-zero buffer before the host wrote anything).
            return;
        }
        var range = max - min;
        var mid = (max + min) * 0.5f;
        var step = size.X / (n - 3);
        var band = 0.45f * size.Y;
        var baseY = 0.5f * band - 0.45f * pivot.Y * size.Y;
        Color32 color = Color;
        // Samples 0 and n − 1 are not drawn: sample 1 lies on the left edge, n − 2 on the right.
        for (var i = 1; i < n - 2; i++)
        {
            var a = new Vector2(step * (i - 1) - pivot.X * size.X, baseY + band * (samples[i] - mid) / range);
            var b = new Vector2(step * i - pivot.X * size.X, baseY + band * (samples[i + 1] - mid) / range);
            AddSegment(vh, a, b, color, LineThickness);
        }
    }

    /// <summary>The segment moved straight up by the thickness (not along its normal) as one quad.</summary>
    void AddSegment(VertexHelper vh, Vector2 a, Vector2 b, Color32 color, float thickness)
    {
        var (l, r) = a.X < b.X ? (a, b) : (b, a);
        var up = new Vector2(0, thickness);
        SetVertex(0, r, color, new Vector2(0, 0));
        SetVertex(1, r + up, color, new Vector2(0, 1));
        SetVertex(2, l + up, color, new Vector2(1, 1));
        SetVertex(3, l, color, new Vector2(1, 0));
        vh.AddUIVertexQuad(verts);
    }

    void SetVertex(int i, Vector2 position, Color32 color, Vector2 uv)
    {
        var v = UIVertex.Default;
        v.Position = new Vector3(position, 0);
        v.Color = color;
        v.Uv0 = uv;
        verts[i] = v;
    }
}
