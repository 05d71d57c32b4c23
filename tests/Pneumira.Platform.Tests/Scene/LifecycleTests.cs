/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods. Probe components
 * write each call into the fixture's shared journal as "name:Method", and the table pairs an
 * action on a scene with the journal it must leave. The remaining tests cover scene loading,
 * exceptions and shutdown, which need more than a journal comparison. Order of creation matters
 * throughout, since components update in that order.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class LifecycleTests
{
    /// <summary>Each situation: what a test does to a scene, and the journal it must produce.</summary>
    public static TheoryData<string, Action<SceneFixture>, string[]> Situations => new()
    {
        {
            "added to an active object, then two frames",
            f => { f.Probe<Probe>("a"); f.Frames(2); },
            ["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "inactive object wakes only when first activated",
            f =>
            {
                var o = f.Create("a");
                // The object must be inactive before the component is added, or Awake would run
                // inside AddComponent.
                o.SetActive(false);
                o.AddComponent(new Probe { Journal = f.Journal });
                f.Frames(1);
                // The marker splits the journal, so the expected list also proves that nothing was
                // called before activation.
                f.Journal.Add("--");
                o.SetActive(true);
                f.Frames(1);
            },
            ["--", "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"]
        },
        {
            "deactivating a parent disables the child, reactivating enables it without a second Start",
            f =>
            {
                var parent = f.Create("p");
                f.Probe<Probe>("c", parent);
                f.Frames(1);
                // Drops the first wake-up, leaving only the calls caused by switching the parent
                // off and on.
                f.Journal.Clear();
                parent.SetActive(false);
                f.Frames(1);
                parent.SetActive(true);
                f.Frames(1);
            },
            ["c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate"]
        },
        {
            "a child inactive itself stays asleep when the parent is activated",
            f =>
            {
                var parent = f.Create("p");
                parent.SetActive(false);
                var child = f.Create("c", parent);
                // The child's own flag keeps it inactive even under an active parent, so not even
                // Awake is logged.
                child.SetActive(false);
                child.AddComponent(new Probe { Journal = f.Journal });
                parent.SetActive(true);
                f.Frames(1);
            },
            []
        },
        {
            "disabled behaviour wakes but never starts until enabled",
            f =>
            {
                var o = f.Create("a");
                // Enabled is cleared before the component is added, so Awake runs alone; OnEnable
                // and Start wait for the switch.
                var p = new Probe { Journal = f.Journal, Enabled = false };
                o.AddComponent(p);
                f.Frames(1);
                f.Journal.Add("--");
                p.Enabled = true;
                f.Frames(1);
                p.Enabled = false;
                f.Frames(1);
            },
            ["a:Awake", "--", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable"]
        },
        {
            "component added during Update starts and updates from the next frame",
            f =>
            {
                var host = f.Probe<Probe>("h");
                host.OnUpdate = h =>
                {
                    // Limits the addition to the first frame; otherwise each update would add one
                    // more. The new probe shares the object and so also logs as "h": it wakes
                    // inside AddComponent, misses that frame's LateUpdate and starts in the second
                    // frame.
                    if (h.Time.FrameCount == 1)
                    {
                        h.SceneObject.AddComponent(new Probe { Journal = f.Journal });
                    }
                };
                f.Frames(2);
            },
            ["h:Awake", "h:OnEnable", "h:Start", "h:Update", "h:Awake", "h:OnEnable", "h:LateUpdate",
             "h:Start", "h:Update", "h:Update", "h:LateUpdate", "h:LateUpdate"]
        },
        {
            "destroyed during Update: no LateUpdate, OnDisable and OnDestroy at the end of the frame, then nothing",
            f =>
            {
                var a = f.Probe<Probe>("a");
                // Destroy only marks the object during the frame. Its LateUpdate is already
                // skipped, but OnDisable and OnDestroy wait for the end of the frame.
                a.OnUpdate = p => p.Destroy(p.SceneObject);
                f.Frames(3);
            },
            ["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:OnDisable", "a:OnDestroy"]
        },
        {
            "destroying a parent destroys its children after it",
            f =>
            {
                var p = f.Probe<Probe>("p");
                f.Probe<Probe>("c", p.SceneObject);
                f.Frames(1);
                f.Journal.Clear();
                // The parent goes through both of its calls before the child gets its first.
                f.Engine.Destroy(p.SceneObject);
                f.Frames(2);
            },
            ["p:OnDisable", "p:OnDestroy", "c:OnDisable", "c:OnDestroy"]
        },
        {
            "an object never activated is destroyed without OnDestroy",
            f =>
            {
                var o = f.Create("a");
                o.SetActive(false);
                o.AddComponent(new Probe { Journal = f.Journal });
                // OnDestroy pairs with Awake: the probe never woke, so nothing is logged.
                f.Engine.Destroy(o);
                f.Frames(1);
            },
            []
        },
        {
            "asleep: no Update or LateUpdate; woken by one before it in the frame, updated in that frame",
            f =>
            {
                var waker = f.Probe<Probe>("w");
                var s = f.Probe<Probe>("s");
                // Sleeping holds back Update and LateUpdate but not Start, which still runs in the
                // first frame.
                s.Sleeps = true;
                f.Frames(1);
                // The waker was created first, so the sleeper's turn to update is still to come in
                // this frame.
                waker.OnUpdate = _ => s.Sleeps = false;
                f.Frames(1);
            },
            ["w:Awake", "w:OnEnable", "s:Awake", "s:OnEnable", "w:Start", "s:Start", "w:Update", "w:LateUpdate",
             "w:Update", "s:Update", "w:LateUpdate", "s:LateUpdate"]
        },
        {
            "woken by one after it: its LateUpdate in that frame, its Update from the next; put to sleep in its Update, no LateUpdate",
            f =>
            {
                var s = f.Probe<Probe>("s");
                var waker = f.Probe<Probe>("w");
                s.Sleeps = true;
                f.Frames(1);
                f.Journal.Clear();
                // Clearing its own callback makes the waker act once. Frame by frame: s has missed
                // its Update but gets LateUpdate; then s updates and puts itself to sleep; then
                // only w runs.
                waker.OnUpdate = w => { s.Sleeps = false; w.OnUpdate = null; };
                s.OnUpdate = p => p.Sleeps = true;
                f.Frames(3);
            },
            ["w:Update", "s:LateUpdate", "w:LateUpdate", "s:Update", "w:Update", "w:LateUpdate", "w:Update", "w:LateUpdate"]
        },
        {
            "asleep and idle ones keep their places when a destroyed one before them is cleared away",
            f =>
            {
                var a = f.Probe<Probe>("a");
                var b = f.Probe<Probe>("b");
                var c = f.Probe<Probe>("c");
                var d = f.Probe<Probe>("d");
                c.Sleeps = true;
                f.Frames(1);
                // The frame after this removes a while c sleeps and d is disabled, which is when
                // their places could be lost. The last frame must still run b, c, d, although d
                // was enabled last.
                f.Engine.Destroy(a.SceneObject);
                d.Enabled = false;
                f.Frames(1);
                f.Journal.Clear();
                f.Frames(1);
                f.Journal.Add("--");
                c.Sleeps = false;
                // Enabling calls OnEnable at once, so it is logged ahead of the frame's updates;
                // waking c logs nothing.
                d.Enabled = true;
                f.Frames(1);
            },
            ["b:Update", "b:LateUpdate", "--", "d:OnEnable", "b:Update", "c:Update", "d:Update", "b:LateUpdate", "c:LateUpdate", "d:LateUpdate"]
        },
        {
            "asleep stays asleep through disabling and enabling",
            f =>
            {
                var s = f.Probe<Probe>("s");
                s.Sleeps = true;
                f.Frames(1);
                // Both switches log their calls, yet the frame after brings no Update: Sleeps is
                // kept apart from Enabled.
                s.Enabled = false;
                s.Enabled = true;
                f.Frames(1);
            },
            ["s:Awake", "s:OnEnable", "s:Start", "s:OnDisable", "s:OnEnable"]
        },
        {
            "pause reaches awake components on active objects",
            f =>
            {
                f.Probe<Probe>("a");
                var b = f.Probe<Probe>("b");
                // b is awake but its object is inactive, so neither pause call reaches it.
                b.SceneObject.SetActive(false);
                f.Journal.Clear();
                f.Engine.SetPaused(true);
                f.Engine.SetPaused(false);
            },
            ["a:Pause(True)", "a:Pause(False)"]
        },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Lifecycle_follows_the_documented_order(string situation, Action<SceneFixture> act, string[] expected)
    {
        var f = new SceneFixture();
        act(f);
        Assert.True(expected.SequenceEqual(f.Journal), $"{situation}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", f.Journal)}");
    }

    [Fact]
    public void Start_never_runs_before_Awake_and_scene_components_see_each_other_in_Awake()
    {
        var f = new SceneFixture();
        Finder? finder = null;
        f.Engine.Scenes.Register("s", e =>
        {
            // The finder is created before its target and still finds it in Awake, so loading a
            // scene must create all its objects before waking the first.
            finder = e.CreateObject("finder").AddComponent<Finder>();
            e.CreateObject("target").AddComponent<Target>();
        });
        f.Engine.LoadSceneNow("s");
        Assert.NotNull(finder!.Found);
        Assert.True(finder.Found!.Awoken);
    }

    [Fact]
    public void An_exception_in_Update_is_logged_and_the_frame_goes_on()
    {
        var f = new SceneFixture();
        var bad = f.Probe<Probe>("bad");
        // The throwing probe comes first, so the counts below show that the later one still
        // updates and that the thrower keeps its own LateUpdate.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = f.Probe<Probe>("good");
        f.Frames(2);
        Assert.Equal(2, f.Journal.Count(j => j == "good:Update"));
        Assert.Equal(2, f.Journal.Count(j => j == "bad:LateUpdate"));
        var errors = f.Log.Where(l => l.Type == LogType.Exception && l.Line.Contains("boom")).ToList();
        // One entry per frame: a behaviour that throws is not switched off and throws again in the
        // second. The stack must name this class, where the callback was written.
        Assert.Equal(2, errors.Count);
        var error = errors[0];
        Assert.Contains("LifecycleTests", error.Stack);
    }

    [Fact]
    public void Shutdown_pauses_then_destroys_everything()
    {
        var f = new SceneFixture();
        f.Probe<Probe>("a");
        f.Frames(1);
        f.Journal.Clear();
        f.Engine.Shutdown();
        // All three calls happen inside Shutdown, with no further frame needed to carry out the
        // destruction.
        Assert.Equal(["a:Pause(True)", "a:OnDisable", "a:OnDestroy"], f.Journal);
    }

    sealed class Finder : Behaviour
    {
        public Target? Found { get; private set; }

        /// <summary>
        /// The search runs in Awake itself, so Found stays null if the target does not exist yet at
        /// that moment.
        /// </summary>
        protected override void Awake() => Found = FindObjectOfType<Target>();
    }

    sealed class Target : Behaviour
    {
        public bool Awoken { get; private set; }

        protected override void Awake() => Awoken = true;
    }
}
