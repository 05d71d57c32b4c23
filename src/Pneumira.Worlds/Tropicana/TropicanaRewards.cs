using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Sounds;
using static Pneumira.Worlds.Kit.Props;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The beach's seven rewards, each an object of the scene shown in its place: sea turtles
/// hatching and crawling to the sea, a pair of parrots, dolphins leaping in the bay, a manta ray
/// gliding through the lagoon, the lighthouse on the east point, a hammock between two palms and,
/// last, the galleon's voyage: its wake, while the ship weighs anchor and sails out under the warm
/// low sun. Each has its reveal sound, its icons and its camera move: one clip played at a tenth
/// of its speed, so a 1.5 s clip is a 15 s move and a 14 s reveal.
/// </summary>
static class TropicanaRewards
{
    /// <summary>Where the galleon lies at anchor and which way its bow points.</summary>
    public static readonly Vector3 Anchorage = new(20, 0, -31);
    public const float AnchorHeading = 90f;

    static readonly PlacedReward<TropicanaMaterials>[] All =
    [
        new("Turtle hatchlings", new(-6, 0, 8), 1.5f, RewardMove.Circling(4), Color.FromHex("#5B9A4A"), TropicanaIcons.Turtle, Turtles),
        new("Pair of parrots", new(-14, 0, 18), 1.25f, RewardMove.Looking(new(6, 1, -8), 5), Color.FromHex("#E4412F"), TropicanaIcons.Parrots, Parrots),
        new("Dolphins in the bay", new(-4, 0, -26), 1.5f, RewardMove.Looking(new(-6, 3, 22), 1), Color.FromHex("#5AA9E6"), TropicanaIcons.Dolphin, Dolphins),
        new("Manta ray", new(2, 0, -12), 1.5f, RewardMove.Circling(6), Color.FromHex("#34586E"), TropicanaIcons.Manta, Manta),
        new("Lighthouse", new(30, 0, -16), 1.5f, RewardMove.Circling(16), Color.FromHex("#F29A3A"), TropicanaIcons.Lighthouse, Lighthouse),
        new("Hammock between palms", new(10, 0, 16), 1.25f, RewardMove.Circling(5), Color.FromHex("#F4C542"), TropicanaIcons.Hammock, Hammock),
        new("Galleon sets sail", Anchorage, 2.5f, _ => new(CameraPath.Line(new(-2, 3f, 6), new(6, 4.5f, -4)), CameraPath.Line(Anchorage + new Vector3(0, 4, 0), Anchorage + new Vector3(18, 4, -26))), Color.FromHex("#B5651D"), TropicanaIcons.Galleon, (_, _, _) => { }),
    ];

    public static TropicanaEarnablesController Build(Engine e, SceneObject root, TropicanaMaterials materials, WorldContent content, SceneObject galleon, EmbientLightController weather)
    {
        var holder = e.CreateObject("Beach rewards", root);
        var rewards = holder.AddComponent<TropicanaEarnablesController>();
        rewards.galleon = galleon;
        rewards.embientLightController = weather;
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var reward = All[i];
            SceneObject o;
            if (i == TropicanaEarnablesController.GalleonEarnable)
            {
                // The voyage's own object is the wake, which sails with the ship.
                o = Wake(e, galleon, materials);
            }
            else
            {
                o = reward.Place(e, root, materials, Math.Max(TropicanaTerrain.Height(reward.Spot.X, reward.Spot.Z), 0f));
            }
            reward.Fill(rewards.earnablesAll[i], i, o, i == TropicanaEarnablesController.GalleonEarnable ? Anchorage : o.Transform.Position, content, TropicanaIcons.Set);
        }
        return rewards;
    }

    /// <summary>The galleon at anchor in the bay, rocking on the swell; its state machine sails it out.</summary>
    public static SceneObject Galleon(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        var ship = e.CreateObject("Galleon", root);
        ship.Transform.Position = Anchorage;
        ship.Transform.EulerAngles = new Vector3(0, AnchorHeading, 0);
        var voyage = ship.AddComponent<Animator>();
        voyage.Controller = TropicanaClips.Voyage(Anchorage, AnchorHeading);
        var body = Part(e, ship, "Galleon hull", TropicanaMeshes.Galleon(), materials.Wood, new Vector3(0, -0.4f, 0));
        var swell = body.AddComponent<Sway>();
        swell.amplitude = 1.6f;
        swell.period = 7f;
        return ship;
    }

    // The foam the ship throws up as it sails, with a glitter of the low sun on the water.
    static SceneObject Wake(Engine e, SceneObject galleon, TropicanaMaterials materials)
    {
        var wake = e.CreateObject("Galleon wake", galleon);
        var foam = Part(e, wake, "Wake foam", TropicanaMeshes.Foam(5f), materials.Foam, new Vector3(0, 0.05f, -8f));
        foam.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        foam.Transform.LocalScale = new Vector3(1.5f, 1f, 2.5f);
        foam.GetComponent<MeshRenderer>()!.CastShadows = false;
        var bow = Part(e, wake, "Bow wave", TropicanaMeshes.Foam(4f), materials.Foam, new Vector3(0, 0.05f, 6.2f));
        bow.GetComponent<MeshRenderer>()!.CastShadows = false;
        return wake;
    }

    // Hatchlings dig out of their nest and crawl down the sand to the surf, one after another.
    static void Turtles(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        var turtle = TropicanaMeshes.Turtle();
        Part(e, root, "Nest", TropicanaMeshes.Rock(9), materials.Stone, new Vector3(0, -0.15f, 0)).Transform.LocalScale = new Vector3(1.2f, 0.3f, 1.2f);
        for (var k = 0; k < 6; k++)
        {
            var lane = e.CreateObject("Hatchling lane " + k, root);
            lane.Transform.LocalEulerAngles = new Vector3(0, 180 + (k - 2.5f) * 9f, 0);
            var t = Part(e, lane, "Hatchling " + k, turtle, materials.Creature, Vector3.Zero);
            t.Transform.LocalScale = new Vector3(0.45f);
            var crawl = t.AddComponent<Animation>();
            var length = 9f + k * 0.7f;
            var clip = new AnimationClip("Crawl " + k, AnimationWrapMode.Loop) { Length = length };
            clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.LinearThrough((0, 0), (k * 0.8f, 0), (length, 9f)));
            clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.LinearThrough((0, -0.2f), (k * 0.8f + 0.6f, 0.02f), (length * 0.8f, 0f), (length, -0.9f)));
            clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.SmoothThrough((0, -8), (length * 0.25f, 8), (length * 0.5f, -8), (length * 0.75f, 8), (length, -8)));
            crawl.Clip = clip;
        }
    }

    // Two macaws on a palm's bough, bobbing and turning to each other; one flies a loop round them.
    static void Parrots(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        Part(e, root, "Parrots' palm", TropicanaLife.PalmMeshes[0], materials.Palm, Vector3.Zero, 30).Transform.LocalScale = new Vector3(1.1f);
        var bough = Part(e, root, "Bough", MeshBuilder.Paint(MeshBuilder.Cylinder(0.08f, 0.05f, 3f, 5), (_, _) => TropicanaPalette.Trunk), materials.Wood, new Vector3(-1.2f, 4.2f, 0.5f));
        bough.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
        var red = Part(e, root, "Scarlet macaw", TropicanaMeshes.Parrot(TropicanaPalette.Hibiscus, Color.FromHex("#2F6FE0")), materials.Creature, new Vector3(-1.8f, 4.25f, 0.5f), 60);
        red.AddComponent<Animation>().Clip = TropicanaClips.Loop("Bob", 3f, AnimatedProperty.LocalEulerX, (0, 0), (0.5f, 12), (1.2f, 0), (3f, 0));
        var blue = Part(e, root, "Blue macaw", TropicanaMeshes.Parrot(Color.FromHex("#2F6FE0"), TropicanaPalette.Sunny), materials.Creature, new Vector3(-3f, 4.2f, 0.5f), -70);
        blue.AddComponent<Animation>().Clip = TropicanaClips.Loop("Turn", 4.5f, AnimatedProperty.LocalEulerY, (0, -70), (1.5f, -100), (3f, -60), (4.5f, -70));
        var circle = e.CreateObject("Macaw flight", root);
        circle.Transform.LocalPosition = new Vector3(0, 6f, 0);
        var flyer = Part(e, circle, "Green macaw", TropicanaMeshes.Parrot(TropicanaPalette.Frond, TropicanaPalette.Hibiscus), materials.Creature, Vector3.Zero);
        flyer.AddComponent<Animation>().Clip = PathClips.Lap("Macaw circles", 9f, 5f, 4f, 0f, 0.6f, 1f);
    }

    // Three dolphins leaping out of the water and diving back, in turn.
    static void Dolphins(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        var mesh = TropicanaMeshes.Dolphin();
        for (var k = 0; k < 3; k++)
        {
            var lane = e.CreateObject("Dolphin lane " + k, root);
            lane.Transform.LocalPosition = new Vector3(k * 2.5f - 2.5f, 0, k * 1.5f);
            lane.Transform.LocalEulerAngles = new Vector3(0, 80, 0);
            var d = Part(e, lane, "Dolphin " + k, mesh, materials.Creature, Vector3.Zero);
            var leap = d.AddComponent<Animation>();
            const float length = 4f;
            var o = k * 0.9f;
            var clip = new AnimationClip("Leap " + k, AnimationWrapMode.Loop) { Length = length };
            clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.LinearThrough((0, -6), (length, 6)));
            clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, -1.5f), (o + 0.6f, -0.8f), (o + 1.3f, 1.6f), (o + 2f, -0.8f), (length, -1.5f)));
            clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (o + 0.6f, -40), (o + 1.3f, 0), (o + 2f, 45), (length, 0)));
            leap.Clip = clip;
        }
    }

    // A manta ray gliding in wide laps through the shallows, its wings beating slowly.
    static void Manta(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        var path = e.CreateObject("Manta path", root);
        path.AddComponent<Animation>().Clip = PathClips.Lap("Manta glides", 16f, 6f, 4.5f, -0.9f, 0.15f, -1f);
        var ray = Part(e, path, "Manta", TropicanaMeshes.Manta(), materials.Creature, Vector3.Zero);
        ray.Transform.LocalScale = new Vector3(1.3f);
        ray.AddComponent<Animation>().Clip = TropicanaClips.Loop("Wing beat", 3f, AnimatedProperty.LocalEulerZ, (0, -8), (1.5f, 8), (3f, -8));
    }

    // The lighthouse on the east point; its lamp turns and throws a warm light.
    static void Lighthouse(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        Part(e, root, "Lighthouse tower", TropicanaMeshes.Lighthouse(), materials.Stone, Vector3.Zero);
        var lamp = e.CreateObject("Lighthouse lamp", root);
        lamp.Transform.LocalPosition = new Vector3(0, 13f, 0);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = TropicanaPalette.Amber;
        light.Intensity = 2f;
        light.Range = 14f;
        var beam = Part(e, lamp, "Lamp beam", TropicanaMeshes.GlowBand(), materials.Glow, Vector3.Zero);
        beam.Transform.LocalScale = new Vector3(0.6f, 8f, 1f);
        beam.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        beam.GetComponent<MeshRenderer>()!.CastShadows = false;
        lamp.AddComponent<Animation>().Clip = TropicanaClips.Loop("Lamp turns", 6f, AnimatedProperty.LocalEulerY, (0, 0), (3f, 180), (6f, 360));
    }

    // A hammock slung between two palms, swinging gently in the breeze.
    static void Hammock(Engine e, SceneObject root, TropicanaMaterials materials)
    {
        Part(e, root, "Hammock palm west", TropicanaLife.PalmMeshes[1], materials.Palm, new Vector3(-2.4f, 0, 0), 10);
        Part(e, root, "Hammock palm east", TropicanaLife.PalmMeshes[0], materials.Palm, new Vector3(2.4f, 0, 0), 190);
        var hammock = Part(e, root, "Hammock", TropicanaMeshes.Hammock(), materials.Wood, Vector3.Zero);
        var swing = hammock.AddComponent<Sway>();
        swing.amplitude = 4f;
        swing.period = 4.5f;
    }
}
