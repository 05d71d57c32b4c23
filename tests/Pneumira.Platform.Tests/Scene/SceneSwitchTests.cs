/*
 * Covers scene switches, template copies and scene preparation in the background. Scenes are
 * registered by name with a builder and, optionally, a preparation; LoadScene leaves the name
 * pending until the end of a frame. The probes write their callbacks to the fixture's journal, so
 * the checks rest on the order of its entries, and clearing the journal decides which frames are
 * compared.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class SceneSwitchTests
{
    [Fact]
    public void Switching_scenes_destroys_every_old_object_and_starts_the_new_ones()
    {
        var f = new SceneFixture();
        var old = new List<Probe>();
        f.Engine.Scenes.Register("world", e =>
        {
            var root = e.CreateObject("root");
            var hidden = e.CreateObject("hidden", root);
            // Switched off before its probe is attached below, so that probe never gets an Awake.
            hidden.SetActive(false);
            foreach (var o in new[] { root, hidden, e.CreateObject("leaf", root) })
            {
                // The journal is set in the initializer, before the probe is attached, because
                // Awake may write to it as soon as it joins an active object.
                old.Add(o.AddComponent(new Probe { Journal = f.Journal }));
            }
        });
        f.Engine.Scenes.Register("next", e => e.CreateObject("n").AddComponent(new Probe { Journal = f.Journal }));
        f.Engine.LoadSceneNow("world");
        f.Frames(2);

        f.Engine.LoadScene("next");
        Assert.Equal("next", f.Engine.PendingScene);
        // Drops the entries of the old scene's start, leaving just the frame in which the switch
        // happens.
        f.Journal.Clear();
        f.Frames(1);
        Assert.All(old, p => Assert.True(p.IsDestroyed));
        // The old scene still runs this frame; the switch comes at its end. The never-activated
        // object's component never woke, so it gets no OnDestroy.
        Assert.Equal(["root:Update", "leaf:Update", "root:LateUpdate", "leaf:LateUpdate", "root:OnDisable", "root:OnDestroy", "leaf:OnDisable", "leaf:OnDestroy", "n:Awake", "n:OnEnable"], f.Journal);
        Assert.Equal("next", f.Engine.ActiveScene.Name);
        Assert.Single(f.Engine.ActiveScene.Roots);

        // The new object woke in the switching frame but gets its Start in the one after.
        f.Frames(1);
        Assert.Contains("n:Start", f.Journal);
        // This name is loaded without having been registered here and gives a scene with no roots,
        // where an unknown name would leave the scene as it was.
        f.Engine.LoadScene(SceneRegistry.EmptySceneName);
        f.Frames(1);
        Assert.Empty(f.Engine.ActiveScene.Roots);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_line_and_nothing_changes()
    {
        var f = new SceneFixture();
        // One object in the current scene, so that a wrongly made switch would show in the root
        // count.
        f.Create("stays");
        f.Engine.LoadScene("nowhere");
        f.Frames(1);
        Assert.Single(f.Engine.ActiveScene.Roots);
        Assert.Contains(f.Log, l => l.Type == LogType.Error && l.Line.Contains("nowhere"));
    }

    [Fact]
    public void Template_copies_get_their_own_state_and_wake_after_being_built()
    {
        var f = new SceneFixture();
        var template = new Template("coral", o =>
        {
            o.AddComponent(new Probe { Journal = f.Journal });
            // Written between the two attachments; its place ahead of both Awake entries shows
            // that the components sleep until the whole callback has run.
            f.Journal.Add("built-child");
            f.Engine.CreateObject("polyp", o).AddComponent(new Probe { Journal = f.Journal });
        });
        var a = f.Engine.Instantiate(template);
        // Parented to the first copy, so one search from a reaches the polyps of both copies: its
        // own and b's.
        var b = f.Engine.Instantiate(template, a);
        Assert.Equal(["built-child", "coral:Awake", "coral:OnEnable", "polyp:Awake", "polyp:OnEnable"], f.Journal.Take(5));
        Assert.NotSame(a.GetComponent<Probe>(), b.GetComponent<Probe>());
        Assert.Equal(2, a.GetComponentsInChildren<Probe>().Count(p => p.Name == "polyp"));
    }

    [Fact]
    public async Task A_scene_is_prepared_off_the_frame_thread_once_however_often_it_is_announced()
    {
        var f = new SceneFixture();
        var frameThread = Environment.CurrentManagedThreadId;
        var runs = 0;
        var preparedOn = -1;
        using var prepared = new ManualResetEventSlim();
        f.Engine.Scenes.Register("world", e => e.CreateObject("w"), () =>
        {
            Interlocked.Increment(ref runs);
            // Written before the signal is set and read after the wait on it, so the test thread
            // sees the value.
            preparedOn = Environment.CurrentManagedThreadId;
            prepared.Set();
        });

        // The frame thread blocks on the preparation's own signal (not on its task, which the
        // runtime could run inline here, nor after an await, which frees this thread for it).
        var preparing = f.Engine.Scenes.Prepare("world");
        Assert.True(prepared.Wait(TimeSpan.FromSeconds(10)), "the preparation never ran");
        await preparing.WaitAsync(TimeSpan.FromSeconds(10));
        // Preparing again hands back finished work without another run, and names with nothing to
        // prepare complete at once as well.
        Assert.True(f.Engine.Scenes.Prepare("world").IsCompleted);
        Assert.True(f.Engine.Scenes.Prepare("unknown").IsCompleted);
        Assert.True(f.Engine.Scenes.Prepare(SceneRegistry.EmptySceneName).IsCompleted);
        f.Engine.LoadSceneNow("world");
        // Still one after the load, so loading a scene that is already prepared does not prepare
        // it again.
        Assert.Equal(1, runs);
        Assert.NotEqual(frameThread, preparedOn);

        // A builder registered again brings its preparation back to be run.
        f.Engine.Scenes.Register("world", e => e.CreateObject("w"), () => Interlocked.Increment(ref runs));
        await f.Engine.Scenes.Prepare("world").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, runs);
    }
}
