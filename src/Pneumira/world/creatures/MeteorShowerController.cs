using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A meteor shower: each child is a meteor whose first child carries its particle emitter. The
/// meteors fire one at a time in a fixed shuffled cycle, each followed by a pause of
/// <see cref="maxDelay"/> seconds.
/// </summary>
public sealed class MeteorShowerController : Behaviour
{
    /// <summary>Swaps of the shuffle at start.</summary>
    public const int Swaps = 100;

    public float maxDelay;
    public int count;
    public int[] indexes = [];
    public int i;
    public float t;
    public float dur;
    public SceneObject? tr;

    ParticleEmitter? _emitter;

    protected override void Start()
    {
        count = Transform.ChildCount;
        indexes = BaseController.range(count);
        var random = WorldRandom.Of(Engine);
        // The last meteor keeps its place: positions are drawn from all but the last.
        for (var n = 0; n < Swaps && count > 1; n++)
        {
            var a = random.Next(count - 1);
            var b = random.Next(count - 1);
            (indexes[a], indexes[b]) = (indexes[b], indexes[a]);
        }
        for (var c = 0; c < count; c++)
        {
            Transform.GetChild(c).SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (count == 0 || Transform.ChildCount < count)
        {
            return;
        }
        if (t == 0f)
        {
            Fire();
            t += Time.SmoothDeltaTime;
        }
        else if (t >= dur + maxDelay)
        {
            _emitter?.Stop();
            tr?.SetActive(false);
            t = 0f;
        }
        else
        {
            t += Time.SmoothDeltaTime;
        }
    }

    void Fire()
    {
        tr = Transform.GetChild(indexes[i]).SceneObject;
        tr.SetActive(true);
        _emitter = tr.Transform.ChildCount > 0 ? tr.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>() : null;
        dur = _emitter?.Duration ?? 0f;
        if (_emitter is not null)
        {
            if (!_emitter.IsStopped)
            {
                // A meteor fired before still holds its last trail: start it afresh so it emits its whole duration.
                _emitter.Clear();
                _emitter.Stop();
            }
            _emitter.Play();
        }
        i = (i + 1) % count;
    }
}
