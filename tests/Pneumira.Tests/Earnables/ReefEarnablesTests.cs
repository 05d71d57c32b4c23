/*
 * Exercises a ReefEarnablesController in a complete small scene: a director with two cameras, a
 * treasure chest and seven rewards made from templates. ReefScene registers a scene builder, loads
 * it and steps past the director's first shot, so each test begins with a fresh scene ready for a
 * reveal. A reveal puts a copy under a group object, plays the reward's sound and camera move, and
 * removes the copy about a second after its time is up. The chest differs: its copy is an empty
 * placeholder, and an event in the camera move opens the chest that already stands in the scene.
 * Tests step frames at a fixed rate and compare game time with the expected reveal length.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>
/// The reef's reveals: copies under "Earnable", reveal times from the camera moves, the chest's
/// empty placeholder and its opening by the chest's camera move.
/// </summary>
public class ReefEarnablesTests
{
    const float Fps = 60f;

    sealed class ReefScene
    {
        /// <summary>
        /// Builds and loads the scene in one go; clipSeconds gives one camera clip length per
        /// reward, by index. The log handler is attached before loading so that lines written while
        /// the scene wakes are kept too.
        /// </summary>
        public ReefScene(float[]? clipSeconds = null)
        {
            var lengths = clipSeconds ?? [1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f];
            Engine = new Engine();
            Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
            Backend = new HeadlessBackend(Engine);
            Engine.Scenes.Register("reef", e =>
            {
                // The chest has to come first, because ShowCamera reads Chest.SceneObject while
                // making the two cameras.
                BuildChest(e);
                Camera = e.CreateObject("cameras").AddComponent<CameraController>();
                Camera.camera1 = ShowCamera(e, "camera 1");
                Camera.camera2 = ShowCamera(e, "camera 2");
                // One long overview shot, so the director stays on it until a reveal cuts in.
                Camera.reefCumController = new AnimatorController("overview");
                Camera.reefCumController.AddState("overview", new AnimationClip("overview") { Length = 600f });
                var earnables = e.CreateObject("earnables");
                earnables.AddComponent<AudioSource>();
                Reef = earnables.AddComponent<ReefEarnablesController>();
                Reef.cameraController = Camera;
                for (var i = 0; i < EarnablesController.Count; i++)
                {
                    // Declared inside the loop so that each template's builder captures its own
                    // position. The builder runs later, at the reveal, when a captured i would
                    // already hold its final value.
                    var at = new Vector3(i, 2, -3);
                    var name = "reward " + i;
                    var data = Reef.earnablesAll[i];
                    data.template = new Template(name, o =>
                    {
                        o.Transform.Position = at;
                        e.CreateObject("body", o);
                    });
                    var clip = new AnimationClip("move " + i) { Length = lengths[i] };
                    if (i == ReefEarnablesController.ChestEarnable)
                    {
                        // Half a second into the move, which plays at a tenth of its clip's speed.
                        clip.AddEvent(0.05f, nameof(ChestCamera.openChest));
                    }
                    data.animation = new AnimatorController("camera move " + i);
                    // At a tenth of its speed a 1.5 s clip takes 15 s to play, which is why reveal
                    // times are ten times the clip length, here less one second.
                    data.animation.AddState("move", clip).Speed = 0.1f;
                    data.audio = AudioClip.Create("sound " + i, new float[480], 1, 48000);
                }
            });
            Engine.LoadSceneNow("reef");
            // Past the director's first shot.
            Backend.Step(1.5f, Fps);
        }

        public Engine Engine { get; }

        public HeadlessBackend Backend { get; }

        public List<string> Log { get; } = new();

        public ReefEarnablesController Reef { get; private set; } = null!;

        public CameraController Camera { get; private set; } = null!;

        public ChestController Chest { get; private set; } = null!;

        public ParticleEmitter Bubbles { get; private set; } = null!;

        public ParticleEmitter Sunbeams { get; private set; } = null!;

        public Animation Lid { get; private set; } = null!;

        public Animation Diamonds { get; private set; } = null!;

        public Material ChestMaterial { get; } = new("Pneumira/Lit", "chest");

        public SceneObject? Group => Reef.earnableGroup;

        public double Now => Engine.Time.TimeAsDouble;

        /// <summary>
        /// A snapshot of the living copies, empty while there is no group yet. As the list is not
        /// live, a test can keep it and go on asking a removed copy whether it is alive.
        /// </summary>
        public IReadOnlyList<SceneObject> Copies => Group is null ? [] : Group.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive).ToList();

        public void Seconds(float s) => Backend.Step(s, Fps);

        public bool RunUntil(Func<bool> condition, float seconds) => Backend.RunUntil(condition, seconds, Fps);

        /// <summary>
        /// Each camera carries an Animator and a ChestCamera pointing at the chest; openChest, the
        /// method named by the chest clip's event, belongs to ChestCamera.
        /// </summary>
        Camera ShowCamera(Engine e, string name)
        {
            var o = e.CreateObject(name);
            o.AddComponent<Animator>();
            o.AddComponent<ChestCamera>().chest = Chest.SceneObject;
            return o.AddComponent<Camera>();
        }

        /// <summary>
        /// The lid's Animation sits on the chest itself and the diamonds' on a child, both with 2 s
        /// clips, so the tests can follow the two players separately.
        /// </summary>
        void BuildChest(Engine e)
        {
            var chest = e.CreateObject("treasure chest");
            Bubbles = e.CreateObject("bubbles", chest).AddComponent<ParticleEmitter>();
            Sunbeams = e.CreateObject("sunbeams", chest).AddComponent<ParticleEmitter>();
            var diamonds = e.CreateObject("diamonds", chest);
            Diamonds = diamonds.AddComponent<Animation>();
            Diamonds.Clip = new AnimationClip("diamonds") { Length = 2f };
            var body = e.CreateObject("body", chest).AddComponent<SkinnedMeshRenderer>();
            body.SharedMaterial = ChestMaterial;
            Lid = chest.AddComponent<Animation>();
            Lid.Clip = new AnimationClip("open") { Length = 2f };
            Chest = chest.AddComponent<ChestController>();
            Chest.diamonds = diamonds;
        }

        /// <summary>
        /// The full closed state, used before the opening and again after a reset. Both animations
        /// stay enabled but stand still, at speed 0 and 0.1 s into their clips, rather than being
        /// stopped; the ray cap is back at 1 and the material's blend at 0.
        /// </summary>
        public void AssertClosed()
        {
            Assert.False(Chest._isActive);
            Assert.False(Chest._opened);
            Assert.Equal(1, Sunbeams.MaxParticles);
            Assert.False(Sunbeams.IsPlaying);
            Assert.False(Bubbles.IsPlaying);
            foreach (var player in new[] { Lid, Diamonds })
            {
                var state = player[player.Clip!.Name]!;
                Assert.True(state.Enabled);
                Assert.Equal(0f, state.Speed);
                Assert.Equal(0.1f, state.Time, 4);
            }
            Assert.Equal(0f, Chest.material!.GetFloat(ChestController.BlendParameter));
        }
    }

    /// <summary>
    /// Each row holds the clip length, the exact time and the time passed on. A 1.25 s clip gives
    /// 11.5 s and passes 12, while 0.95 s gives 8.5 s and passes 8, as ties go to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 14f, 14f)]
    [InlineData(1.25f, 11.5f, 12f)]
    [InlineData(0.95f, 8.5f, 8f)]
    [InlineData(2f, 19f, 19f)]
    public void The_reveal_lasts_ten_times_the_first_clip_of_the_camera_move_less_a_second_in_whole_seconds(
        float clip, float exact, float passed)
    {
        var s = new ReefScene([1.5f, clip, 1.5f, 1.5f, 1.5f, 1.5f, 1.5f]);
        var reef = s.Reef;
        var start = s.Now;
        reef.StartTestErnable(1);
        // _times keeps the unrounded value; rounding shows only in the logged line and in how long
        // the reveal lasts.
        Assert.Equal(exact, reef._times![1], 4);
        // Reward 0 kept its 1.5 s clip, so each reward's time comes from its own move.
        Assert.Equal(14f, reef._times[0], 4);
        Assert.Contains(">>>>>" + passed + "<<<<<<", s.Log);
        Assert.True(s.Camera.showing);

        // The scene has no exercise, so the time counts as up when the reveal ends: auto switching goes off then.
        Assert.True(s.RunUntil(() => !s.Camera.autoSwitch, passed + 1));
        // The end may be off by at most one and a half frames, 25 ms at 60 frames a second.
        Assert.InRange(s.Now - start, passed - 1.5 / Fps, passed + 1.5 / Fps);
        var copy = Assert.Single(s.Copies);
        Assert.True(s.RunUntil(() => !copy.IsAlive, 3));
        // The copy outlives the reveal time by about a second.
        Assert.InRange(s.Now - start, passed + 0.9, passed + 1.2);
        s.Seconds(1.5f);
        Assert.False(reef._ernabelStarted);
    }

    [Fact]
    public void The_reveal_times_are_read_once_for_the_scenes_life()
    {
        var s = new ReefScene();
        s.Reef.StartTestErnable(0);
        var times = s.Reef._times;
        // A 3 s clip would give 29 s if the times were read again. After the reset the array is
        // still the same object and reward 3 still has 14 s.
        s.Reef.earnablesAll[3].animation!.AnimationClips[0].Length = 3f;
        s.Reef.Reset();
        s.Reef.StartTestErnable(3);
        Assert.Same(times, s.Reef._times);
        Assert.Equal(14f, s.Reef._times![3], 4);
    }

    [Fact]
    public void A_reveal_copies_the_template_under_Earnable_in_its_own_place_and_plays_the_rewards_sound()
    {
        var s = new ReefScene();
        s.Reef.StartTestErnable(4);
        var group = s.Group!;
        Assert.Equal(ReefEarnablesController.GroupName, group.Name);
        var copy = Assert.Single(s.Copies);
        Assert.Equal("reward 4", copy.Name);
        // The template's own position, (i, 2, −3) for reward i, survives being placed under the
        // group.
        Assert.Equal(new Vector3(4, 2, -3), copy.Transform.Position);
        Assert.Equal("body", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(s.Reef.earnablesAll[4].audio, s.Reef.audio!.Clip);
        Assert.True(s.Reef.audio.IsPlaying);
    }

    [Fact]
    public void A_sound_made_at_the_reveal_plays_and_is_let_go_at_its_end()
    {
        var s = new ReefScene();
        // Weak references, so that this list does not itself keep the clip in memory and spoil the
        // check at the end.
        var made = new List<WeakReference<AudioClip>>();
        var data = s.Reef.earnablesAll[3];
        // With no ready clip, the reveal has to get its sound from loadAudio.
        data.audio = null;
        data.loadAudio = () =>
        {
            // Twenty seconds of samples outlast the reveal of about 15 s, so the sound cannot run
            // out by itself before the end.
            var clip = AudioClip.Create("made", new short[48000 * 20], 1, 48000);
            made.Add(new WeakReference<AudioClip>(clip));
            return clip;
        };
        Reveal(s);
        Assert.True(s.RunUntil(() => s.Copies.Count == 0, 20));
        s.Seconds(0.5f);
        // The source must drop its reference first; while it held the clip, the collection below
        // could not free it.
        Assert.Null(s.Reef.audio!.Clip);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(made[0].TryGetTarget(out _));

        // Out of line, so no local of the test's own frame keeps the clip alive.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        void Reveal(ReefScene scene)
        {
            scene.Reef.playFunctionForEarnable(3)();
            Assert.True(made[0].TryGetTarget(out var clip));
            Assert.Same(clip, scene.Reef.audio!.Clip);
            Assert.True(scene.Reef.audio.IsPlaying);
            scene.Seconds(1);
            Assert.True(scene.Reef.audio.IsPlaying);
        }
    }

    [Fact]
    public void Two_reveals_of_one_reward_make_two_copies_each_removed_at_the_end_of_its_own_reveal()
    {
        var s = new ReefScene();
        var start = s.Now;
        s.Reef.playFunctionForEarnable(2)();
        // The second reveal starts 3 s after the first, while that one is still running, so its
        // copy should also go 3 s later: at about 18 s instead of 15 s.
        s.Seconds(3);
        s.Reef.playFunctionForEarnable(2)();
        var copies = s.Copies;
        Assert.Equal(2, copies.Count);
        // Both copies share a name, so they are told apart by reference; the first child belongs
        // to the first reveal.
        Assert.NotSame(copies[0], copies[1]);
        Assert.All(copies, c => Assert.Equal("reward 2", c.Name));

        Assert.True(s.RunUntil(() => !copies[0].IsAlive, 20));
        Assert.InRange(s.Now - start, 14.9, 15.2);
        Assert.True(copies[1].IsAlive);
        Assert.True(s.RunUntil(() => !copies[1].IsAlive, 5));
        Assert.InRange(s.Now - start, 17.9, 18.2);
        Assert.Empty(s.Copies);
        // Only the copies go; the group object stays for later reveals.
        Assert.True(s.Group!.IsAlive);
    }

    [Fact]
    public void Revealing_the_chest_leaves_an_empty_placeholder_and_the_camera_move_opens_the_chest()
    {
        var s = new ReefScene();
        s.AssertClosed();
        s.Reef.StartTestErnable(ReefEarnablesController.ChestEarnable);
        var placeholder = Assert.Single(s.Copies);
        Assert.Equal(ReefEarnablesController.ChestName, placeholder.Name);
        // No children and no components: the placeholder shows nothing, and the visible chest is
        // the one built into the scene.
        Assert.Equal(0, placeholder.Transform.ChildCount);
        Assert.Empty(placeholder.Components);
        Assert.Same(s.Chest, s.Reef.chestController);

        // Closed until the move reaches its event half a second in.
        s.Seconds(0.4f);
        s.AssertClosed();
        // 0.4 s have passed, so the event due at 0.5 s must arrive within this 0.3 s window.
        Assert.True(s.RunUntil(() => s.Chest._isActive, 0.3f));
        Assert.Equal(1f, s.Lid[s.Lid.Clip!.Name]!.Speed);
        Assert.Equal(1f, s.Diamonds[s.Diamonds.Clip!.Name]!.Speed);
        // _isActive is set first and _opened is checked only a little later, so a few frames are
        // run in between.
        s.Seconds(0.1f);
        Assert.True(s.Chest._opened);
        Assert.True(s.Sunbeams.IsPlaying);
        Assert.True(s.Bubbles.IsPlaying);

        // The placeholder goes at the end of the reveal; the chest stays open until the next reset.
        Assert.True(s.RunUntil(() => !placeholder.IsAlive, 16));
        Assert.True(s.Chest._isActive);
        // The cap has long reached its top: it needs 125 frames, about 2.1 s at 60 frames a
        // second.
        Assert.Equal(251, s.Sunbeams.MaxParticles);
        s.Reef.Reset();
        s.AssertClosed();
    }

    /// <summary>
    /// The growth is counted in frames, not seconds, so both rates must give the same list, though
    /// 125 frames take about 4.2 s at 30 and 2.1 s at 60.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_light_rays_cap_grows_by_two_each_frame_from_1_to_251_and_stays(float fps)
    {
        var s = new ReefScene();
        Assert.Equal(1, s.Sunbeams.MaxParticles);
        s.Chest.Activate();
        // The first entry is read before any frame has run, so activating alone must leave the cap
        // at 1.
        var caps = new List<int> { s.Sunbeams.MaxParticles };
        for (var f = 0; f < 140; f++)
        {
            s.Backend.Frame(1f / fps);
            caps.Add(s.Sunbeams.MaxParticles);
        }
        // 126 values from 1 to 1 + 2 × 125 = 251, then 15 repeats: 141 entries, matching the first
        // reading plus 140 frames.
        var expected = Enumerable.Range(0, 126).Select(k => 1 + 2 * k).Concat(Enumerable.Repeat(251, 15));
        Assert.Equal(expected, caps);
    }

    [Fact]
    public void A_reset_removes_the_copies_under_way_and_keeps_the_group()
    {
        var s = new ReefScene();
        s.Reef.StartTestErnable(1);
        s.Seconds(1);
        var copy = Assert.Single(s.Copies);
        s.Reef.Reset();
        // The copy is checked after a few frames rather than straight after Reset.
        s.Seconds(0.1f);
        Assert.False(copy.IsAlive);
        Assert.True(s.Group!.IsAlive);
        Assert.False(s.Reef._ernabelStarted);
        // Longer than the whole 14 s reveal. Had it still been running, its end would have turned
        // autoSwitch off in this scene.
        s.Seconds(20);
        Assert.True(s.Camera.autoSwitch); // the stopped reveal never ended
    }


}
