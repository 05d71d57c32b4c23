using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Ground meshes whose shader blends a bare and a lush texture by "_Blend": growth sets a target
/// by band, and the blend moves towards it slowly (<see cref="speedAnimation"/> thousandths per
/// second), so one band takes about 40 s with the default speed. The first growth given before the
/// blend has ever moved shows at once: a meadow that starts part-grown must not start bare and take
/// minutes to catch up.
/// </summary>
public sealed class BlendTexturesController : Behaviour
{
    public const string BlendParameter = "_Blend";

    /// <summary>What the shader is given on top of the blend shown, once the blend has moved.</summary>
    public const float ShownOffset = 0.2f;

    public float speedAnimation = 5f;

    public MeshRenderer[] renderers = [];

    /// <summary>The target blend.</summary>
    public float _progress;

    /// <summary>The blend shown.</summary>
    public float _current;

    /// <summary>The blend target for growth <paramref name="progress"/>.</summary>
    public static float TargetFor(float progress) => progress switch
    {
        < 0.01f => 0f,
        < 0.2f => 0.4f,
        < 0.4f => 0.6f,
        < 0.6f => 0.8f,
        _ => 1f,
    };

    /// <summary>Whether the blend has been set by a first growth or has moved by itself.</summary>
    public bool _settled;

    /// <summary>Growth 0..1: sets the target; the first one before any animated frame also sets the blend shown.</summary>
    public void SetProgress(float progress)
    {
        _progress = TargetFor(progress);
        if (_settled)
        {
            return;
        }
        _settled = true;
        if (_current != _progress)
        {
            _current = _progress;
            // As if it had animated there.
            Write(_current + ShownOffset);
        }
    }

    protected override void Start()
    {
        renderers = [.. GetComponentsInChildren<MeshRenderer>()];
        _current = _progress;
        // A growth given before the start shows as the same picture as one given after it.
        Write(_settled && _progress != 0f ? _progress + ShownOffset : _progress);
    }

    protected override void Update()
    {
        if (_current == _progress)
        {
            return;
        }
        _settled = true;
        var step = Time.DeltaTime * speedAnimation * 0.001f;
        _current = _current < _progress ? MathF.Min(_current + step, _progress) : MathF.Max(_current - step, _progress);
        Write(_current + ShownOffset);
    }

    void Write(float blend)
    {
        foreach (var r in renderers)
        {
            r.Material?.SetFloat(BlendParameter, blend);
        }
    }
}
