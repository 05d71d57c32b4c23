/*
 * Builds the reef's rewards from one table, `All`, whose rows pair a spot and a camera path with a
 * sound and a builder method. `Build` makes the chest first, hands it to the cameras, then walks
 * the table and fills one entry of the controller per row. The builder methods run only when a
 * template is used, so creatures cost nothing at scene start, while the chest is a real object
 * from the beginning. Builders work under an object already placed at the reward's spot, so their
 * offsets are relative to it. The table's order is shared with the icons, the controller's entries
 * and the chest's own placement.
 */
using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The reef's seven rewards: a clownfish anemone, a sea turtle, a stingray, dolphins, a whale, a
/// golden kelp glade with glowing plankton, and the treasure chest. Each has its template, its
/// reveal sound, its icons and its camera move: one 1.5 s clip played at a tenth of its speed,
/// so the move lasts 15 s and the reveal 14 s. The chest stays in the scene, closed, until its
/// move reaches `openChest`.
/// </summary>
static class ReefRewards
{
    /// <summary>
    /// Length given to each camera clip. `OpenChestAt` is read on the same clock, before any
    /// slowing, so it has to stay between 0 and 1.5: the chest's 0.45 falls 30% of the way through
    /// the move.
    /// </summary>
    const float ClipSeconds = 1.5f;

    /// <summary>One reward: where it shows, how the camera moves to it, its sound and how its template is made.</summary>
    sealed record Reward(Vector3 Spot, Func<Vector3, OverviewShot> Move, string Sound, Action<Engine, SceneObject, Vector3, ReefMaterials>? Build, float? OpenChestAt = null);

    /// <summary>
    /// The index is the reward's identity: row i fills `earnablesAll[i]` and picks icon i, and
    /// `BuildChest` reads row 6 by number. Moving a row means moving those too, and the table needs
    /// at least `EarnablesController.Count` rows or `Build` runs off its end. A null builder marks
    /// a reward that already stands in the scene.
    /// </summary>
    static readonly Reward[] All =
    [
        new(new(4, 0, -7), Circling, "reward_0", Anemone),
        new(new(-6, 2.2f, 3), Circling, "reward_1", Turtle),
        new(new(6, 1.2f, 2), Circling, "reward_2", Stingray),
        new(new(0, 6, 4), Passing, "reward_3", Dolphins),
        new(new(0, 12, 14), Passing, "reward_4", Whale),
        new(new(-9, 0, 12), Circling, "reward_5", KelpGlade),
        // Two seconds into the move (at a tenth of the speed): the camera has settled on the lid.
        new(new(7, 0, -13), OnTheLid, "chest", null, OpenChestAt: 0.45f),
    ];

    // An arc round the reward, closing in and coming down a little.
    static OverviewShot Circling(Vector3 spot) => new(CameraPath.Orbit(spot, 7, 2.8f, -50, 20, 5.5f, 2.2f), CameraPath.Fixed(spot + new Vector3(0, 0.8f, 0)));

    // From below and behind, as the creatures pass overhead.
    static OverviewShot Passing(Vector3 spot) => new(CameraPath.Line(spot + new Vector3(-9, -3, -14), spot + new Vector3(6, -2, -12)), CameraPath.Line(spot + new Vector3(-4, 0, 0), spot + new Vector3(4, 0, 2)));

    /// <summary>
    /// For the chest at (7, 0, -13) the eye goes from (3, 3, -19) to (5.5, 1.6, -16.2) while the
    /// gaze stays fixed on (7, 0.6, -13).
    /// </summary>
    static OverviewShot OnTheLid(Vector3 spot) => new(CameraPath.Line(spot + new Vector3(-4, 3, -6), spot + new Vector3(-1.5f, 1.6f, -3.2f)), CameraPath.Fixed(spot + new Vector3(0, 0.6f, 0)));

    /// <summary>
    /// `cameras` are the ones that must be able to open the chest, and `content` is kept by the
    /// sound delegates for later loading. The loop reads `earnablesAll` straight after the
    /// component is added, so its entries must exist by then.
    /// </summary>
    public static ReefEarnablesController Build(Engine e, SceneObject root, ReefMaterials materials, Camera[] cameras, WorldContent content)
    {
        var holder = e.CreateObject("Reef rewards", root);
        var rewards = holder.AddComponent<ReefEarnablesController>();
        // Made before the cameras are visited, because each `ChestCamera` is given this same
        // object.
        var chest = BuildChest(e, root, materials);
        foreach (var cam in cameras)
        {
            cam.SceneObject.AddComponent<ChestCamera>().chest = chest;
        }
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var data = rewards.earnablesAll[i];
            // Declared inside the loop so that each lambda below keeps its own row. `i` must stay
            // out of the lambdas: a `for` variable is shared by all passes and would read as the
            // final count by the time they run.
            var reward = All[i];
            // The chest's own reveal: its copy is an empty placeholder, the chest itself opens in place.
            data.template = reward.Build is { } build
                ? new Template("Reward " + i, o => { o.Transform.Position = reward.Spot; build(o.Engine, o, reward.Spot, materials); })
                : new Template("chest", _ => { });
            data.animation = CameraMove(i, reward);
            // Wrapped in a delegate, so the sound library is asked for this sound only when the
            // reward calls for it, not while the scene is being built.
            data.loadAudio = () => SoundLibrary.Shared.Once(content, reward.Sound);
            data.iconActive = ReefIcons.Get(i, unlocked: true);
            data.iconDisabled = ReefIcons.Get(i, unlocked: false);
        }
        return rewards;
    }

    /// <summary>
    /// Turns a row into an animator: the row's `Move` places eye and target paths round its spot,
    /// the clip samples them over `ClipSeconds`, and `RewardMove` wraps the clip in a controller.
    /// </summary>
    static AnimatorController CameraMove(int i, Reward reward)
    {
        var shot = reward.Move(reward.Spot);
        // The `Kit.` prefix is needed, since plain `CameraMove` means this method here.
        var clip = Kit.CameraMove.Clip("Reward " + i, ClipSeconds, shot.Eye, shot.Target);
        if (reward.OpenChestAt is { } at)
        {
            // Only a row with `OpenChestAt` gets the event. No receiver is required, so the move
            // can also play on an object that has no handler for it.
            clip.AddEvent(new AnimationEvent(at, "openChest") { RequireReceiver = false });
        }
        return RewardMove.Controller("Reward move " + i, clip);
    }

    /// <summary>
    /// `ReefTerrain.On` gives a world position on the ground; subtracting `spot` turns it into an
    /// offset from the root, which the template has already put at `spot`. Without the subtraction
    /// the spot would count twice.
    /// </summary>
    static void Anemone(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        var anemone = Part(e, root, "Anemone", ReefMeshes.Anemone(7, ReefPalette.Magenta, ReefPalette.Lemon, 1.6f), materials.Plant, ReefTerrain.On(spot.X, spot.Z) - spot);
        var fish = ReefLife.Fish(e, root, "Clownfish", spot + new Vector3(0, 1.2f, 0), new Vector3(2.5f, 1f, 2.5f),
            ReefMeshes.Fish(ReefPalette.Orange, Color.White, Color.FromHex("#1E1E1E"), 0.5f, 0.16f), materials.Fish, 0, 8, 0.2f, 0.5f);
        fish.IsManual = true;
        var animator = anemone.AddComponent<Animator>();
        animator.Controller = AnemoneStates();
        anemone.AddComponent<AnimoneController>().school = fish.SceneObject;
    }

    /// <summary>
    /// The flippers are children of the body, so they take its 1.3 scale as well: a length of 0.7
    /// shows as 0.91. They also borrow the body's material, so the body has to be made first.
    /// </summary>
    static void Turtle(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        var turtle = Part(e, root, "Turtle", ReefMeshes.TurtleBody(), materials.Creature, Vector3.Zero);
        turtle.Transform.LocalScale = new Vector3(1.3f);
        Flippers(e, turtle, Color.FromHex("#7E9460"), 0.7f);
        turtle.AddComponent<Animator>().Controller = TurtleStates();
        turtle.AddComponent<TurtleController>().turtle = turtle;
    }

    /// <summary>
    /// Two nested objects with an `Animator` each: the outer one gets the path states and the inner
    /// one the loop states. The motions combine through the hierarchy instead of writing to the
    /// same transform.
    /// </summary>
    static void Stingray(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        var path = e.CreateObject("Stingray path", root);
        var ray = Part(e, path, "Stingray", ReefMeshes.Stingray(), materials.Creature, Vector3.Zero);
        ray.Transform.LocalScale = new Vector3(1.2f);
        // Held in a variable because the state machine and the `StingrayController` must both be
        // given the same clip.
        var loop = PathClips.Roll("Stingray loop", 3.6f);
        ray.AddComponent<Animator>().Controller = PathClips.LoopStates("Stingray", loop);
        path.AddComponent<Animator>().Controller = PathClips.PathStates("Stingray path", 5f, 1.6f, 14f, loopEventAt: 6f);
        var c = path.AddComponent<StingrayController>();
        c.stingray = ray;
        c.loop = loop;
        c.movement = 0;
    }

    /// <summary>
    /// Three path-and-body pairs, built like the stingray. They start at (-1.6, 0, 0), (0, 0.7,
    /// 1.2) and (1.6, 1.4, 2.4), their loop events are set for 4, 5 and 6, and `movement` comes out
    /// as 0, 1, 0, so the three do not act in step.
    /// </summary>
    static void Dolphins(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        for (var d = 0; d < 3; d++)
        {
            var path = e.CreateObject("Dolphin path " + d, root);
            path.Transform.LocalPosition = new Vector3(d * 1.6f - 1.6f, d * 0.7f, d * 1.2f);
            var body = Part(e, path, "Dolphin " + d, ReefMeshes.Cetacean(Color.FromHex("#6F8597"), Color.FromHex("#D9E2EA"), 2.2f, 0.55f, true), materials.Creature, Vector3.Zero);
            body.AddComponent<Animator>().Controller = PathClips.LoopStates("Dolphin", PathClips.Roll("Dolphin loop", 2f));
            path.AddComponent<Animator>().Controller = PathClips.PathStates("Dolphin path", 9f, 0.8f, 11f + d, loopEventAt: 4f + d);
            var c = path.AddComponent<DolphinController>();
            c.dolphin = body;
            c.movement = d % 2;
        }
    }

    /// <summary>
    /// The same outer path and inner body as the dolphins, with a single animal and larger values
    /// throughout.
    /// </summary>
    static void Whale(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        var path = e.CreateObject("Whale path", root);
        var body = Part(e, path, "Whale", ReefMeshes.Cetacean(Color.FromHex("#3A4D66"), Color.FromHex("#B9C4CF"), 9f, 2.2f, false), materials.Creature, Vector3.Zero);
        body.AddComponent<Animator>().Controller = PathClips.LoopStates("Whale", PathClips.Roll("Whale loop", 6f));
        path.AddComponent<Animator>().Controller = PathClips.PathStates("Whale path", 16f, 1.5f, 30f, loopEventAt: 9f);
        path.AddComponent<WhaleController>().whale = body;
    }

    /// <summary>
    /// At 12 particles a second living 6 seconds, about 72 are alive at once, just under the limit
    /// of 80. Raising the rate or the lifetime needs a higher limit too.
    /// </summary>
    static readonly EmitterSettings GlowingPlankton = new()
    {
        Shape = ParticleShape.Sphere,
        Radius = 4f,
        EmissionRate = 12f,
        MaxParticles = 80,
        Lifetime = 6f,
        Speed = 0.08f,
        SizeMin = 0.06f,
        SizeMax = 0.14f,
        ColorA = new Color(1f, 0.9f, 0.5f, 0.9f),
        ColorB = new Color(0.6f, 1f, 0.9f, 0.9f),
    };

    /// <summary>
    /// Seven strands share one mesh and stand on an opening spiral: strand 0 is 1 unit from the
    /// centre at angle 0, strand 6 is 2.8 units out at 5.4 radians. Each looks up the ground under
    /// its own point, so the glade follows the slope.
    /// </summary>
    static void KelpGlade(Engine e, SceneObject root, Vector3 spot, ReefMaterials materials)
    {
        var glade = e.CreateObject("Kelp glade", root);
        var kelp = ReefMeshes.Strands(51, ReefPalette.KelpGold, Color.FromHex("#FFE9A0"), 4.5f, 6, 0.1f);
        for (var k = 0; k < 7; k++)
        {
            var a = k * 0.9f;
            var p = spot + new Vector3(MathF.Cos(a) * (1 + k * 0.3f), 0, MathF.Sin(a) * (1 + k * 0.3f));
            var strand = Part(e, glade, "Golden kelp " + k, kelp, materials.Algae, ReefTerrain.On(p.X, p.Z, -0.1f) - spot);
            var player = strand.AddComponent<Animation>();
            player.AddClip(KelpSway(0, 6f));
            player.AddClip(KelpSway(1, 8f));
        }
        glade.AddComponent<AgalsAnimations>();
        var glow = GlowingPlankton.Build(e, root, "Glowing plankton", new Vector3(0, 2.5f, 0), materials.Mote, local: true);
        // The same 6 as the particles' lifetime, which is the time the emitter needs to reach its
        // steady count.
        glow.SceneObject.AddComponent<DustScript>().simulate = 6;
    }

    /// <summary>
    /// `local` is relative to `parent`, not to the world. The material is assigned as shared, so
    /// changing it through one part changes each part that uses it.
    /// </summary>
    static SceneObject Part(Engine e, SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// Adds four flippers from one mesh: `s` picks the side, `f` the front pair at full size or the
    /// rear pair at 0.6. `body` must already have a `MeshRenderer` with a material, or the lookup
    /// below fails on null.
    /// </summary>
    static void Flippers(Engine e, SceneObject body, Color color, float length)
    {
        var flipper = ReefMeshes.Flipper(color, length, 0.25f);
        for (var s = -1; s <= 1; s += 2)
        {
            for (var f = 0; f < 2; f++)
            {
                var o = Part(e, body, "Flipper", flipper, body.GetComponent<MeshRenderer>()!.SharedMaterial!, new Vector3(s * 0.45f, 0, f == 0 ? 0.35f : -0.45f));
                o.Transform.LocalEulerAngles = new Vector3(0, s < 0 ? 180 : 0, 0);
                o.Transform.LocalScale = new Vector3(f == 0 ? 1f : 0.6f);
                var flap = o.AddComponent<Animation>();
                var clip = new AnimationClip("Flap", AnimationWrapMode.Loop) { Length = 2.4f };
                // For `s` = 1 the angle runs -20, 25, -20 and for `s` = -1 it runs 20, -25, 20.
                // The first and last keys match, so the loop closes without a jump.
                clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.SmoothThrough((0, -20 * s), (1.2f, 25 * s), (2.4f, -20 * s)));
                flap.Clip = clip;
            }
        }
    }

    /// <summary>
    /// `m` selects the amplitude, 7 degrees for 0 and 4 otherwise, and goes into the clip's name,
    /// which keeps the two clips on one strand distinct. With a length of 6 the strand leans to +7
    /// at 1.5 s and -7 at 4.5 s, and is upright at both ends so it loops smoothly.
    /// </summary>
    static AnimationClip KelpSway(int m, float length)
    {
        var clip = new AnimationClip("Kelp sway " + m, AnimationWrapMode.Loop) { Length = length };
        var amp = m == 0 ? 7f : 4f;
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (length * 0.25f, amp), (length * 0.75f, -amp), (length, 0)));
        return clip;
    }

    /// <summary>
    /// Two states that hand over by message: each clip raises an event 0.1 s before its end, and
    /// the state changes only once the matching trigger, "eat" or "swim", is set. The event strings
    /// must match the receiver's method names exactly; as no receiver is required, a mismatch would
    /// leave the turtle in its state without an error.
    /// </summary>
    static AnimatorController TurtleStates()
    {
        var c = new AnimatorController("Turtle");
        c.AddParameter("eat", AnimatorControllerParameterType.Trigger);
        c.AddParameter("swim", AnimatorControllerParameterType.Trigger);
        var swimClip = PathClips.Lap("Turtle swim", 16f, 5f, 3.5f, 0.6f, 0.4f, 1f);
        swimClip.AddEvent(new AnimationEvent(15.9f, "startEat") { RequireReceiver = false });
        var eatClip = new AnimationClip("Turtle eat") { Length = 4f };
        // Height is relative to the reward's spot at 2.2, so the turtle dips from 2.8 to 2.35 and
        // returns. Height and pitch end where they began.
        eatClip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0.6f), (1.5f, 0.15f), (2.5f, 0.15f), (4f, 0.6f)));
        eatClip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (1.5f, 18), (2.5f, 14), (4f, 0)));
        eatClip.AddEvent(new AnimationEvent(3.9f, "startSwin") { RequireReceiver = false });
        var swim = c.AddState("Swim", swimClip);
        var eat = c.AddState("Eat", eatClip);
        swim.AddTransition(eat).AddCondition(AnimatorConditionMode.If, "eat");
        eat.AddTransition(swim).AddCondition(AnimatorConditionMode.If, "swim");
        return c;
    }

    /// <summary>
    /// Opens once, then alternates between two idles of 5 and 6 seconds; no transition leads back
    /// to "Open". The opening overshoots to 1.08 and settles at 1, the scale at which both idles
    /// start and end, so no change of state makes the size jump.
    /// </summary>
    static AnimatorController AnemoneStates()
    {
        var c = new AnimatorController("Anemone");
        var open = new AnimationClip("Anemone open") { Length = 3f };
        var grow = AnimationCurve.SmoothThrough((0, 0.05f), (2.2f, 1.08f), (3f, 1f));
        open.SetCurve("", AnimatedProperty.LocalScaleX, grow);
        open.SetCurve("", AnimatedProperty.LocalScaleY, grow);
        open.SetCurve("", AnimatedProperty.LocalScaleZ, grow);
        var breathe1 = new AnimationClip("Anemone idle 1") { Length = 5f };
        breathe1.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.SmoothThrough((0, 1f), (2.5f, 1.08f), (5f, 1f)));
        var breathe2 = new AnimationClip("Anemone idle 2") { Length = 6f };
        breathe2.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.SmoothThrough((0, 1f), (3f, 1.06f), (6f, 1f)));
        var s0 = c.AddState("Open", open);
        // The idle names come from `AnimoneController`, so the states and the code that refers to
        // them cannot drift apart.
        var s1 = c.AddState(AnimoneController.Idle1, breathe1);
        var s2 = c.AddState(AnimoneController.Idle2, breathe2);
        s0.AddTransition(s1).WithExitTime(1f);
        s1.AddTransition(s2).WithExitTime(1f);
        s2.AddTransition(s1).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Does not play on its own, so the closed chest gives off no bubbles. Once started it levels
    /// off near 18 × 5 = 90 particles, within the limit of 120.
    /// </summary>
    static readonly EmitterSettings ChestBubbles = new()
    {
        PlayOnAwake = false,
        Radius = 0.5f,
        ConeAngle = 12f,
        EmissionRate = 18f,
        MaxParticles = 120,
        Lifetime = 5f,
        SpeedMin = 0.6f,
        SpeedMax = 1.2f,
        SizeMin = 0.06f,
        SizeMax = 0.18f,
    };

    static readonly EmitterSettings ChestLight = new()
    {
        PlayOnAwake = false,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(1f, 0.2f, 0.6f),
        EmissionRate = 6f,
        Lifetime = 3f,
        Speed = 0.05f,
        SizeMin = 0.3f,
        SizeMax = 0.6f,
        Aspect = 7f,
        Billboard = ParticleBillboard.Vertical,
    };

    /// <summary>
    /// Assembles the chest closed and at rest: neither animation plays automatically and both
    /// emitters wait to be started. Its place comes from row 6 of `All`, the same spot that its
    /// camera move aims at.
    /// </summary>
    static SceneObject BuildChest(Engine e, SceneObject root, ReefMaterials materials)
    {
        var chest = e.CreateObject("Treasure chest", root);
        chest.Transform.Position = ReefTerrain.On(All[6].Spot.X, All[6].Spot.Z, -0.15f);
        chest.Transform.EulerAngles = new Vector3(4, 200, -6);
        var body = e.CreateObject("Chest body", chest);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = ReefMeshes.ChestBox();
        var wood = new Material(ShaderNames.Blend, "Chest") { Color = new Color(0.5f, 0.5f, 0.5f) };
        wood.SetColor("_SecondColor", new Color(0.9f, 0.75f, 0.45f));
        skin.SharedMaterial = wood;
        var lid = e.CreateObject("Chest lid", chest);
        // This point is the hinge: the opening clip turns the lid about its own origin, so the
        // position and the lid mesh's origin have to be changed together.
        lid.Transform.LocalPosition = new Vector3(-0.7f, 0.8f, 0.45f);
        lid.AddComponent<MeshFilter>().Mesh = ReefMeshes.ChestLid();
        lid.AddComponent<MeshRenderer>().SharedMaterial = materials.Creature;

        var openClip = new AnimationClip("Chest open") { Length = 3f };
        // "Chest lid" is a path from the chest, which holds the `Animation`, to the child of that
        // name, so renaming the child would detach the curve. The lid lifts slightly to -4, swings
        // to -112 and falls back to rest at -105.
        openClip.SetCurve("Chest lid", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (0.3f, -4), (2.4f, -112), (3f, -105)));
        var anim = chest.AddComponent<Animation>();
        anim.Clip = openClip;
        anim.PlayAutomatically = false;

        // The bubbles first and the light second: the chest's controller takes them in this order.
        var bubbles = ChestBubbles.Build(e, chest, "Chest bubbles", new Vector3(0, 0.9f, 0), materials.Bubble, local: true);
        bubbles.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ChestLight.Build(e, chest, "Chest light", new Vector3(0, 0.8f, 0),
            new Material(ShaderNames.Additive, "Chest light") { BlendMode = MaterialBlendMode.Additive, Color = new Color(1f, 0.85f, 0.45f, 0.18f) }, local: true);

        var diamonds = e.CreateObject("Diamonds", chest);
        diamonds.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var gems = new List<(Mesh, Matrix4x4)>();
        Color[] gemColours = [Color.FromHex("#7FE8FF"), Color.FromHex("#FF7FD0"), Color.FromHex("#FFE37F"), Color.FromHex("#A0FFB0")];
        for (var g = 0; g < 9; g++)
        {
            var gem = MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.12f, 4, 2, gemColours[g % 4]));
            // Lays nine gems in a 3 by 3 grid, each row 0.06 higher than the last. Gem 5 is column
            // 2, row 1: (0.35, 0.06, 0). In `System.Numerics` the left matrix applies first, so
            // the 1.4 stretch shapes the gem and leaves its offset alone.
            gems.Add((gem, Matrix4x4.CreateScale(1, 1.4f, 1) * Matrix4x4.CreateTranslation((g % 3 - 1) * 0.35f, (g / 3) * 0.06f, (g / 3 - 1) * 0.2f)));
        }
        diamonds.AddComponent<MeshFilter>().Mesh = MeshBuilder.Combine(gems, "Diamonds");
        var glow = new Material(ShaderNames.Lit, "Diamonds") { Color = Color.White };
        glow.SetColor("_Emission", new Color(0.35f, 0.35f, 0.4f));
        diamonds.AddComponent<MeshRenderer>().SharedMaterial = glow;
        var rise = new AnimationClip("Diamonds rise") { Length = 4f };
        // Keyed at the resting height of 0.55 until 1.5 s, then up by half a unit, so the lift
        // starts later than the turn.
        rise.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0.55f), (1.5f, 0.55f), (4f, 1.05f)));
        rise.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.EaseInOut(0, 0, 4f, 120));
        var da = diamonds.AddComponent<Animation>();
        da.Clip = rise;
        da.PlayAutomatically = false;

        // Added last, when the lid's animation, both emitters and the diamonds are already in
        // place under the chest.
        chest.AddComponent<ChestController>().diamonds = diamonds;
        return chest;
    }
}
