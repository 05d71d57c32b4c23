/*
 * Fades a panel's graphics in and out through sequences, with one flag for the state last asked
 * for. Awake records the colours, and the first Update applies the starting state and sets inited,
 * which a show fade waits for. Show, Hide and HideFast stop the running sequences before changing
 * colours, so two fades never compete for the same graphics.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Shows and hides a panel by fading the colour of every UI graphic on it between its authored
/// colour and the same colour with alpha 0. A fade lasts 1 / <see cref="multiplier"/> seconds of
/// game time; a callback passed to <see cref="Show"/> runs once, one frame after a fade ends.
/// </summary>
public sealed class ShowHideController : Behaviour
{
    public float multiplier = 1f;
    public bool autohide = true;
    public Graphic[] graphics = [];
    public Color[] showColors = [];
    public Color[] hideColors = [];
    /// <summary>
    /// Flips when a show or hide is requested, not when its fade ends, so repeated requests during
    /// a fade are ignored.
    /// </summary>
    public bool _isShowing;
    public bool inited;
    public Func<bool>? _complete;

    bool _captured;

    protected override void Awake()
    {
        graphics = SceneObject.GetComponentsInChildren<Graphic>().ToArray();
        // Both colour arrays share their index with graphics; graphics added to the panel after
        // this are not faded.
        showColors = new Color[graphics.Length];
        hideColors = new Color[graphics.Length];
        for (var i = 0; i < graphics.Length; i++)
        {
            var c = graphics[i].Color;
            // A graphic authored fully transparent is shown opaque.
            showColors[i] = c.A == 0f ? c.WithAlpha(1f) : c;
            hideColors[i] = c.WithAlpha(0f);
        }
        _captured = true;
    }

    protected override void Update()
    {
        if (inited)
        {
            return;
        }
        if (autohide)
        {
            _isShowing = false;
            SetColors(hideColors);
        }
        else
        {
            _isShowing = true;
        }
        inited = true;
    }

    public void Show(Func<bool>? complete)
    {
        if (_isShowing)
        {
            return;
        }
        _complete = complete;
        _isShowing = true;
        StopAllSequences();
        if (SceneObject.ActiveInHierarchy)
        {
            StartSequence(ShowAnimation());
        }
        else
        {
            // No fade was started, so the flag is taken back; otherwise a later Show would return
            // early.
            _isShowing = false;
        }
    }

    public bool Hide()
    {
        if (!_isShowing)
        {
            return false;
        }
        _isShowing = false;
        StopAllSequences();
        if (SceneObject.ActiveInHierarchy)
        {
            StartSequence(Animate(showColors, hideColors));
        }
        return true;
    }

    public void HideFast()
    {
        _isShowing = false;
        StopAllSequences();
        if (_captured)
        {
            SetColors(hideColors);
        }
    }

    /// <summary>
    /// The wait is itself a sequence, so a Hide, a HideFast or a Show that takes effect before it
    /// ends cancels it.
    /// </summary>
    public void HideAfter(float delay)
    {
        if (_isShowing && SceneObject.ActiveInHierarchy)
        {
            StartSequence(HideAfterDelay(delay));
        }
    }

    IEnumerator HideAfterDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        Hide();
    }

    IEnumerator ShowAnimation()
    {
        // The first Update may write the hidden colours, which would overwrite a fade already
        // under way.
        while (!inited)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        StartSequence(Animate(hideColors, showColors));
    }

    IEnumerator Animate(Color[] from, Color[] to)
    {
        SetColors(from);
        var t = 0f;
        while (true)
        {
            // With multiplier 2 and frames of 0.25 s, t is 0.5, then 1; the step after that leaves
            // the loop.
            t += Time.DeltaTime * multiplier;
            for (var i = 0; i < graphics.Length; i++)
            {
                graphics[i].Color = Color.Lerp(from[i], to[i], t);
            }
            yield return null;
            if (t >= 1f)
            {
                break;
            }
        }
        SetColors(to);
        // Hide leaves the callback in place, so if it interrupts a show, the callback runs after
        // the hide fade.
        if (_complete is { } complete)
        {
            complete();
            _complete = null;
        }
    }

    void SetColors(Color[] colors)
    {
        for (var i = 0; i < graphics.Length; i++)
        {
            graphics[i].Color = colors[i];
        }
    }
}
