using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The reef's seven rewards: a clownfish anemone, a sea turtle, a stingray, dolphins, a whale, a
/// golden kelp glade with glowing plankton, and the treasure chest. Each has its template, its
/// reveal sound, its icons and its camera move: one 1.5 s clip played at a tenth of its speed,
/// so the move lasts 15 s and the reveal 14 s. The chest stays in the scene, closed, until its
/// move reaches `openChest`.
/// </summary>
internal static class ReefRewards
{
    const float ClipSeconds = 1.5f;
    const float MoveSpeed = 0.1f;

    static readonly Vector3[] Spots =
    [
        new(4, 0, -7), new(-6, 2.2f, 3), new(6, 1.2f, 2), new(0, 6, 4), new(0, 12, 14), new(-9, 0, 12), new(7, 0, -13),
    ];

    public static void Build(Engine e, SceneObject root, ReefMaterials materials, Camera[] cameras)
    {
        var holder = e.CreateObject("Reef rewards", root);
        var rewards = holder.AddComponent<ReefEarnablesController>();
        var chest = BuildChest(e, root, materials);
        foreach (var cam in cameras)
        {
            cam.SceneObject.AddComponent<ChestCamera>().chest = chest;
        }
        for (var i = 0; i < EarnablesController.Count; i++)
        {
            var data = rewards.earnablesAll[i];
            var index = i;
            data.template = i < 6 ? new Template("Reward " + i, o => BuildCreature(o, index, materials)) : null;
            data.animation = CameraMove(i);
            data.audio = SoundLibrary.Shared.Clip("reef", i == 6 ? "chest" : "reward_" + i);
            data.iconActive = ReefIcons.Get(i, unlocked: true);
            data.iconDisabled = ReefIcons.Get(i, unlocked: false);
        }
        // The chest's own reveal: its copy is an empty placeholder, the chest itself opens in place.
        rewards.earnablesAll[6].template = new Template("chest", _ => { });
    }

    static AnimatorController CameraMove(int i)
    {
        var spot = Spots[i];
        var c = new AnimatorController("Reward move " + i);
        AnimationClip clip = i switch
        {
            3 or 4 => ReefShot.Move("Reward " + i, ClipSeconds, ReefShot.Line(spot + new Vector3(-9, -3, -14), spot + new Vector3(6, -2, -12)), ReefShot.Line(spot + new Vector3(-4, 0, 0), spot + new Vector3(4, 0, 2))),
            6 => ReefShot.Move("Reward 6", ClipSeconds, ReefShot.Line(spot + new Vector3(-4, 3, -6), spot + new Vector3(-1.5f, 1.6f, -3.2f)), ReefShot.Fixed(spot + new Vector3(0, 0.6f, 0))),
            _ => ReefShot.Move("Reward " + i, ClipSeconds, ReefShot.Orbit(spot, 7, 2.8f, -50, 20, 5.5f, 2.2f), ReefShot.Fixed(spot + new Vector3(0, 0.8f, 0))),
        };
        if (i == 6)
        {
            // Two seconds into the move (at a tenth of the speed): the camera has settled on the lid.
            clip.AddEvent(new AnimationEvent(0.45f, "openChest") { RequireReceiver = false });
        }
        c.AddState("Reveal", clip).Speed = MoveSpeed;
        return c;
    }

    static void BuildCreature(SceneObject root, int i, ReefMaterials materials)
    {
        var e = root.Engine;
        root.Transform.Position = Spots[i];
        switch (i)
        {
            case 0:
                {
                    var anemone = Part(e, root, "Anemone", ReefMeshes.Anemone(7, ReefPalette.Magenta, ReefPalette.Lemon, 1.6f), materials.Plant, ReefTerrain.On(Spots[0].X, Spots[0].Z) - Spots[0]);
                    var fish = ReefLife.Fish(e, root, "Clownfish", Spots[0] + new Vector3(0, 1.2f, 0), new Vector3(2.5f, 1f, 2.5f),
                        ReefMeshes.Fish(ReefPalette.Orange, Color.White, Color.FromHex("#1E1E1E"), 0.5f, 0.16f), materials.Fish, 0, 8, 0.2f, 0.5f);
                    fish.IsManual = true;
                    var animator = anemone.AddComponent<Animator>();
                    animator.Controller = AnemoneStates();
                    anemone.AddComponent<AnimoneController>().school = fish.SceneObject;
                    break;
                }
            case 1:
                {
                    var turtle = Part(e, root, "Turtle", ReefMeshes.TurtleBody(), materials.Creature, Vector3.Zero);
                    turtle.Transform.LocalScale = new Vector3(1.3f);
                    Flippers(e, turtle, Color.FromHex("#7E9460"), 0.7f);
                    turtle.AddComponent<Animator>().Controller = TurtleStates();
                    turtle.AddComponent<TurtleController>().turtle = turtle;
                    break;
                }
            case 2:
                {
                    var path = e.CreateObject("Stingray path", root);
                    var ray = Part(e, path, "Stingray", ReefMeshes.Stingray(), materials.Creature, Vector3.Zero);
                    ray.Transform.LocalScale = new Vector3(1.2f);
                    var loop = RollClip("Stingray loop", 3.6f);
                    ray.AddComponent<Animator>().Controller = LoopStates("Stingray", loop);
                    path.AddComponent<Animator>().Controller = PathStates("Stingray path", 5f, 1.6f, 14f, loopEventAt: 6f);
                    var c = path.AddComponent<StingrayController>();
                    c.stingray = ray;
                    c.loop = loop;
                    c.movement = 0;
                    break;
                }
            case 3:
                for (var d = 0; d < 3; d++)
                {
                    var path = e.CreateObject("Dolphin path " + d, root);
                    path.Transform.LocalPosition = new Vector3(d * 1.6f - 1.6f, d * 0.7f, d * 1.2f);
                    var body = Part(e, path, "Dolphin " + d, ReefMeshes.Cetacean(Color.FromHex("#6F8597"), Color.FromHex("#D9E2EA"), 2.2f, 0.55f, true), materials.Creature, Vector3.Zero);
                    body.AddComponent<Animator>().Controller = LoopStates("Dolphin", RollClip("Dolphin loop", 2f));
                    path.AddComponent<Animator>().Controller = PathStates("Dolphin path", 9f, 0.8f, 11f + d, loopEventAt: 4f + d);
                    var c = path.AddComponent<DolphinController>();
                    c.dolphin = body;
                    c.movement = d % 2;
                }
                break;
            case 4:
                {
                    var path = e.CreateObject("Whale path", root);
                    var body = Part(e, path, "Whale", ReefMeshes.Cetacean(Color.FromHex("#3A4D66"), Color.FromHex("#B9C4CF"), 9f, 2.2f, false), materials.Creature, Vector3.Zero);
                    body.AddComponent<Animator>().Controller = LoopStates("Whale", RollClip("Whale loop", 6f));
                    path.AddComponent<Animator>().Controller = PathStates("Whale path", 16f, 1.5f, 30f, loopEventAt: 9f);
                    path.AddComponent<WhaleController>().whale = body;
                    break;
                }
            default:
                {
                    var glade = e.CreateObject("Kelp glade", root);
                    var kelp = ReefMeshes.Strands(51, ReefPalette.KelpGold, Color.FromHex("#FFE9A0"), 4.5f, 6, 0.1f);
                    for (var k = 0; k < 7; k++)
                    {
                        var a = k * 0.9f;
                        var p = Spots[5] + new Vector3(MathF.Cos(a) * (1 + k * 0.3f), 0, MathF.Sin(a) * (1 + k * 0.3f));
                        var strand = Part(e, glade, "Golden kelp " + k, kelp, materials.Algae, ReefTerrain.On(p.X, p.Z, -0.1f) - Spots[5]);
                        var player = strand.AddComponent<Animation>();
                        player.AddClip(KelpSway(0, 6f));
                        player.AddClip(KelpSway(1, 8f));
                    }
                    glade.AddComponent<AgalsAnimations>();
                    var glow = e.CreateObject("Glowing plankton", root);
                    glow.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
                    var em = glow.AddComponent<ParticleEmitter>();
                    em.Shape = ParticleShape.Sphere;
                    em.Radius = 4f;
                    em.EmissionRate = 12f;
                    em.MaxParticles = 80;
                    em.StartLifetime = 6f;
                    em.StartSpeed = 0.08f;
                    em.StartSizeMin = 0.06f;
                    em.StartSizeMax = 0.14f;
                    em.StartColorA = new Color(1f, 0.9f, 0.5f, 0.9f);
                    em.StartColorB = new Color(0.6f, 1f, 0.9f, 0.9f);
                    em.Material = materials.Mote;
                    glow.AddComponent<DustScript>().simulate = 6;
                    break;
                }
        }
    }

    static SceneObject Part(Engine e, SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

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
                clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.SmoothThrough((0, -20 * s), (1.2f, 25 * s), (2.4f, -20 * s)));
                flap.Clip = clip;
            }
        }
    }

    static AnimationClip KelpSway(int m, float length)
    {
        var clip = new AnimationClip("Kelp sway " + m, AnimationWrapMode.Loop) { Length = length };
        var amp = m == 0 ? 7f : 4f;
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (length * 0.25f, amp), (length * 0.75f, -amp), (length, 0)));
        return clip;
    }

    static AnimationClip RollClip(string name, float seconds)
    {
        var clip = new AnimationClip(name) { Length = seconds };
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.EaseInOut(0, 0, seconds, 360));
        return clip;
    }

    // A swim (gentle bob) and a roll entered by "loop", back to swimming when it ends.
    static AnimatorController LoopStates(string name, AnimationClip loop)
    {
        var c = new AnimatorController(name);
        c.AddParameter("loop", AnimatorControllerParameterType.Trigger);
        var swimClip = new AnimationClip(name + " swim", AnimationWrapMode.Loop) { Length = 3f };
        swimClip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, -4), (1.5f, 4), (3f, -4)));
        swimClip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0));
        var swim = c.AddState("Swim", swimClip);
        var roll = c.AddState("Loop", loop);
        swim.AddTransition(roll).AddCondition(AnimatorConditionMode.If, "loop");
        roll.AddTransition(swim).WithExitTime(1f).WithDuration(0.3f);
        return c;
    }

    // A path round the spot, one state per "movement" value (the second one turns the other way); it calls startLoop once per lap.
    static AnimatorController PathStates(string name, float radius, float bob, float lap, float loopEventAt)
    {
        var c = new AnimatorController(name);
        c.AddParameter("movement", AnimatorControllerParameterType.Int);
        var entry = c.AddState("Enter");
        entry.EmptyLength = 0.05f;
        for (var m = 0; m < 2; m++)
        {
            var dir = m == 0 ? 1f : -1f;
            var clip = LapClip(name + " " + m, lap, radius, radius, 0f, bob, dir);
            clip.AddEvent(new AnimationEvent(loopEventAt, "startLoop") { RequireReceiver = false });
            var state = c.AddState("Path " + m, clip);
            entry.AddTransition(state).AddCondition(AnimatorConditionMode.Equals, "movement", m);
        }
        return c;
    }

    // One looping lap of an ellipse round the spot (clockwise for dir 1, the other way for −1),
    // bobbing twice a lap around height y and facing along the path.
    static AnimationClip LapClip(string name, float lap, float radiusX, float radiusZ, float y, float bob, float dir)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop) { Length = lap };
        const int n = 12;
        var px = new (float, float)[n + 1];
        var py = new (float, float)[n + 1];
        var pz = new (float, float)[n + 1];
        var yaw = new (float, float)[n + 1];
        for (var k = 0; k <= n; k++)
        {
            var t = k / (float)n;
            var a = t * MathF.Tau * dir;
            px[k] = (t * lap, MathF.Sin(a) * radiusX);
            py[k] = (t * lap, y + MathF.Sin(a * 2) * bob);
            pz[k] = (t * lap, -MathF.Cos(a) * radiusZ);
            yaw[k] = (t * lap, (a * 180f / MathF.PI) + 90f * dir);
        }
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.SmoothThrough(px));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough(py));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.SmoothThrough(pz));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.LinearThrough(yaw));
        return clip;
    }

    static AnimatorController TurtleStates()
    {
        var c = new AnimatorController("Turtle");
        c.AddParameter("eat", AnimatorControllerParameterType.Trigger);
        c.AddParameter("swim", AnimatorControllerParameterType.Trigger);
        var swimClip = LapClip("Turtle swim", 16f, 5f, 3.5f, 0.6f, 0.4f, 1f);
        swimClip.AddEvent(new AnimationEvent(15.9f, "startEat") { RequireReceiver = false });
        var eatClip = new AnimationClip("Turtle eat") { Length = 4f };
        eatClip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0.6f), (1.5f, 0.15f), (2.5f, 0.15f), (4f, 0.6f)));
        eatClip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (1.5f, 18), (2.5f, 14), (4f, 0)));
        eatClip.AddEvent(new AnimationEvent(3.9f, "startSwin") { RequireReceiver = false });
        var swim = c.AddState("Swim", swimClip);
        var eat = c.AddState("Eat", eatClip);
        swim.AddTransition(eat).AddCondition(AnimatorConditionMode.If, "eat");
        eat.AddTransition(swim).AddCondition(AnimatorConditionMode.If, "swim");
        return c;
    }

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
        var s1 = c.AddState(AnimoneController.Idle1, breathe1);
        var s2 = c.AddState(AnimoneController.Idle2, breathe2);
        s0.AddTransition(s1).WithExitTime(1f);
        s1.AddTransition(s2).WithExitTime(1f);
        s2.AddTransition(s1).WithExitTime(1f);
        return c;
    }

    static SceneObject BuildChest(Engine e, SceneObject root, ReefMaterials materials)
    {
        var chest = e.CreateObject("Treasure chest", root);
        chest.Transform.Position = ReefTerrain.On(Spots[6].X, Spots[6].Z, -0.15f);
        chest.Transform.EulerAngles = new Vector3(4, 200, -6);
        var body = e.CreateObject("Chest body", chest);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = ReefMeshes.ChestBox();
        var wood = new Material(ShaderNames.Blend, "Chest") { Color = new Color(0.5f, 0.5f, 0.5f) };
        wood.SetColor("_SecondColor", new Color(0.9f, 0.75f, 0.45f));
        skin.SharedMaterial = wood;
        var lid = e.CreateObject("Chest lid", chest);
        lid.Transform.LocalPosition = new Vector3(-0.7f, 0.8f, 0.45f);
        lid.AddComponent<MeshFilter>().Mesh = ReefMeshes.ChestLid();
        lid.AddComponent<MeshRenderer>().SharedMaterial = materials.Creature;

        var openClip = new AnimationClip("Chest open") { Length = 3f };
        openClip.SetCurve("Chest lid", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough((0, 0), (0.3f, -4), (2.4f, -112), (3f, -105)));
        var anim = chest.AddComponent<Animation>();
        anim.Clip = openClip;
        anim.PlayAutomatically = false;

        var bubbles = e.CreateObject("Chest bubbles", chest);
        bubbles.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        bubbles.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var b = bubbles.AddComponent<ParticleEmitter>();
        b.PlayOnAwake = false;
        b.Radius = 0.5f;
        b.ConeAngle = 12f;
        b.EmissionRate = 18f;
        b.MaxParticles = 120;
        b.StartLifetime = 5f;
        b.StartSpeedMin = 0.6f;
        b.StartSpeedMax = 1.2f;
        b.StartSizeMin = 0.06f;
        b.StartSizeMax = 0.18f;
        b.Material = materials.Bubble;

        var rays = e.CreateObject("Chest light", chest);
        rays.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var r = rays.AddComponent<ParticleEmitter>();
        r.PlayOnAwake = false;
        r.Shape = ParticleShape.Box;
        r.BoxSize = new Vector3(1f, 0.2f, 0.6f);
        r.EmissionRate = 6f;
        r.StartLifetime = 3f;
        r.StartSpeed = 0.05f;
        r.StartSizeMin = 0.3f;
        r.StartSizeMax = 0.6f;
        r.Aspect = 7f;
        r.Billboard = ParticleBillboard.Vertical;
        r.Material = new Material(ShaderNames.Additive, "Chest light") { BlendMode = MaterialBlendMode.Additive, Color = new Color(1f, 0.85f, 0.45f, 0.18f) };

        var diamonds = e.CreateObject("Diamonds", chest);
        diamonds.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var gems = new List<(Mesh, Matrix4x4)>();
        Color[] gemColours = [Color.FromHex("#7FE8FF"), Color.FromHex("#FF7FD0"), Color.FromHex("#FFE37F"), Color.FromHex("#A0FFB0")];
        for (var g = 0; g < 9; g++)
        {
            var gem = MeshBuilder.FlatShaded(MeshBuilder.Sphere(0.12f, 4, 2, gemColours[g % 4]));
            gems.Add((gem, Matrix4x4.CreateScale(1, 1.4f, 1) * Matrix4x4.CreateTranslation((g % 3 - 1) * 0.35f, (g / 3) * 0.06f, (g / 3 - 1) * 0.2f)));
        }
        diamonds.AddComponent<MeshFilter>().Mesh = MeshBuilder.Combine(gems, "Diamonds");
        var glow = new Material(ShaderNames.Lit, "Diamonds") { Color = Color.White };
        glow.SetColor("_Emission", new Color(0.35f, 0.35f, 0.4f));
        diamonds.AddComponent<MeshRenderer>().SharedMaterial = glow;
        var rise = new AnimationClip("Diamonds rise") { Length = 4f };
        rise.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough((0, 0.55f), (1.5f, 0.55f), (4f, 1.05f)));
        rise.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.EaseInOut(0, 0, 4f, 120));
        var da = diamonds.AddComponent<Animation>();
        da.Clip = rise;
        da.PlayAutomatically = false;

        chest.AddComponent<ChestController>().diamonds = diamonds;
        return chest;
    }
}
