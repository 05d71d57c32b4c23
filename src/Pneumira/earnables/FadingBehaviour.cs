using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A part of the rewards screen that fades its graphics: linear colour fades over one second of
/// game time, the start colour set at once. A new fade of a graphic replaces the one still running
/// on it, so two fades never fight over a colour and a fade-out never hides what was shown since.
/// </summary>
public abstract class FadingBehaviour : Behaviour
{
    /// <summary>Seconds every fade lasts.</summary>
    public const float FadeSeconds = 1f;

    readonly Dictionary<Graphic, Sequence> _fades = new();

    /// <summary>
    /// Fades <paramref name="graphic"/> from <paramref name="from"/> to <paramref name="to"/>, then
    /// runs <paramref name="end"/>. With <paramref name="oneFrameLonger"/> the fade goes on while
    /// its position is at most 1, which costs one frame more.
    /// </summary>
    protected void Fade(Graphic? graphic, Color from, Color to, Action? end = null, bool oneFrameLonger = false)
    {
        if (graphic is null)
        {
            return;
        }
        StopFade(graphic);
        graphic.Color = from;
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing runs sequences on an inactive object: land on the end at once.
            graphic.Color = to;
            end?.Invoke();
            return;
        }
        _fades[graphic] = StartSequence(Run(graphic, from, to, end, oneFrameLonger));
    }

    /// <summary>Sets a colour at once, ending a fade that runs on the graphic.</summary>
    protected void SetColor(Graphic? graphic, Color color)
    {
        if (graphic is null)
        {
            return;
        }
        StopFade(graphic);
        graphic.Color = color;
    }

    void StopFade(Graphic graphic)
    {
        if (_fades.Remove(graphic, out var running))
        {
            StopSequence(running);
        }
    }

    IEnumerator Run(Graphic graphic, Color from, Color to, Action? end, bool oneFrameLonger)
    {
        var t = 0f;
        while (oneFrameLonger ? t <= FadeSeconds : t < FadeSeconds)
        {
            yield return null;
            t += Time.DeltaTime;
            graphic.Color = Color.Lerp(from, to, t / FadeSeconds);
        }
        _fades.Remove(graphic);
        end?.Invoke();
    }
}
