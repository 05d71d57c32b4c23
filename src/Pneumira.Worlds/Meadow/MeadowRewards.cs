using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Sounds;
using static Pneumira.Worlds.Kit.Props;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The meadow's seven rewards, each an object of the scene shown in its place: a deer with her
/// fawn, a hare, a fox, a stork on its nest, a swarm of butterflies, a rainbow over the hills and,
/// always in view on its hill, the windmill, whose sails turn slowly and spin up for its reveal.
/// Each has its reveal sound, its icons and its camera move: one clip played at a tenth of its
/// speed, so a 1.5 s clip is a 15 s move and a 14 s reveal (a 1.25 s one an 11.5 s reveal).
/// </summary>
static class MeadowRewards
{
    public static readonly Vector3 WindmillSpot = new(-24, 0, 20);

    static readonly PlacedReward<MeadowMaterials>[] All =
    [
        new("Deer and fawn", new(-5, 0, 15), 1.5f, RewardMove.Circling(6), Color.FromHex("#C08552"), MeadowIcons.Deer, Deer),
        new("Hare", new(3, 0, 4), 1.25f, RewardMove.Circling(3), Color.FromHex("#A88A62"), MeadowIcons.Hare, Hare),
        new("Fox", new(-12, 0, -9), 1.5f, RewardMove.Circling(6), Color.FromHex("#E8793A"), MeadowIcons.Fox, Fox),
        new("Stork's nest", new(15, 0, 15), 1.5f, RewardMove.Looking(new(-7, 3, -9), 6), Color.FromHex("#5AB4E6"), MeadowIcons.Stork, Stork),
        new("Butterfly swarm", new(-7, 1.2f, 3), 1.25f, RewardMove.Circling(5), Color.FromHex("#B07CE0"), MeadowIcons.Butterfly, Swarm),
        new("Rainbow", new(0, 0, 55), 1.5f, RewardMove.Looking(new(4, 3, -60), 14), Color.FromHex("#F29A4A"), MeadowIcons.Rainbow, Rainbow),
        new("Windmill", WindmillSpot, 1.5f, RewardMove.Circling(14), Color.FromHex("#9E4B3B"), MeadowIcons.Windmill, Windmill),
    ];

    public static MeadowEarnablesController Build(Engine e, SceneObject root, MeadowMaterials materials, WorldContent content)
    {
        var holder = e.CreateObject("Meadow rewards", root);
        var rewards = holder.AddComponent<MeadowEarnablesController>();
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var reward = All[i];
            var o = reward.Place(e, root, materials, MeadowTerrain.Height(reward.Spot.X, reward.Spot.Z));
            reward.Fill(rewards.earnablesAll[i], i, o, o.Transform.Position, content, MeadowIcons.Set);
        }
        return rewards;
    }

    static AnimationClip Loop(string name, float length, AnimatedProperty property, params (float, float)[] keys)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = length };
        clip.SetCurve("", property, AnimationCurve.SmoothThrough(keys));
        return clip;
    }

    // The doe grazes and looks up in turn; the fawn keeps its eyes on her. Their clips start at
    // random points, so the two never move in step.
    static void Deer(Engine e, SceneObject root, MeadowMaterials materials)
    {
        var doe = Part(e, root, "Doe", MeadowMeshes.Quadruped("Doe", Color.FromHex("#A8714A"), Color.FromHex("#E9D6BC"), 1.5f, 1.3f, 0.55f, 0.2f, 0.15f), materials.Creature, Vector3.Zero, 30);
        var graze = doe.AddComponent<Animation>();
        graze.AddClip(Loop("Graze", 6f, AnimatedProperty.LocalEulerX, (0, 0), (1.5f, 9), (4f, 9), (6f, 0)));
        graze.AddClip(Loop("Look up", 7f, AnimatedProperty.LocalEulerX, (0, 0), (2f, -4), (5f, -3), (7f, 0)));
        var fawn = Part(e, root, "Fawn", MeadowMeshes.Quadruped("Fawn", Color.FromHex("#B98255"), Color.FromHex("#F1E2CC"), 0.9f, 0.85f, 0.35f, 0.16f, 0.1f), materials.Creature, new Vector3(1.6f, 0, -1.2f));
        fawn.AddComponent<CameraLookAt>().target = doe;
        var sway = fawn.AddComponent<Animation>();
        sway.AddClip(Loop("Shift", 5f, AnimatedProperty.LocalPositionY, (0, 0), (2.5f, 0.03f), (5f, 0)));
        sway.AddClip(Loop("Shift 2", 4f, AnimatedProperty.LocalPositionY, (0, 0), (2f, 0.02f), (4f, 0)));
        root.AddComponent<AgalsAnimations>();
    }

    static void Hare(Engine e, SceneObject root, MeadowMaterials materials)
    {
        var hare = Part(e, root, "Hare", MeadowMeshes.Hare(), materials.Creature, Vector3.Zero, -40);
        var hop = hare.AddComponent<Animation>();
        var clip = new AnimationClip("Hop", AnimationWrapMode.Loop) { Length = 3f };
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0), (0.2f, 0.28f), (0.4f, 0), (1.6f, 0), (1.8f, 0.22f), (2f, 0), (3f, 0)));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.SmoothThrough((0, -40), (0.4f, -40), (1.2f, 10), (2f, 10), (3f, -40)));
        hop.Clip = clip;
    }

    static void Fox(Engine e, SceneObject root, MeadowMaterials materials)
    {
        var path = e.CreateObject("Fox path", root);
        var fox = Part(e, path, "Fox", MeadowMeshes.Quadruped("Fox", Color.FromHex("#D9692E"), Color.FromHex("#F5EBDD"), 1f, 0.6f, 0.25f, 0.14f, 0.55f), materials.Creature, Vector3.Zero);
        var trot = fox.AddComponent<Animation>();
        trot.Clip = PathClips.Lap("Fox trot", 14f, 2.6f, 1.8f, 0f, 0.04f, 1f);
    }

    static void Stork(Engine e, SceneObject root, MeadowMaterials materials)
    {
        Part(e, root, "Stork's nest", MeadowMeshes.StorkNest(), materials.Creature, Vector3.Zero, 200);
        var circle = e.CreateObject("Stork flight", root);
        circle.Transform.LocalPosition = new Vector3(0, 8.5f, 0);
        var bird = Part(e, circle, "Stork", MeadowMeshes.Bird(Color.FromHex("#F4F2EC"), Color.FromHex("#2B2B2B")), materials.Creature, Vector3.Zero);
        bird.Transform.LocalScale = new Vector3(1.4f);
        bird.AddComponent<Animation>().Clip = PathClips.Lap("Stork circles", 16f, 7f, 6f, 0f, 0.6f, -1f);
    }

    static void Swarm(Engine e, SceneObject root, MeadowMaterials materials)
    {
        Color[][] colours = [[Color.FromHex("#F29A4A"), Color.FromHex("#9C4A1E")], [Color.FromHex("#B07CE0"), Color.FromHex("#5E3C9C")], [Color.FromHex("#FAF7EE"), Color.FromHex("#C9C3D6")]];
        for (var k = 0; k < colours.Length; k++)
        {
            var school = MeadowLife.School(e, root, "Swarm " + k, new Vector3(k - 1, 0.6f + k * 0.3f, 0), new Vector3(5, 2.4f, 5), MeadowMeshes.Butterfly(colours[k][0], colours[k][1]), materials.Wings, 14, 0.26f, 1f);
            school.Transform.LocalPosition = new Vector3(k - 1, 0.6f + k * 0.3f, 0);
        }
    }

    static void Rainbow(Engine e, SceneObject root, MeadowMaterials materials)
    {
        var bow = Part(e, root, "Rainbow arc", MeadowMeshes.Rainbow(), materials.Rainbow, new Vector3(0, -4, 0));
        bow.Transform.LocalScale = new Vector3(34f);
        bow.GetComponent<MeshRenderer>()!.CastShadows = false;
        // It fades up as the sun comes out.
        var rise = bow.AddComponent<Animation>();
        var clip = new AnimationClip("Rainbow rises") { Length = 4f };
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, -10f), (4f, -4f)));
        rise.Clip = clip;
    }

    static void Windmill(Engine e, SceneObject root, MeadowMaterials materials)
    {
        Part(e, root, "Windmill", MeadowMeshes.WindmillTower(), materials.Building, Vector3.Zero, 140);
        var hub = e.CreateObject("Windmill hub", root);
        hub.Transform.LocalEulerAngles = new Vector3(0, 140, 0);
        hub.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 7.6f, 2.1f), Matrix4x4.CreateRotationY(140 * MathF.PI / 180f));
        var spinner = e.CreateObject("Windmill spinner", hub);
        spinner.AddComponent<Animator>().Controller = SailStates();
        var sails = Part(e, spinner, "Windmill sails", MeadowMeshes.WindmillSails(), materials.Building, Vector3.Zero);
        sails.AddComponent<Animation>().Clip = Spin("Sails turn", 24f);
    }

    /// <summary>
    /// The sails' show on top of their slow turn: at rest while "loop" is true; while it is false,
    /// three eased turns in 10 s (shorter than any reveal), ending where they began, so going back
    /// to rest shows no jump.
    /// </summary>
    public static AnimatorController SailStates()
    {
        var c = new AnimatorController("Windmill sails");
        c.AddParameter(MeadowEarnablesController.LoopParameter, AnimatorControllerParameterType.Bool);
        var restClip = new AnimationClip("Sails at rest", AnimationWrapMode.Loop) { Length = 1f };
        restClip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0));
        var showClip = new AnimationClip("Sails spin up") { Length = 10f };
        showClip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.EaseInOut(0, 0, 10f, -1080));
        var rest = c.AddState("Turn", restClip);
        var show = c.AddState("Show", showClip);
        rest.AddTransition(show).WithDuration(0f).AddCondition(AnimatorConditionMode.IfNot, MeadowEarnablesController.LoopParameter);
        show.AddTransition(rest).WithDuration(0f).AddCondition(AnimatorConditionMode.If, MeadowEarnablesController.LoopParameter);
        return c;
    }

    static AnimationClip Spin(string name, float seconds)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = seconds };
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.LinearThrough((0, 0), (seconds, -360)));
        return clip;
    }
}
