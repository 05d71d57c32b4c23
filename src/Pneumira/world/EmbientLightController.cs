using System.Collections;
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The weather of stress in the meadow, north and tropical worlds. Each frame the world hands it
/// the stress-driven light value; it sets the main light, the fog and the water from it and moves
/// the sky between its calm, tense and stressed looks, one timed transition at a time (a wish that
/// comes during a transition waits for its end, and only the latest counts). Two rewards switch on
/// the galleon look, which holds the sky warm and low-sunned until it is switched off.
/// </summary>
public sealed class EmbientLightController : Behaviour
{
    public enum SkyState
    {
        Unknown = 0,
        Normal = 1,
        Middle = 2,
        Negative = 3,
        Galeon = 4,
    }

    /// <summary>The clouds' drift while the sky is calm, tense or stressed.</summary>
    public static readonly Vector4 CloudDrift = new(-0.5f, -1f, 0f, 0f);

    public Light? light;
    public float positiveLightIntensity = 1f;
    public float negativeLightIntensity = 1f;
    public float positiveFogDensity = 0.02f;
    public float negativeFogDensity = 0.02f;
    public Color positiveFogColor = Color.White;
    public Color negativeFogColor = Color.White;
    public Color normalAmbient = Color.White;
    public Color galeonAmbient = Color.White;
    public float transitionTime = 2f;
    public Texture? baseClouds;
    public Texture? middleClouds;
    public Texture? negativeClouds;
    public Texture? gelleonClouds;
    public Color baseCloudsTint = Color.White;
    public Color middleCloudTints = Color.White;
    public Color negativeCloudsTint = Color.White;
    public Color gelleonCloudsTint = Color.White;
    public SceneObject? waterPlane;
    public Material? positiveMaterial;
    public Material? negativeMaterial;
    public Material? galleonMaterial;
    public SceneObject? galeonGradient;
    public Color galeonAmbientColor = new(0.54509807f, 0.39215687f, 0.03137255f, 1f);
    public MeshRenderer? ground2;
    public MeshRenderer? ground5;
    public Color groundColorActive = Color.White;
    public Color groundColorInactive = Color.White;
    public bool galeonSkyMove = true;
    public Light[]? pointLights;
    public float[] pointsOrigin = [];
    public bool isGelleon;
    public Color savedGaleonAmbient = Color.White;
    public Vector4 savedGaleonSkySpeed;
    public Vector3 savedGaleonAngles;
    public DynamicSky? _sky;
    public bool isSkyChange;
    public SkyState skyState = SkyState.Unknown;
    public SkyState desiredState = SkyState.Unknown;

    // Whether the galleon look saved the main light's colour (it does so only with a sky), so that
    // ending it gives back only what it took.
    bool _savedLightColour;

    protected override void Start()
    {
        if (pointLights is { } points)
        {
            pointsOrigin = new float[points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                pointsOrigin[i] = points[i]?.Intensity ?? 0f;
            }
        }
        _sky = GetComponent<DynamicSky>();
        if (_sky is not null)
        {
            _sky.CloudsSpeed = CloudDrift;
        }
        setEmbientLight(0f);
        if (baseClouds is not null)
        {
            changeSky(SkyState.Normal);
        }
    }

    protected override void Update()
    {
        if (desiredState != skyState && !isSkyChange)
        {
            changeSky(desiredState);
        }
    }

    static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    RenderSettings? _air;

    // The scene's fog and ambient settings, looked up once (this runs every frame).
    RenderSettings? Air => _air is { IsAlive: true } ? _air : _air = FindObjectOfType<RenderSettings>();

    /// <summary>0, or the stress in (0.4, 1]: light, fog, sky and water follow it unless the galleon look holds them.</summary>
    public void setEmbientLight(float value)
    {
        if (isGelleon)
        {
            galeonGradient?.SetActive(true);
            return;
        }
        galeonGradient?.SetActive(false);
        var a = value > 0.4f ? (value - 0.4f) / 0.6f : 0f;
        if (light is not null)
        {
            light.Intensity = Lerp(positiveLightIntensity, negativeLightIntensity, a);
        }
        if (Air is { } air)
        {
            air.FogDensity = Lerp(positiveFogDensity, negativeFogDensity, a);
            air.FogColor = Color.Lerp(positiveFogColor, negativeFogColor, a);
            air.AmbientIntensity = 1f;
            air.UpdateEnvironment();
        }
        changeSky(value < 0.5f ? SkyState.Normal : value < 0.8f ? SkyState.Middle : SkyState.Negative);
        SetWater(value < 0.5f ? positiveMaterial : negativeMaterial);
    }

    /// <summary>Asks for a sky state: it starts now, or when the running transition ends.</summary>
    public void changeSky(SkyState state)
    {
        if (_sky is null)
        {
            return;
        }
        desiredState = state;
        if (state == skyState)
        {
            return;
        }
        _sky.SunIntencity = 0f;
        if (isSkyChange)
        {
            return;
        }
        switch (state)
        {
            case SkyState.Normal:
                changeToNormal();
                break;
            case SkyState.Middle:
                changeToMiddle();
                break;
            case SkyState.Negative:
                changeToNegative();
                break;
        }
    }

    public void changeToNormal() =>
        StartSequence(changeSkyCorotine(SkyState.Normal, transitionTime, baseClouds, 90f, 0f, Vector2.Zero, baseCloudsTint, 1f, 1f));

    public void changeToMiddle() =>
        StartSequence(changeSkyCorotine(SkyState.Middle, transitionTime, middleClouds, 50f, 0f, Vector2.Zero, middleCloudTints, 1f, 0.5f));

    public void changeToNegative() =>
        StartSequence(changeSkyCorotine(SkyState.Negative, transitionTime, negativeClouds, 90f, 0f, Vector2.Zero, negativeCloudsTint, 0f, 0f));

    /// <summary>
    /// One transition: the clouds blend from the last look's to <paramref name="tex"/> while sun,
    /// tint, saturation and point lights move to their targets, one step each frame. A duration of
    /// 0 or less sets the targets at once (a share of t over 0 would write nonsense into the sky).
    /// </summary>
    public IEnumerator changeSkyCorotine(SkyState state, float amountTime, Texture? tex, float sunHeight, float sunAzimut, Vector2 wind, Color tint, float saturate, float pointsIntensity)
    {
        var sky = _sky!;
        isSkyChange = true;
        var t = 0f;
        sky.CloudsFrom = sky.CloudsTo;
        sky.CloudsTo = tex;
        var h0 = sky.SunHeight;
        var z0 = sky.SunAzimuth;
        var c0 = sky.Tint;
        var s0 = sky.Saturate;
        var points = pointLights ?? [];
        var from = new float[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            from[i] = points[i]?.Intensity ?? 0f;
        }
        while (true)
        {
            var f = amountTime > 0f ? t / amountTime : 1f;
            sky.CloudsBlend = f;
            sky.SunHeight = Lerp(h0, sunHeight, f);
            sky.SunAzimuth = Lerp(z0, sunAzimut, f);
            sky.Tint = Color.Lerp(c0, tint, f);
            sky.Saturate = Lerp(s0, saturate, f);
            for (var i = 0; i < points.Length; i++)
            {
                if (points[i] is { } p)
                {
                    var origin = i < pointsOrigin.Length ? pointsOrigin[i] : 0f;
                    p.Intensity = Lerp(from[i], origin * pointsIntensity, f);
                }
            }
            if (amountTime <= 0f)
            {
                break;
            }
            t += Time.DeltaTime;
            yield return null;
            if (t > amountTime)
            {
                break;
            }
        }
        isSkyChange = false;
        skyState = state;
    }

    /// <summary>Starts (true) or ends (false) the galleon look. Ending it while it is off does nothing.</summary>
    public void showGadeon(bool show)
    {
        var air = Air;
        if (show)
        {
            isGelleon = true;
            if (air is not null)
            {
                air.AmbientSkyColor = galeonAmbient;
                air.UpdateEnvironment();
            }
            skyState = SkyState.Galeon;
            galeonGradient?.SetActive(true);
            SetGrounds(groundColorActive);
            if (light is not null)
            {
                savedGaleonAngles = light.Transform.EulerAngles;
                light.Transform.EulerAngles = new Vector3(60f, savedGaleonAngles.Y, savedGaleonAngles.Z);
            }
            if (_sky is { } sky)
            {
                Log.Log("Galeon Process");
                StopAllSequences();
                if (air is not null)
                {
                    air.FogDensity = positiveFogDensity;
                    air.FogColor = positiveFogColor;
                }
                isSkyChange = true;
                sky.SunIntencity = 1f;
                skyState = desiredState = SkyState.Galeon;
                if (light is not null)
                {
                    light.Intensity = 2f;
                    savedGaleonAmbient = light.Color;
                    _savedLightColour = true;
                    light.Color = galeonAmbientColor;
                }
                sky.CloudsFrom = gelleonClouds;
                sky.CloudsBlend = 0f;
                sky.SunHeight = 10f;
                sky.SunAzimuth = 110f;
                savedGaleonSkySpeed = sky.CloudsSpeed;
                sky.CloudsSpeed = galeonSkyMove ? CloudDrift : Vector4.Zero;
                sky.Tint = gelleonCloudsTint;
                sky.Saturate = 1f;
            }
        }
        else
        {
            // At creation a world's rewards reset through here: with the look off there is nothing
            // to give back, and the authored light and fog must stay as they are.
            if (!isGelleon)
            {
                return;
            }
            isGelleon = false;
            if (air is not null)
            {
                air.AmbientSkyColor = normalAmbient;
                air.UpdateEnvironment();
            }
            Log.Log("EXIT GALEON");
            galeonGradient?.SetActive(false);
            SetGrounds(groundColorInactive);
            if (light is not null)
            {
                light.Transform.EulerAngles = savedGaleonAngles;
                if (_savedLightColour)
                {
                    light.Color = savedGaleonAmbient;
                }
            }
            _savedLightColour = false;
            isSkyChange = false;
            if (_sky is { } sky)
            {
                sky.CloudsSpeed = savedGaleonSkySpeed;
                changeSky(SkyState.Normal);
            }
        }
        if (air is not null)
        {
            // Fog stays off after the look has ended; the stress light sets density and colour only.
            air.Fog = false;
            air.FogDensity = 0.0003f;
            air.UpdateEnvironment();
        }
        SetWater(show ? galleonMaterial : positiveMaterial);
    }

    void SetGrounds(Color colour)
    {
        foreach (var ground in new[] { ground2, ground5 })
        {
            if (ground?.SharedMaterial is { } m)
            {
                m.Color = colour;
            }
        }
    }

    // The water plane's first material, written back only when it changes.
    void SetWater(Material? material)
    {
        if (waterPlane?.GetComponent<Renderer>() is not { } renderer || material is null)
        {
            return;
        }
        var materials = renderer.SharedMaterials;
        if (materials.Length > 0 && ReferenceEquals(materials[0], material))
        {
            return;
        }
        if (materials.Length == 0)
        {
            renderer.SharedMaterials = [material];
            return;
        }
        var copy = (Material[])materials.Clone();
        copy[0] = material;
        renderer.SharedMaterials = copy;
    }
}
