using Pneumira.Platform;

namespace Pneumira;

/// <summary>Light beams as particle emitters: all dark at first, each one's emission switched on when shown.</summary>
public sealed class SunbeamsGroupController : BaseController
{
    public ParticleEmitter[] _animations = [];

    public override void Reset()
    {
        base.Reset();
        foreach (var emitter in _animations)
        {
            emitter.EmissionEnabled = false;
        }
    }

    public override void activateAtIndex(int index)
    {
        if ((uint)index < (uint)_animations.Length)
        {
            _animations[index].EmissionEnabled = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        _animations = [.. GetComponentsInChildren<ParticleEmitter>()];
        size = _animations.Length;
        Reset();
    }
}
