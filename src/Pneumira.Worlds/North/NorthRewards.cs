using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Meadow;
using Pneumira.Worlds.Sounds;
using static Pneumira.Worlds.Kit.Props;

namespace Pneumira.Worlds.North;

/// <summary>
/// The north's seven rewards, each an object of the scene shown in its place: a reindeer herd on
/// the move, a polar bear with her cubs, a snowy owl in flight, a pod of narwhals in an open lead
/// of the lake's ice, a husky sled, the halo sky (reward 5: the sky turns to a golden dusk with the
/// sun's ring of ice light, and the diamond dust that makes it glitters in the air) and a great
/// aurora crown overhead. Each has its reveal sound, its icons and its camera move: one clip played
/// at a tenth of its speed, so a 1.5 s clip is a 15 s move and a 14 s reveal.
/// </summary>
static class NorthRewards
{
    // The sun of the warm look (10° up, azimuth 110°) and so the halo's middle, seen from the plain.
    static readonly Vector3 HaloSun = new(MathF.Cos(110f * MathF.PI / 180f) * 0.985f, 0.174f, MathF.Sin(110f * MathF.PI / 180f) * 0.985f);

    static readonly PlacedReward<NorthMaterials>[] All =
    [
        new("Reindeer herd", new(20, 0, -6), 1.5f, RewardMove.Circling(9), Color.FromHex("#B08A66"), NorthIcons.Reindeer, Herd),
        new("Polar bear and cubs", new(-14, 0, 24), 1.5f, RewardMove.Circling(6), Color.FromHex("#F3EEDD"), NorthIcons.PolarBear, Bears),
        new("Snowy owl in flight", new(4, 5f, 12), 1.25f, RewardMove.Circling(5), Color.FromHex("#FFFFFF"), NorthIcons.Owl, Owl),
        new("Narwhals under the ice", new(NorthTerrain.Lake.X + 3, 0, NorthTerrain.Lake.Y - 2), 1.5f, RewardMove.Circling(7), Color.FromHex("#8CC8E8"), NorthIcons.Narwhal, Narwhals),
        new("Husky sled", new(10, 0, 18), 1.5f, RewardMove.Circling(9), Color.FromHex("#C7CCD6"), NorthIcons.Sled, Sled),
        new("Halo sky", new(0, 0, 4), 1.5f, Skyward(HaloSun), Color.FromHex("#FFC978"), NorthIcons.Halo, Halo),
        new("Aurora crown", new(0, 0, -8), 1.5f, Skyward(Vector3.Normalize(new Vector3(0, 0.8f, -1f))), Color.FromHex("#5CFFB0"), NorthIcons.Crown, Crown),
    ];

    // From the ground, the view lifts towards a point of the sky and the camera drifts sideways.
    static Func<Vector3, OverviewShot> Skyward(Vector3 direction) => spot =>
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(direction.X, 0, direction.Z) + new Vector3(0.001f, 0, 0)));
        var eye = spot + new Vector3(0, 1.8f, 0) - Vector3.Normalize(new Vector3(direction.X, 0, direction.Z)) * 6f;
        return new(CameraPath.Line(eye - side * 2, eye + side * 2), CameraPath.Line(eye + direction * 60f - new Vector3(0, 14, 0), eye + direction * 60f));
    };

    public static NorthEarnablesController Build(Engine e, SceneObject root, NorthMaterials materials, WorldContent content)
    {
        var holder = e.CreateObject("North rewards", root);
        var rewards = holder.AddComponent<NorthEarnablesController>();
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var reward = All[i];
            var o = reward.Place(e, root, materials, NorthTerrain.Height(reward.Spot.X, reward.Spot.Z));
            reward.Fill(rewards.earnablesAll[i], i, o, o.Transform.Position, content, NorthIcons.Set);
        }
        return rewards;
    }

    // Five reindeer trotting a wide loop together, each a little off the others' line.
    static void Herd(Engine e, SceneObject root, NorthMaterials materials)
    {
        var adult = NorthMeshes.Reindeer();
        var calf = NorthMeshes.Reindeer(young: true);
        for (var k = 0; k < 5; k++)
        {
            var lane = e.CreateObject("Herd lane " + k, root);
            lane.Transform.LocalPosition = new Vector3((k % 2) * 1.6f - 0.8f, 0, k * 0.9f - 1.8f);
            var deer = Part(e, lane, "Running reindeer " + k, k == 3 ? calf : adult, materials.Creature, Vector3.Zero);
            var lap = deer.AddComponent<Animation>();
            lap.Clip = PathClips.Lap("Herd runs " + k, 20f, 7f + k * 0.35f, 4.5f, 0f, 0.12f, 1f);
        }
    }

    static void Bears(Engine e, SceneObject root, NorthMaterials materials)
    {
        var mother = Part(e, root, "Polar bear", NorthMeshes.PolarBear(cub: false), materials.Creature, Vector3.Zero, 25);
        NorthLife.Grazes(mother);
        var cub = NorthMeshes.PolarBear(cub: true);
        for (var k = 0; k < 2; k++)
        {
            var path = e.CreateObject("Cub play " + k, root);
            path.Transform.LocalPosition = new Vector3(k == 0 ? 1.8f : -1.5f, 0, 1.2f);
            var c = Part(e, path, "Polar bear cub " + k, cub, materials.Creature, Vector3.Zero);
            c.AddComponent<Animation>().Clip = PathClips.Lap("Cub tumbles " + k, 6f + k, 1.1f, 0.8f, 0f, 0.12f, k == 0 ? 1f : -1f);
        }
        root.AddComponent<AgalsAnimations>();
    }

    static void Owl(Engine e, SceneObject root, NorthMaterials materials)
    {
        var circle = e.CreateObject("Owl flight", root);
        var owl = Part(e, circle, "Snowy owl", NorthMeshes.SnowyOwl(), materials.Creature, Vector3.Zero);
        owl.Transform.LocalScale = new Vector3(1.3f);
        owl.AddComponent<Animation>().Clip = PathClips.Lap("Owl glides", 12f, 5f, 3.5f, 0f, 0.5f, -1f);
    }

    // An open lead in the ice: dark water, the narwhals surfacing and diving round it.
    static void Narwhals(Engine e, SceneObject root, NorthMaterials materials)
    {
        root.Transform.Position = new Vector3(root.Transform.Position.X, NorthTerrain.IceLevel + 0.03f, root.Transform.Position.Z);
        var lead = Part(e, root, "Open lead", NorthTerrain.LakeMesh(), materials.OpenWater, Vector3.Zero);
        lead.Transform.LocalScale = new Vector3(0.42f, 1f, 0.3f);
        lead.GetComponent<MeshRenderer>()!.CastShadows = false;
        var body = NorthMeshes.Narwhal();
        for (var k = 0; k < 3; k++)
        {
            var lane = e.CreateObject("Narwhal lane " + k, root);
            lane.Transform.LocalPosition = new Vector3(0, -0.35f, (k - 1) * 0.9f);
            var whale = Part(e, lane, "Narwhal " + k, body, materials.Creature, Vector3.Zero);
            whale.AddComponent<Animation>().Clip = PathClips.Lap("Narwhal swims " + k, 11f + k * 1.5f, 3.2f - k * 0.3f, 1.4f, 0f, 0.3f, k == 1 ? -1f : 1f);
        }
    }

    static void Sled(Engine e, SceneObject root, NorthMaterials materials)
    {
        var team = e.CreateObject("Sled team", root);
        var sled = Part(e, team, "Sled", NorthMeshes.Sled(), materials.Building, Vector3.Zero);
        var husky = NorthMeshes.Husky();
        for (var k = 0; k < 4; k++)
        {
            Part(e, sled, "Husky " + k, husky, materials.Creature, new Vector3((k % 2) * 0.8f - 0.4f, 0, 2.2f + (k / 2) * 1.2f));
        }
        sled.AddComponent<Animation>().Clip = PathClips.Lap("Sled runs", 16f, 8f, 5f, 0f, 0.03f, 1f);
    }

    // The halo itself is the sky; here the glittering diamond dust it is made of.
    static void Halo(Engine e, SceneObject root, NorthMaterials materials)
    {
        var dust = new EmitterSettings
        {
            Seed = 55,
            Shape = ParticleShape.Box,
            BoxSize = new Vector3(30, 8, 30),
            EmissionRate = 60f,
            MaxParticles = 500,
            Lifetime = 8f,
            SpeedMin = 0.02f,
            SpeedMax = 0.1f,
            SizeMin = 0.03f,
            SizeMax = 0.08f,
            Gravity = 0.004f,
        }.Build(e, root, "Diamond dust", new Vector3(0, 4, 6), materials.DiamondDust, local: true);
        dust.Simulate(8f);
        dust.Play();
    }

    // A corona: curtains of light rising from every side to meet overhead.
    static void Crown(Engine e, SceneObject root, NorthMaterials materials)
    {
        var crown = e.CreateObject("Crown", root);
        crown.Transform.LocalPosition = new Vector3(0, 22, -14);
        var turn = new AnimationClip("Crown turns", AnimationWrapMode.Loop) { Length = 240f };
        turn.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.LinearThrough((0, 0), (240f, 360)));
        crown.AddComponent<Animation>().Clip = turn;
        for (var k = 0; k < 8; k++)
        {
            var arm = e.CreateObject("Crown arm " + k, crown);
            arm.Transform.LocalEulerAngles = new Vector3(0, k * 45f, 0);
            var ribbon = Part(e, arm, "Crown ribbon " + k, NorthMeshes.AuroraRibbon(10 + k, 36f, 26f, 20), materials.Aurora, new Vector3(0, 0, 26f));
            ribbon.Transform.LocalEulerAngles = new Vector3(-50f, 90f, 0);
            NorthShowpieces.Drifts(ribbon, k);
        }
    }
}
