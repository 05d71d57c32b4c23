using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// Brings the ambience in over a couple of seconds each time its object is switched on (the
/// exercise's start, the end of a reveal), so the bed of wind or surf swells in under the music
/// instead of starting at full level from one block to the next.
/// </summary>
public sealed class AmbienceFadeIn : Behaviour
{
    public float Seconds = 2f;

    AudioSource? _source;
    float _elapsed;

    protected override void OnEnable()
    {
        _source ??= GetComponent<AudioSource>();
        _elapsed = 0f;
        if (_source is not null)
        {
            _source.Volume = 0f;
        }
    }

    protected override void Update()
    {
        if (_source is null || _elapsed >= Seconds)
        {
            return;
        }
        _elapsed = Math.Min(Seconds, _elapsed + Time.DeltaTime);
        var x = _elapsed / Seconds;
        _source.Volume = x * x * (3f - 2f * x);
    }
}
