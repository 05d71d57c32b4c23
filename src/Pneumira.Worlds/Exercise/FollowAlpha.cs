using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// Keeps graphics as visible as a source graphic: each frame their alpha is their own authored
/// alpha times the source's alpha against its shown alpha. The calibration card fades with the
/// panel's background, which is the one colour the flow animates.
/// </summary>
public sealed class FollowAlpha : Behaviour
{
    public Graphic? source;

    /// <summary>The source's alpha when fully shown: followers are at their own alpha then.</summary>
    public float shownAlpha = 1f;

    readonly List<(Graphic Graphic, float Alpha)> _followers = new();

    public void Add(Graphic graphic) => _followers.Add((graphic, graphic.Color.A));

    protected override void LateUpdate()
    {
        if (source is null)
        {
            return;
        }
        var share = Math.Clamp(source.Color.A / MathF.Max(shownAlpha, 1e-4f), 0f, 1f);
        foreach (var (graphic, alpha) in _followers)
        {
            var a = alpha * share;
            if (graphic.Color.A != a)
            {
                graphic.Color = graphic.Color.WithAlpha(a);
            }
        }
    }
}
