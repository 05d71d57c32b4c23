using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Keeps a one-line text inside the width of <see cref="constrain"/> by shrinking it (never
/// growing it, never below a tenth), times <see cref="textScale"/>, an extra factor other
/// components set (the breathing cues swell the instruction text through it).
/// </summary>
public sealed class UITextScaler : Behaviour
{
    public const float MinimumFit = 0.1f;

    public RectTransform? constrain;
    public float textScale = 1f;
    public Text? text;

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }
        // Without a rectangle to fit in, only the extra factor applies.
        var fit = constrain is null ? 1f : Fit(constrain.Rect.Width, text.SumGlyphAdvances());
        var s = fit * textScale;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// The factor that fits advances adding up to <paramref name="sum"/> (whole units at the
    /// font's own size) into <paramref name="width"/>: width / (sum × 1.7), clamped to 0.1..1.
    /// An empty text fits at 1.
    /// </summary>
    public static float Fit(float width, int sum)
    {
        var fit = width / (sum * 1.7f);
        return float.IsNaN(fit) ? 1f : Math.Clamp(fit, MinimumFit, 1f);
    }
}
