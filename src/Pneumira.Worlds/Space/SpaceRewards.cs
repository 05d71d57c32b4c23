/*
 * Fills a scene with its reward objects and gives each one a model, a camera move, a sound and a
 * pair of icons. Build walks the table All by index, places an object at the reward's spot and
 * passes it to that entry's own delegate, which hangs the parts under it around the local origin.
 * One size per reward scales both the parts and the camera's orbit, so a reward can grow without
 * losing its framing. The results go into the same-numbered entry of the SpaceEarnableControler
 * that Build returns.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Space;

/// <summary>
/// The seven space rewards, the same in the four scenes: a comet, a supernova, a black hole with
/// its glowing disc (reward 2, the one to watch as long as one likes), a pulsar, a pair of stars
/// circling each other, a blooming nebula and a ringed moon. Each stands in place near the last
/// step, hidden until its reveal, with a camera of its own whose move (one 1.5 s clip at a tenth of
/// its speed: 15 s, a 14 s reveal) circles it.
/// </summary>
static class SpaceRewards
{
    const float ClipSeconds = 1.5f;

    /// <summary>One reward: where it stands from the last step's centre, its size for the camera, its icon and how it is made.</summary>
    sealed record Reward(string Name, Vector3 Spot, float Size, Color Tint, Func<Vector2, float> Icon, Action<SpaceLayers, SceneObject, float> Build);

    /// <summary>
    /// The order is part of the contract: the position here also picks the sound name, the icon
    /// slot and the controller's entry, so moving a row gives a reward another one's sound. The
    /// table needs at least EarnablesController.Count rows, or the loop in Build runs off its end.
    /// </summary>
    static readonly Reward[] All =
    [
        new("Comet", new(-220, 40, -160), 10f, Color.FromHex("#9FEAFF"), SpaceIcons.Comet,
            (l, o, s) => l.Comet(o, "Reward comet", Vector3.Zero, new Vector3(1, 0.2f, 0.3f), s * 0.3f, 101)),
        new("Supernova", new(240, -30, -180), 30f, Color.FromHex("#FFC37A"), SpaceIcons.Burst, Supernova),
        new("Black hole", new(0, 120, -280), 28f, Color.FromHex("#FF9A4A"), SpaceIcons.BlackHole, BlackHole),
        new("Pulsar", new(-260, -80, 120), 14f, Color.FromHex("#A9C6FF"), SpaceIcons.Pulsar, Pulsar),
        new("Binary stars", new(200, 90, 200), 20f, Color.FromHex("#FFE08A"), SpaceIcons.Binary, Binary),
        new("Nebula bloom", new(-80, -140, -260), 45f, Color.FromHex("#E04BC8"), SpaceIcons.Cloud,
            (l, o, s) => { l.Nebula(o, "Bloom", Vector3.Zero, s, SpaceLayers.Magenta, SpaceLayers.Cyan, 1f, 102); l.Stars(o, 103, 400, 0.6f, s * 0.2f, s * 1.2f); }),
        new("Ringed moon", new(120, 10, -90), 12f, Color.FromHex("#7FE0D8"), SpaceIcons.RingedMoon,
            (l, o, s) => l.Planet(o, "Reward moon", Vector3.Zero, s * 0.45f, Color.FromHex("#7FE0D8"), Color.FromHex("#3A2A8C"), 104, new Vector3(70, 30, 0), ring: true, ringColor: Color.FromHex("#E8D8FF"))),
    ];

    public static SpaceEarnableControler Build(Engine e, SceneObject root, SpaceLayers layers, Vector3 centre, WorldContent content)
    {
        var holder = e.CreateObject("Space rewards", root);
        // The loop below fills entries of earnablesAll and creates none, so the component must
        // hold Count of them as soon as it is added.
        var rewards = holder.AddComponent<SpaceEarnableControler>();
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var reward = All[i];
            var data = rewards.earnablesAll[i];
            var o = e.CreateObject("Reward " + i + " " + reward.Name, holder);
            // The spot is an offset from the given centre: with a centre of (10, 5, 0) the comet
            // stands at (-210, 45, -160).
            o.Transform.Position = centre + reward.Spot;
            reward.Build(layers, o, reward.Size);
            var move = CameraMove(i, reward.Size);
            var cam = e.CreateObject("Reward " + i + " camera", o);
            SpaceScene.Lens(cam.AddComponent<Camera>());
            cam.AddComponent<Animator>().Controller = move;
            cam.AddComponent<RewardCameraMove>();
            data.prefab = o;
            data.animation = move;
            // The name is built into a local of this pass because the lambda runs later; capturing
            // i itself would leave all the lambdas with the loop's final value.
            var sound = "reward_" + i;
            data.loadAudio = () => SoundLibrary.Shared.Once(content, sound);
            data.iconActive = SpaceIcons.Set.Get(i, reward.Tint, reward.Icon, unlocked: true);
            data.iconDisabled = SpaceIcons.Set.Get(i, reward.Tint, reward.Icon, unlocked: false);
        }
        return rewards;
    }

    // Closing in on the reward in a half circle, rising a little over it.
    static AnimatorController CameraMove(int i, float size)
    {
        // Kit. is spelled out because the bare name CameraMove means this method here. The
        // distances follow the size: the black hole, at 28, is circled from 112 units out down to
        // 72.8, over 150 degrees.
        var clip = Kit.CameraMove.Clip("Space reward " + i, ClipSeconds,
            CameraPath.Orbit(Vector3.Zero, size * 4f, size * 0.6f, -70, 80, size * 2.6f, size * 1.1f), CameraPath.Fixed(Vector3.Zero));
        return RewardMove.Controller("Space reward move " + i, clip);
    }

    static void Supernova(SpaceLayers l, SceneObject o, float size)
    {
        l.Star(o, "Dying star", Vector3.Zero, size * 0.08f, Color.FromHex("#FFF2D0"), 111, lights: false);
        l.Plasma(o, "Blast", Vector3.Zero, size * 1.4f, Color.FromHex("#FFF0C0"), Color.FromHex("#D23C6E"), 112, 700);
        l.Nebula(o, "Remnant", Vector3.Zero, size * 0.8f, SpaceLayers.Cyan, SpaceLayers.Magenta, 0.7f, 113);
    }

    static void BlackHole(SpaceLayers l, SceneObject o, float size)
    {
        var dark = new Material(ShaderNames.Unlit, "Event horizon") { Color = Color.Black };
        l.Part(o, "Event horizon", MeshBuilder.Sphere(size * 0.18f, 24, 16, Color.Black), dark, Vector3.Zero);
        // The tilt sits on a parent of its own, so the ring and the swirl can each spin within the
        // tilted plane without their Spin touching the tilt.
        var tilt = Tilted(o, "Accretion disc", new Vector3(14, 0, 8));
        var disc = l.Part(tilt, "Accretion disc ring", SpaceMeshes.Ring(size * 0.25f, size * 0.8f, 96, Color.FromHex("#FFE6B0"), Color.FromHex("#B8401E")), l.Materials.Ring, Vector3.Zero);
        disc.AddComponent<Spin>().degreesPerSecond = 25f;
        // With no gaps listed, Disc rejects no draw and ends after exactly 3000 points. At size 28
        // the swirl reaches from 6.16 to 30.8, overlapping the ring's 7 to 22.4, and its 40
        // degrees a second against the ring's 25 makes the two slide past each other.
        var swirl = l.Part(tilt, "Accretion swirl", SpaceMeshes.Disc(114, 3000, size * 0.22f, size * 1.1f, size * 0.01f, Color.FromHex("#FFF2D0"), Color.FromHex("#FF6A2A"), size * 0.006f, [], 0f), l.Materials.Stars, Vector3.Zero);
        swirl.AddComponent<Spin>().degreesPerSecond = 40f;
        l.Glow(o, "Lensing glow", Vector3.Zero, size * 1.2f, Color.FromHex("#FF9A4A"), 115, 6f);

        SceneObject Tilted(SceneObject parent, string name, Vector3 angles)
        {
            var t = l.Engine.CreateObject(name, parent);
            t.Transform.LocalEulerAngles = angles;
            return t;
        }
    }

    static void Pulsar(SpaceLayers l, SceneObject o, float size)
    {
        // The fixed 30 degree turn is held apart from the child that AutoRotate drives.
        var axis = l.Engine.CreateObject("Pulsar axis", o);
        axis.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // A pulsar turns fast: one turn a second is what AutoRotate gives.
        var spinner = l.Engine.CreateObject("Pulsar spin", axis);
        spinner.AddComponent<AutoRotate>();
        l.Star(spinner, "Neutron star", Vector3.Zero, size * 0.08f, Color.FromHex("#D8E6FF"), 121, lights: false);
        // Two passes, with s at -1 and 1, give the beams names ending in 0 and 1 and seeds 121 and
        // 123.
        for (var s = -1; s <= 1; s += 2)
        {
            // About 120 x 1.2 = 144 particles live at once, under the cap of 300; raising the rate
            // or the lifetime must keep to that cap. At size 14 they travel about 20 units.
            var beam = new EmitterSettings
            {
                Seed = 122 + s,
                Shape = ParticleShape.Cone,
                Radius = size * 0.03f,
                ConeAngle = 4f,
                EmissionRate = 120f,
                MaxParticles = 300,
                Lifetime = 1.2f,
                Speed = size * 1.2f,
                SizeMin = size * 0.05f,
                SizeMax = size * 0.12f,
                ColorA = Color.FromHex("#BFD6FF").WithAlpha(0.35f),
                ColorB = Color.FromHex("#FFFFFF").WithAlpha(0.25f),
                FadeIn = 0.05f,
                FadeOut = 0.7f,
            }.Build(l.Engine, spinner, "Pulsar beam " + (s + 1) / 2, Vector3.Zero, l.Materials.Glow, local: true);
            // Both parts of the direction change sign with s, so the beams point exactly opposite
            // ways, about 31 degrees off the local x axis, and sweep round with the spinner.
            beam.Transform.LocalRotation = SpaceLayers.LookRotation(new Vector3(0.5f * s, 0, 0) + new Vector3(0, 0.3f * s, 0));
        }
    }

    static void Binary(SpaceLayers l, SceneObject o, float size)
    {
        // Both stars hang on one orbit object on opposite sides of its centre, so they stay 0.65
        // of the size apart: at 20, one sits at -5 and the other at 8.
        var orbit = l.Orbit(o, "Binary orbit", Vector3.Zero, 20f);
        l.Star(orbit, "Golden star", new Vector3(-size * 0.25f, 0, 0), size * 0.1f, Color.FromHex("#FFD27A"), 131, lights: false);
        l.Star(orbit, "Blue star", new Vector3(size * 0.4f, 0, 0), size * 0.06f, Color.FromHex("#9FC2FF"), 132, lights: false);
    }
}
