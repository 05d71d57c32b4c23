using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The sky of the meadow, north and tropical worlds: a dome built round the scene at creation and
/// drawn with the sky-dome shader (daylight from the turbidity, two cloud layers), and a
/// directional sun light placed by height and azimuth. The ambient light controller on the same
/// object drives it through its properties; each setter writes the material only when the value
/// changes (the cloud speed excepted).
/// </summary>
public sealed class DynamicSky : Behaviour
{
    /// <summary>The dome's scale and the drop of its centre below the sky's object.</summary>
    public const float DomeScale = 900f;
    public const float DomeDrop = 90f;

    /// <summary>A far plane that holds the whole dome from anywhere near the sky's object.</summary>
    public const float FarPlane = DomeScale + DomeDrop + 20f;

    /// <summary>The sky created last; cleared when it is destroyed.</summary>
    public static DynamicSky? _instance;

    public Transform? _transformSkySystem;
    public Transform? _transformSky;
    public Transform? _transformSun;
    public MeshFilter? _meshFilter;
    public MeshRenderer? _renderer;
    public Material? _material;
    public float _turbidity = 2f;
    public float _sunHeight = 90f;
    public float _sunAzimuth;
    public Light? _light;
    public int _layer;
    public Texture? _flare;
    public Texture? _skyFrom;
    public Vector2 _skyFromTiling = Vector2.One;
    public Texture? _skyTo;
    public Vector2 _skyToTiling = Vector2.One;
    public float _cloudBlend;
    public Vector4 _cloudSpeed;
    public Color _tint = Color.White;
    public float _saturate = 0.2f;
    public float _sunInt = 1f;

    public float Saturate
    {
        get => _saturate;
        set
        {
            if (value == _saturate)
            {
                return;
            }
            _saturate = Math.Clamp(value, 0f, 1f);
            _material?.SetFloat("_amount", _saturate);
        }
    }

    public Color Tint
    {
        get => _tint;
        set
        {
            if (value == _tint)
            {
                return;
            }
            _tint = value;
            _material?.SetColor("_Color", value);
            if (_light is not null)
            {
                _light.Color = value;
            }
        }
    }

    public Vector4 CloudsSpeed
    {
        get => _cloudSpeed;
        set
        {
            _cloudSpeed = value;
            _material?.SetVector("_CloudSpeed", value);
        }
    }

    public float CloudsBlend
    {
        get => _cloudBlend;
        set
        {
            if (value == _cloudBlend)
            {
                return;
            }
            _cloudBlend = value;
            _material?.SetFloat("_factor", value);
        }
    }

    public Vector2 CloudFromTiling
    {
        get => _skyFromTiling;
        set
        {
            if (value == _skyFromTiling)
            {
                return;
            }
            _skyFromTiling = value;
            _material?.SetTextureScale("_Sky", value);
        }
    }

    public Vector2 CloudToTiling
    {
        get => _skyToTiling;
        set
        {
            if (value == _skyToTiling)
            {
                return;
            }
            _skyToTiling = value;
            _material?.SetTextureScale("_Sky2", value);
        }
    }

    public Texture? CloudsFrom
    {
        get => _skyFrom;
        set
        {
            if (ReferenceEquals(value, _skyFrom))
            {
                return;
            }
            _skyFrom = value;
            _material?.SetTexture("_Sky", value);
        }
    }

    public Texture? CloudsTo
    {
        get => _skyTo;
        set
        {
            if (ReferenceEquals(value, _skyTo))
            {
                return;
            }
            _skyTo = value;
            _material?.SetTexture("_Sky2", value);
        }
    }

    /// <summary>The atmosphere's turbidity T; the coefficients follow it.</summary>
    public float Scattering
    {
        get => _turbidity;
        set
        {
            if (value == _turbidity)
            {
                return;
            }
            _turbidity = value;
            WriteTurbidity();
        }
    }

    public float SunHeight
    {
        get => _sunHeight;
        set
        {
            if (value == _sunHeight)
            {
                return;
            }
            _sunHeight = value;
            _material?.SetFloat("_SunHeight", value);
            PlaceSun();
        }
    }

    public float SunAzimuth
    {
        get => _sunAzimuth;
        set
        {
            if (value == _sunAzimuth)
            {
                return;
            }
            _sunAzimuth = value;
            _material?.SetFloat("_SunAzimuth", value);
            PlaceSun();
        }
    }

    public Texture? LensFlares
    {
        get => _flare;
        set
        {
            _flare = value;
            if (_light is not null)
            {
                _light.Flare = value;
            }
        }
    }

    public float SunIntencity
    {
        get => _sunInt;
        set
        {
            _sunInt = value;
            if (_light is not null)
            {
                _light.Intensity = value;
            }
        }
    }

    protected override void Awake()
    {
        _instance = this;
        var e = Engine;
        var system = e.CreateObject("_Sky_System_", SceneObject);
        system.Layer = _layer;
        system.Transform.LocalPosition = Vector3.Zero;
        _transformSkySystem = system.Transform;

        var sky = e.CreateObject("_SKY_", system);
        sky.Layer = _layer;
        sky.Tag = "EditorOnly";
        sky.Transform.LocalPosition = Vector3.Zero;
        _transformSky = sky.Transform;
        _renderer = sky.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;

        if (_material is null)
        {
            _material = new Material(ShaderNames.Skydome, "Sky dome");
        }
        _material.SetTexture("_Sky", _skyFrom);
        _material.SetTextureScale("_Sky", _skyFromTiling);
        _material.SetTexture("_Sky2", _skyTo);
        _material.SetTextureScale("_Sky2", _skyToTiling);
        _material.SetFloat("_factor", _cloudBlend);
        _material.SetColor("_Color", _tint);
        _material.SetFloat("_SunAzimuth", _sunAzimuth);
        _material.SetFloat("_SunHeight", _sunHeight);
        WriteTurbidity();
        _renderer.SharedMaterial = _material;

        _meshFilter = sky.AddComponent<MeshFilter>();
        _meshFilter.Mesh = CreateSphere(1f, 24, 24, 1f);
        sky.Transform.LocalScale = new Vector3(DomeScale);
        sky.Transform.LocalPosition = new Vector3(0, -DomeDrop, 0);

        _cloudSpeed = _material.GetVector("_CloudSpeed");

        var sun = e.CreateObject("_SUN_", sky);
        sun.Tag = "EditorOnly";
        sun.Layer = _layer;
        sun.Transform.LocalPosition = Vector3.Zero;
        sun.Transform.LocalRotation = Quaternion.Identity;
        _transformSun = sun.Transform;
        PlaceSun();
        _light = sun.AddComponent<Light>();
        _light.Type = LightType.Directional;
        _light.Flare = _flare;
        _light.Color = _tint;
        _light.Shadows = false;
        _light.Color = new Color(1f, 1f, 0.7f);
        _light.Intensity = 0f;

        // The environment's ambient light is taken from this sky when the scene has no sky material of its own.
        if (FindObjectOfType<RenderSettings>() is { } air)
        {
            air.SkyDomeMaterial = _material;
        }
    }

    /// <summary>The scene's cameras see the whole dome: a shorter far plane is lengthened to <see cref="FarPlane"/>.</summary>
    protected override void Start()
    {
        foreach (var camera in Engine.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (camera.FarClipPlane < FarPlane)
            {
                camera.FarClipPlane = FarPlane;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The sun on the unit sphere of the dome at its height and azimuth, shining towards the dome's centre.</summary>
    void PlaceSun()
    {
        if (_transformSun is null)
        {
            return;
        }
        var h = _sunHeight * 3.1416f / 180f;
        var z = _sunAzimuth * 3.1416f / 180f;
        _transformSun.LocalPosition = new Vector3(MathF.Cos(z) * MathF.Cos(h), MathF.Sin(h), MathF.Sin(z) * MathF.Cos(h));
        if (_transformSun.Parent is { } parent)
        {
            // Straight overhead the usual up is along the view: look with the sky's forward as up.
            var towards = parent.Position - _transformSun.Position;
            var up = MathF.Abs(Vector3.Normalize(towards).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
            _transformSun.LookAt(parent.Position, up);
        }
    }

    void WriteTurbidity()
    {
        if (_material is null)
        {
            return;
        }
        SkyModel.WriteTurbidity(_material, _turbidity);
    }

    /// <summary>
    /// A sphere of <paramref name="rings"/> rings between its poles and <paramref name="sectors"/>
    /// sectors (the ring's first vertex repeated as a seam), flattened vertically by
    /// <paramref name="k"/>. Its texture coordinates lay a ceiling over the viewer: where a
    /// direction meets the plane y = 1, divided by twice the radius. The index list keeps the size
    /// 6 × vertices; entries after the last triangle stay 0.
    /// </summary>
    public static Mesh CreateSphere(float radius, int rings, int sectors, float k)
    {
        var n = rings * (sectors + 1) + 2;
        var vertices = new Vector3[n];
        vertices[0] = new Vector3(0, radius * k, 0);
        vertices[n - 1] = new Vector3(0, -radius * k, 0);
        for (var i = 1; i <= rings; i++)
        {
            var theta = MathF.PI * i / (rings + 1);
            for (var j = 0; j <= sectors; j++)
            {
                var phi = j == sectors ? 0f : 2f * MathF.PI * j / sectors;
                vertices[1 + (i - 1) * (sectors + 1) + j] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi) * radius, MathF.Cos(theta) * k * radius, MathF.Sin(theta) * MathF.Sin(phi) * radius);
            }
        }
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        for (var v = 0; v < n; v++)
        {
            var dir = Vector3.Normalize(vertices[v]);
            normals[v] = dir;
            // A ray from the centre against the plane y = 1, its normal pointing up.
            if (dir.Y > 0f)
            {
                var hit = dir / dir.Y;
                uv[v] = new Vector2(hit.X, hit.Z) / (2f * radius);
            }
            else
            {
                uv[v] = new Vector2(dir.X * 100f, dir.Z * 100f);
            }
        }
        var triangles = new int[6 * n];
        var t = 0;
        for (var m = 0; m < sectors; m++)
        {
            triangles[t++] = m + 1;
            triangles[t++] = m + 2;
            triangles[t++] = 0;
        }
        for (var l = 0; l < rings - 1; l++)
        {
            var s = l * (sectors + 1);
            for (var m = 0; m < sectors; m++)
            {
                triangles[t++] = s + m + 2;
                triangles[t++] = s + m + 1;
                triangles[t++] = s + sectors + m + 3;
                triangles[t++] = s + sectors + m + 3;
                triangles[t++] = s + m + 1;
                triangles[t++] = s + sectors + m + 2;
            }
        }
        for (var m = 0; m < sectors; m++)
        {
            triangles[t++] = n - 3 - m;
            triangles[t++] = n - 1;
            triangles[t++] = n - 2 - m;
        }
        var mesh = new Mesh("Sky dome")
        {
            Vertices = vertices,
            Normals = normals,
            UV = uv,
            Triangles = triangles,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
