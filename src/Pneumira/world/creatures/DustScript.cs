using Pneumira.Platform;

namespace Pneumira;

/// <summary>Floating dust that is already spread through the water when the scene first shows.</summary>
public sealed class DustScript : Behaviour
{
    /// <summary>Seconds the dust is fast-forwarded at start.</summary>
    public int simulate = 100;

    public ParticleEmitter? dust;

    protected override void Start()
    {
        dust = GetComponent<ParticleEmitter>();
        if (dust is null)
        {
            return;
        }
        dust.Simulate(simulate);
        dust.Play();
    }
}
