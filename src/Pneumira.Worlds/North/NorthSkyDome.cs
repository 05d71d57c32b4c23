using Pneumira.Platform;

namespace Pneumira.Worlds.North;

/// <summary>
/// How the sky dome and the scene's sky material share the sky. The dome is the everyday sky:
/// it shows while the scene's sky material is none or the dome's own. Any other sky material (the
/// halo sky of reward 5) is drawn behind the scene by the cameras, and the dome, which would cover
/// it, steps aside until the everyday sky is back.
/// </summary>
public sealed class NorthSkyDome : Behaviour
{
    public DynamicSky? sky;

    protected override void LateUpdate()
    {
        if (sky?._renderer is not { } dome)
        {
            return;
        }
        var material = RenderSettings.Of(Engine).SkyMaterial;
        var everyday = material is null || ReferenceEquals(material, sky._material);
        if (dome.Enabled != everyday)
        {
            dome.Enabled = everyday;
        }
    }
}
