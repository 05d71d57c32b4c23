namespace Pneumira.Platform;

public enum ParticleBillboard
{
    /// <summary>The quad faces the camera.</summary>
    Camera,
    /// <summary>The quad stands upright and turns about the vertical axis only (light shafts).</summary>
    Vertical,
}
