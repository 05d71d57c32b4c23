using System.Collections;

namespace Pneumira.Platform;

/// <summary>
/// The cross-fade from one camera's picture to another's. While it runs, the outgoing camera
/// draws into a temporary texture of the screen's size instead of the screen, the incoming camera
/// draws the world to the screen behind it, and the picture of the outgoing camera is shown over
/// it with an alpha that falls by frame time / fade time each frame. With
/// <see cref="HoldOutgoingPicture"/> the outgoing camera draws the picture on the fade's first
/// frame only and is switched off after it: on a software renderer drawing the world twice a
/// frame is what makes a fade slow, and a picture that fades out in a second and a half shows
/// no difference. The texture is kept for the next fade. The picture is shown in
/// <see cref="Target"/> (the HUD's full-screen raw image) when one is set; the renderer composes
/// it over the scene itself otherwise. At the end the outgoing camera draws to the screen again,
/// the texture is given back and the outgoing camera's object is deactivated.
/// </summary>
public class ScreenFade : Behaviour
{
    /// <summary>The raw image the outgoing picture is shown in; none: drawn over the scene.</summary>
    public RawImage? Target { get; set; }

    public bool IsFading { get; private set; }

    /// <summary>Whether the outgoing picture is drawn once and then held (the default) or drawn every frame.</summary>
    public bool HoldOutgoingPicture { get; set; } = true;

    // Kept between fades: a new screen-sized texture (and its GPU copy) for every fade is
    // allocation and upload work at the moment a fade starts.
    RenderTexture? _kept;

    /// <summary>Opacity of the outgoing picture, 1 at the start of a fade.</summary>
    public float Alpha { get; private set; }

    /// <summary>The outgoing camera's picture during a fade.</summary>
    public RenderTexture? Picture { get; private set; }

    public Camera? From { get; private set; }

    public Camera? To { get; private set; }

    /// <summary>Fades started since the component was made.</summary>
    public int FadeCount { get; private set; }

    /// <summary>The effect of the scene (the first enabled one), if any.</summary>
    public static ScreenFade? Of(Engine engine)
    {
        var list = RenderWorld.Of(engine).Fades;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Starts the cross-fade as a timed sequence of this component; the caller may wait for it.</summary>
    public Sequence StartCrossFade(Camera from, Camera to, float seconds)
    {
        if (_run is { HasEnded: false })
        {
            return StartSequence(CrossFade(from, to, seconds));
        }
        // A fade at every shot change: one routine and its handle serve them all.
        _routine ??= new Fade(this);
        return _run = StartSequence(_routine.Begin(from, to, seconds), _run);
    }

    /// <summary>The cross-fade as a timed sequence (yield it from a sequence to wait for the end).</summary>
    public IEnumerator CrossFade(Camera from, Camera to, float seconds) => new Fade(this).Begin(from, to, seconds);

    Fade? _routine;
    Sequence? _run;

    /// <summary>
    /// The fade's steps: the first takes the picture and shows it at full alpha, each later one
    /// lowers the alpha until it is gone; a fade started meanwhile ends this one.
    /// </summary>
    sealed class Fade : IEnumerator
    {
        readonly ScreenFade _fade;
        Camera? _from;
        Camera? _to;
        float _seconds;
        RenderTexture? _picture;
        bool _begun;

        public Fade(ScreenFade fade)
        {
            _fade = fade;
        }

        public object? Current => null;

        public Fade Begin(Camera from, Camera to, float seconds)
        {
            _from = from;
            _to = to;
            _seconds = seconds;
            _picture = null;
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _picture = _fade.BeginFade(_from!, _to!);
                return true;
            }
            var f = _fade;
            var picture = _picture;
            if (picture is null)
            {
                return false;
            }
            try
            {
                if (f.Picture != picture)
                {
                    _picture = null;
                    return false;
                }
                var from = _from!;
                if (f.HoldOutgoingPicture && from.SceneObject.ActiveSelf && from.TargetTexture == picture)
                {
                    // The first frame has drawn it: from now on the picture is held.
                    from.TargetTexture = null;
                    from.SceneObject.SetActive(false);
                }
                f.Alpha -= _seconds > 0 ? f.Time.DeltaTime / _seconds : float.PositiveInfinity;
                if (f.Alpha > 0f)
                {
                    f.ShowInTarget();
                    return true;
                }
            }
            catch
            {
                f.EndFade(picture);
                _picture = null;
                throw;
            }
            f.EndFade(picture);
            _picture = null;
            return false;
        }

        public void Reset() => _begun = false;
    }

    RenderTexture BeginFade(Camera from, Camera to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (IsFading)
        {
            Finish();
        }
        var size = Engine.ScreenSize;
        var picture = KeptPicture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        Picture = picture;
        From = from;
        To = to;
        from.TargetTexture = picture;
        from.SceneObject.SetActive(true);
        to.SceneObject.SetActive(true);
        Alpha = 1f;
        IsFading = true;
        FadeCount++;
        ShowInTarget();
        return picture;
    }

    // The fade whose picture this is has ended (or failed): what it changed is set back, unless a later fade took over.
    void EndFade(RenderTexture picture)
    {
        if (Picture == picture)
        {
            Finish();
        }
    }

    RenderTexture KeptPicture(int width, int height)
    {
        if (_kept is null || _kept.IsReleased || _kept.Width != width || _kept.Height != height)
        {
            _kept?.Release();
            _kept = new RenderTexture(width, height, 24, "Cross-fade picture");
        }
        _kept.IsInUse = true;
        return _kept;
    }

    void ShowInTarget()
    {
        if (Target is null || Picture is null)
        {
            return;
        }
        Target.Texture = Picture.Texture;
        Target.Color = Target.Color.WithAlpha(Alpha);
        if (!Target.SceneObject.ActiveSelf)
        {
            Target.SceneObject.SetActive(true);
        }
    }

    void Finish()
    {
        var from = From;
        var picture = Picture;
        Picture = null;
        IsFading = false;
        Alpha = 0f;
        if (from is not null && from.TargetTexture == picture)
        {
            from.TargetTexture = null;
        }
        if (picture is not null)
        {
            picture.IsInUse = false;
        }
        if (Target is not null)
        {
            Target.Color = Target.Color.WithAlpha(0f);
            Target.Texture = null;
        }
        from?.SceneObject.SetActive(false);
        From = null;
        To = null;
    }

    protected override void OnEnable() => RenderWorld.Of(Engine).Fades.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Fades.Remove(this);

    protected override void OnDestroy()
    {
        _kept?.Release();
        _kept = null;
    }
}
