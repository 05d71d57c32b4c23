using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Space;

/// <summary>
/// The building blocks the four space scenes and their rewards are made of: starfields, nebulae
/// and glows, galaxies, planets with rings, meteor showers, dust, comets, the big bang's light and
/// plasma, a protoplanetary disc and its planets. Meshes are made once and shared by every step.
/// </summary>
sealed class SpaceLayers(Engine e, SpaceMaterials m)
{
    public static readonly Color StarWhite = Color.FromHex("#F4F1FF");
    public static readonly Color StarBlue = Color.FromHex("#A9C6FF");
    public static readonly Color StarGold = Color.FromHex("#FFE2B0");
    public static readonly Color Magenta = Color.FromHex("#E04BC8");
    public static readonly Color Cyan = Color.FromHex("#3FD6E8");
    public static readonly Color Indigo = Color.FromHex("#3A2A8C");

    static readonly Color[] StarTints = [StarWhite, StarWhite, StarBlue, StarGold];

    readonly Dictionary<string, Mesh> _meshes = new();

    public Engine Engine => e;

    public SpaceMaterials Materials => m;

    Mesh Shared(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            _meshes[key] = mesh;
        }
        return mesh;
    }

    public SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        return o;
    }

    /// <summary>
    /// The circles the cameras of the step being built travel (centre and radius, in the step's
    /// own space). Stars keep clear of them: a star that passes a lens at arm's length fills the
    /// picture as a hard-edged diamond.
    /// </summary>
    public IReadOnlyList<(Vector3 Centre, float Radius)> CameraCircles { get; set; } = [];

    /// <summary>A shell of stars round the step's centre; <paramref name="seed"/> picks the field, <paramref name="count"/> its density.</summary>
    public void Stars(SceneObject parent, int seed, int count, float size = 1.6f, float rMin = 600f, float rMax = 1100f)
    {
        var circles = CameraCircles;
        var key = $"stars {seed} {count} {size} {rMin} " + string.Join(",", circles.Select(c => $"{c.Centre.X:0},{c.Centre.Y:0},{c.Centre.Z:0},{c.Radius:0}"));
        Part(parent, "Stars " + seed, Shared(key, () => SpaceMeshes.Starfield(seed, count, rMin, rMax, size, StarTints, (p, starSize) => FarFromLenses(circles, p, starSize))), m.Stars, Vector3.Zero);
    }

    // Far enough that the star stays a point: under about a hundredth of a radian across.
    static bool FarFromLenses(IReadOnlyList<(Vector3 Centre, float Radius)> circles, Vector3 p, float starSize)
    {
        foreach (var (centre, radius) in circles)
        {
            var across = new Vector2(p.X - centre.X, p.Z - centre.Z).Length() - radius;
            var up = p.Y - centre.Y;
            if (across * across + up * up < 1e4f * starSize * starSize)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A cloud of soft additive light, spread already when the step shows; <paramref name="gather"/> 0..1 makes it fuller.</summary>
    public ParticleEmitter Nebula(SceneObject parent, string name, Vector3 at, float radius, Color a, Color b, float gather, int seed)
    {
        var settings = new EmitterSettings
        {
            Seed = seed,
            Shape = ParticleShape.Sphere,
            Radius = radius,
            EmissionRate = 6f + 30f * gather,
            MaxParticles = 40 + (int)(200 * gather),
            Lifetime = 14f,
            Speed = radius * 0.01f,
            SizeMin = radius * 0.35f,
            SizeMax = radius * (0.7f + 0.5f * gather),
            ColorA = a.WithAlpha(0.05f + 0.07f * gather),
            ColorB = b.WithAlpha(0.04f + 0.06f * gather),
            FadeIn = 0.3f,
            FadeOut = 0.4f,
        };
        var em = settings.Build(e, parent, name, at, m.Glow, local: true);
        em.SceneObject.AddComponent<DustScript>().simulate = 30;
        return em;
    }

    /// <summary>A glow round a point: a star's halo, the big bang's first light.</summary>
    /// <summary>The glow of a planet's air along its limb, for a planet of <paramref name="radius"/> at <paramref name="centre"/>.</summary>
    public SceneObject Limb(SceneObject parent, string name, Vector3 centre, float radius) =>
        Part(parent, name, Shared($"limb {radius}", () => SpaceMeshes.Limb(radius * 0.95f, radius * 1.12f, 8f, 48)), m.Limb, centre);

    public ParticleEmitter Glow(SceneObject parent, string name, Vector3 at, float size, Color color, int seed, float rate = 8f)
    {
        var settings = new EmitterSettings
        {
            Seed = seed,
            Shape = ParticleShape.Sphere,
            Radius = size * 0.05f,
            EmissionRate = rate,
            MaxParticles = (int)(rate * 4) + 4,
            Lifetime = 3f,
            Speed = 0f,
            SizeMin = size * 0.7f,
            SizeMax = size,
            ColorA = color.WithAlpha(0.35f),
            ColorB = color.WithAlpha(0.2f),
            FadeIn = 0.4f,
            FadeOut = 0.5f,
        };
        var em = settings.Build(e, parent, name, at, m.Glow, local: true);
        em.SceneObject.AddComponent<DustScript>().simulate = 4;
        return em;
    }

    /// <summary>A spiral galaxy, tilted, turning slowly, with a glowing core.</summary>
    public SceneObject Galaxy(SceneObject parent, string name, Vector3 at, float radius, Vector3 tilt, int seed, int count, Color core, Color edge, float turn = 1.2f)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalEulerAngles = tilt;
        var disc = Part(holder, name + " stars", Shared($"galaxy {seed} {count} {radius}", () => SpaceMeshes.Spiral(seed, count, radius, 2, 0.9f, radius * 0.04f, core, edge, radius * 0.006f)), m.Stars, Vector3.Zero);
        disc.AddComponent<Spin>().degreesPerSecond = turn;
        Glow(holder, name + " core", Vector3.Zero, radius * 0.45f, core, seed + 1, 5f);
        return holder;
    }

    /// <summary>A banded planet spinning on <see cref="AutoRotate"/> inside a tilted holder, with an optional ring.</summary>
    public SceneObject Planet(SceneObject parent, string name, Vector3 at, float radius, Color a, Color b, int seed, Vector3 tilt, bool ring = false, Color? ringColor = null)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalPosition = at;
        holder.Transform.LocalEulerAngles = tilt;
        var body = Part(holder, name + " body", Shared($"planet {seed} {radius}", () => SpaceMeshes.Planet(radius, a, b, seed)), m.Planet, Vector3.Zero);
        // Spins about its local z axis (its bands run round it); the holder's tilt points that axis.
        body.AddComponent<AutoRotate>();
        if (ring)
        {
            var rc = ringColor ?? StarGold;
            var r = Part(holder, name + " ring", Shared($"ring {radius} {rc}", () => SpaceMeshes.Ring(radius * 1.4f, radius * 2.3f, 96, rc, Color.Lerp(rc, Indigo, 0.6f))), m.Ring, Vector3.Zero);
            r.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        }
        return holder;
    }

    /// <summary>A holder turning about its up axis: whatever it holds at a distance orbits.</summary>
    public SceneObject Orbit(SceneObject parent, string name, Vector3 centre, float degreesPerSecond, float startAngle = 0f)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalEulerAngles = new Vector3(0, startAngle, 0);
        o.AddComponent<Spin>().degreesPerSecond = degreesPerSecond;
        return o;
    }

    /// <summary>
    /// A meteor shower: <paramref name="meteors"/> meteors fired one at a time by
    /// <see cref="MeteorShowerController"/>, each a bright head flying a short straight path and
    /// leaving a fading trail.
    /// </summary>
    public MeteorShowerController Shower(SceneObject parent, string name, Vector3 at, int meteors, float maxDelay, float spread, int seed)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalPosition = at;
        var rng = new Random(seed);
        for (var i = 0; i < meteors; i++)
        {
            var meteor = e.CreateObject(name + " meteor " + i, holder);
            var head = new EmitterSettings
            {
                Seed = seed * 31 + i,
                Shape = ParticleShape.Sphere,
                Radius = 0.2f,
                // Dense enough that the trail stays one streak even when frames come slowly.
                EmissionRate = 260f,
                MaxParticles = 420,
                LifetimeMin = 0.5f,
                LifetimeMax = 0.9f,
                Speed = 0.3f,
                SizeMin = 0.8f,
                SizeMax = 1.6f,
                ColorA = new Color(1f, 0.95f, 0.85f, 0.55f),
                ColorB = Cyan.WithAlpha(0.4f),
                FadeIn = 0.02f,
                FadeOut = 0.8f,
                PlayOnAwake = false,
            }.Build(e, meteor, name + " trail " + i, Vector3.Zero, m.Glow, local: true);
            head.Duration = 1.1f + (float)rng.NextDouble() * 0.5f;
            head.Looping = false;
            var from = new Vector3(((float)rng.NextDouble() - 0.5f) * spread, spread * (0.08f + 0.25f * (float)rng.NextDouble()), ((float)rng.NextDouble() - 0.5f) * spread * 0.4f);
            var dir = Vector3.Normalize(new Vector3(-0.6f - (float)rng.NextDouble() * 0.4f, -0.7f, 0.1f));
            var to = from + dir * spread * (0.35f + 0.2f * (float)rng.NextDouble());
            var fly = new AnimationClip("Meteor " + i) { Length = head.Duration };
            fly.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, from.X, head.Duration, to.X));
            fly.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, from.Y, head.Duration, to.Y));
            fly.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0, from.Z, head.Duration, to.Z));
            head.SceneObject.AddComponent<Animation>().Clip = fly;
        }
        var shower = holder.AddComponent<MeteorShowerController>();
        shower.maxDelay = maxDelay;
        return shower;
    }

    /// <summary>Drifting dust lit by the scene: already spread when the step shows (<see cref="DustScript"/>).</summary>
    public ParticleEmitter Dust(SceneObject parent, string name, Vector3 at, Vector3 box, int count, Color color, int seed)
    {
        var em = new EmitterSettings
        {
            Seed = seed,
            Shape = ParticleShape.Box,
            BoxSize = box,
            EmissionRate = count / 20f,
            MaxParticles = count,
            Lifetime = 20f,
            SpeedMin = 0.05f,
            SpeedMax = 0.4f,
            SizeMin = 0.15f,
            SizeMax = 0.5f,
            ColorA = color.WithAlpha(0.5f),
            ColorB = StarWhite.WithAlpha(0.3f),
            FadeIn = 0.2f,
            FadeOut = 0.3f,
        }.Build(e, parent, name, at, m.Glow, local: true);
        em.SceneObject.AddComponent<DustScript>().simulate = 100;
        return em;
    }

    /// <summary>A comet: a bright head with its halo and a long tail streaming away from the star.</summary>
    public SceneObject Comet(SceneObject parent, string name, Vector3 at, Vector3 tailDirection, float size, int seed)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalPosition = at;
        Part(holder, name + " nucleus", Shared("comet nucleus " + size, () => MeshBuilder.Sphere(size * 0.25f, 12, 8, StarWhite)), m.Sun, Vector3.Zero);
        Glow(holder, name + " coma", Vector3.Zero, size * 3f, Color.FromHex("#BFF6FF"), seed, 10f);
        var tail = new EmitterSettings
        {
            Seed = seed + 1,
            Shape = ParticleShape.Cone,
            Radius = size * 0.4f,
            ConeAngle = 7f,
            EmissionRate = 60f,
            MaxParticles = 500,
            LifetimeMin = 4f,
            LifetimeMax = 7f,
            SpeedMin = size * 2f,
            SpeedMax = size * 4f,
            SizeMin = size * 0.8f,
            SizeMax = size * 2.2f,
            ColorA = Color.FromHex("#9FEAFF").WithAlpha(0.22f),
            ColorB = Color.FromHex("#E8D8FF").WithAlpha(0.14f),
            FadeIn = 0.05f,
            FadeOut = 0.8f,
        }.Build(e, holder, name + " tail", Vector3.Zero, m.Glow, local: true);
        tail.Transform.LocalRotation = LookRotation(tailDirection);
        tail.SceneObject.AddComponent<DustScript>().simulate = 8;
        return holder;
    }

    /// <summary>Hot plasma rushing out from a point, cooling from white to red as it goes.</summary>
    public ParticleEmitter Plasma(SceneObject parent, string name, Vector3 at, float reach, Color hot, Color cool, int seed, int count)
    {
        var em = new EmitterSettings
        {
            Seed = seed,
            Shape = ParticleShape.Sphere,
            Radius = reach * 0.05f,
            EmissionRate = count / 6f,
            MaxParticles = count,
            LifetimeMin = 4f,
            LifetimeMax = 6f,
            SpeedMin = reach * 0.08f,
            SpeedMax = reach * 0.18f,
            SizeMin = reach * 0.12f,
            SizeMax = reach * 0.3f,
            ColorA = hot.WithAlpha(0.12f),
            ColorB = cool.WithAlpha(0.1f),
            FadeIn = 0.1f,
            FadeOut = 0.6f,
        }.Build(e, parent, name, at, m.Glow, local: true);
        em.SceneObject.AddComponent<DustScript>().simulate = 6;
        return em;
    }

    /// <summary>A star: an unlit sphere, its halo, and the light it gives the planets.</summary>
    public SceneObject Star(SceneObject parent, string name, Vector3 at, float radius, Color color, int seed, bool lights = true)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalPosition = at;
        var mat = new Material(ShaderNames.Unlit, name) { Color = color };
        Part(holder, name + " surface", Shared("star " + radius, () => MeshBuilder.Sphere(radius, 24, 16, Color.White)), mat, Vector3.Zero);
        Glow(holder, name + " corona", Vector3.Zero, radius * 6f, color, seed, 10f);
        if (lights)
        {
            var light = holder.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = color;
            light.Intensity = 2.2f;
            light.Range = radius * 120f;
        }
        return holder;
    }

    /// <summary>A protoplanetary disc round the centre, turning; <paramref name="gaps"/> are the lanes planets cleared.</summary>
    public SceneObject ProtoDisc(SceneObject parent, string name, float inner, float outer, int count, float[] gaps, int seed)
    {
        var holder = e.CreateObject(name, parent);
        holder.Transform.LocalEulerAngles = new Vector3(0, 0, 4);
        var disc = Part(holder, name + " dust", Shared($"disc {seed} {count} {gaps.Length}", () => SpaceMeshes.Disc(seed, count, inner, outer, outer * 0.03f, Color.FromHex("#FFC98A"), Color.FromHex("#8C5AA8"), outer * 0.0028f, gaps, outer * 0.035f)), m.Stars, Vector3.Zero);
        disc.AddComponent<Spin>().degreesPerSecond = 3f;
        var haze = Nebula(holder, name + " haze", Vector3.Zero, outer * 0.6f, Color.FromHex("#FF9A5A"), Color.FromHex("#7A4BD0"), 0.5f, seed + 3);
        haze.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        return holder;
    }

    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
