/*
 * Checks when and how an Animation player delivers the events of its clip: once per crossing, in
 * playing order, in each wrap mode, backwards, and to every component that has the method. Rig
 * puts a recorder and a player on one object, and the recorder lists each call with its game time.
 * Marked builds clips whose events carry their own time as argument, so a recorded call tells
 * which event it was.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public class ClipEventTests
{
    /// <summary>
    /// The play flag is set before the clip is assigned. With it off, a test can change the state
    /// or the clip before it starts playback itself.
    /// </summary>
    static (SceneFixture F, Animation Player, EventRecorder Rec) Rig(AnimationClip clip, bool play = true)
    {
        var f = new SceneFixture();
        var o = f.Create("Player");
        var rec = o.AddComponent<EventRecorder>();
        var player = o.AddComponent<Animation>();
        player.PlayAutomatically = play;
        player.Clip = clip;
        return (f, player, rec);
    }

    static AnimationClip Marked(AnimationWrapMode wrap, float length, params float[] times)
    {
        var clip = new AnimationClip("Marked", wrap) { Length = length };
        foreach (var t in times)
        {
            clip.AddEvent(new AnimationEvent(t, nameof(EventRecorder.WithFloat)) { FloatParameter = t });
        }
        return clip;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Events_fire_once_each_within_a_frame_of_their_time_including_the_start_and_the_end(int fps)
    {
        var (f, _, rec) = Rig(Marked(AnimationWrapMode.Once, 1f, 0f, 0.25f, 0.5f, 1f));
        f.Step(2f, fps);
        Assert.Equal(new[] { "WithFloat(0)", "WithFloat(0.25)", "WithFloat(0.5)", "WithFloat(1)" }, rec.Calls.Select(c => c.Name));
        // The clip starts with the first frame, so its time is the game time.
        foreach (var (name, at) in rec.Calls)
        {
            // Cuts the 10 characters of "WithFloat(" and the closing bracket, so "WithFloat(0.25)"
            // gives 0.25. The invariant culture keeps the decimal point readable on any machine.
            var t = float.Parse(name[10..^1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(at, t - 1e-4f, t + 1f / fps + 1e-4f);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_looping_clip_fires_its_events_in_every_pass(int fps)
    {
        var (f, _, rec) = Rig(Marked(AnimationWrapMode.Loop, 1f, 0f, 0.5f, 1f));
        // In 3.2 s the clip starts passes at 0, 1, 2 and 3 s, passes its middle at 0.5, 1.5 and
        // 2.5 s and completes three passes. At a wrap the end event comes before the start event
        // of the next pass.
        f.Step(3.2f, fps);
        Assert.Equal(4, rec.Count("WithFloat(0)"));   // at the start and at each wrap
        Assert.Equal(3, rec.Count("WithFloat(0.5)"));
        Assert.Equal(3, rec.Count("WithFloat(1)"));
        var order = rec.Calls.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "WithFloat(0)", "WithFloat(0.5)", "WithFloat(1)", "WithFloat(0)", "WithFloat(0.5)" }, order[..5]);
    }

    [Fact]
    public void A_ping_pong_clip_meets_its_events_in_reverse_on_the_way_back()
    {
        var (f, _, rec) = Rig(Marked(AnimationWrapMode.PingPong, 1f, 0.25f, 0.75f));
        // The way back turns clip time t into game time 2 - t, so 0.75 is met again at 1.25 s and
        // 0.25 at 1.75 s. Stopping at 1.9 s keeps a third pass out.
        f.Step(1.9f);
        Assert.Equal(new[] { "WithFloat(0.25)", "WithFloat(0.75)", "WithFloat(0.75)", "WithFloat(0.25)" }, rec.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Played_backwards_events_fire_going_back_in_reverse_order()
    {
        var (f, player, rec) = Rig(Marked(AnimationWrapMode.Once, 1f, 0.2f, 0.6f, 1f), play: false);
        var state = player.States[0];
        // Playing backwards has to begin at the end of the clip, and the event lying exactly on
        // that starting point fires too. Reaching 0 finishes the clip.
        state.Time = 1f;
        state.Speed = -1;
        player.Play();
        f.Step(1.5f);
        Assert.Equal(new[] { "WithFloat(1)", "WithFloat(0.6)", "WithFloat(0.2)" }, rec.Calls.Select(c => c.Name));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_clip_held_at_its_end_or_frozen_fires_nothing_twice()
    {
        var (f, player, rec) = Rig(Marked(AnimationWrapMode.ClampForever, 1f, 0.5f, 1f));
        // The clip ends after 1 s but stays held, still counted as playing, for 2 s more; its end
        // event must not repeat while it is held.
        f.Step(3f);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, rec.Count("WithFloat(1)"));
        Assert.Equal(1, rec.Count("WithFloat(0.5)"));

        var (g, frozen, rec2) = Rig(Marked(AnimationWrapMode.Once, 1f, 0.5f), play: false);
        frozen.Play();
        // The time is put exactly on the event while the speed is 0. Being at the event's point is
        // not enough to fire it; time has to move.
        frozen.States[0].Time = 0.5f;
        frozen.States[0].Speed = 0;
        g.Frames(20);
        Assert.Empty(rec2.Calls);
        frozen.States[0].Speed = 1;
        g.Step(1f);
        Assert.Equal(1, rec2.Count("WithFloat(0.5)")); // the event at the point it was set to fires as it moves off
    }

    [Fact]
    public void Arguments_reach_methods_of_each_kind()
    {
        var clip = new AnimationClip("Args") { Length = 1 };
        var target = new SceneFixture().Create("unused");
        clip.AddEvent(new AnimationEvent(0.1f, nameof(EventRecorder.WithInt)) { IntParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.2f, nameof(EventRecorder.WithString)) { StringParameter = "hi" });
        clip.AddEvent(new AnimationEvent(0.3f, nameof(EventRecorder.WithObject)) { ObjectParameter = target });
        // An object argument that does not fit the method's parameter arrives as null, and the
        // method is still called.
        clip.AddEvent(new AnimationEvent(0.4f, nameof(EventRecorder.WithObject)) { ObjectParameter = "not an object" });
        clip.AddEvent(new AnimationEvent(0.5f, nameof(EventRecorder.WithEvent)));
        clip.AddEvent(new AnimationEvent(0.6f, nameof(EventRecorder.Mark)) { IntParameter = 3 });
        var (f, _, rec) = Rig(clip);
        f.Step(1.2f);
        Assert.Equal(new[] { "WithInt(7)", "WithString(hi)", "WithObject(unused)", "WithObject(null)", "WithEvent(0.5)", "Mark" }, rec.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Every_component_with_the_method_gets_the_event_and_a_missing_receiver_is_reported_only_when_required()
    {
        var clip = new AnimationClip("Calls") { Length = 1 };
        clip.AddEvent(0.2f, "Mark");
        clip.AddEvent(0.4f, "Throws");
        clip.AddEvent(0.5f, "Nobody");
        clip.AddEvent(new AnimationEvent(0.6f, "NobodyEither") { RequireReceiver = false });
        var (f, player, rec) = Rig(clip);
        var lens = player.SceneObject.AddComponent<LensProbe>();
        var second = player.SceneObject.AddComponent<EventRecorder>();
        f.Step(1.2f);
        Assert.Equal(1, rec.Count("Mark"));
        Assert.Equal(1, second.Count("Mark"));
        Assert.Equal(1, lens.Marks);
        // Each of the two recorders throws once, so two entries show that a failing handler does
        // not keep the next component from being called.
        Assert.Equal(2, f.Log.Count(l => l.Type == LogType.Exception && l.Line.Contains("handler failed")));
        // "NobodyEither" contains "Nobody" as well, so a single match also proves that the event
        // without a required receiver was not reported.
        Assert.Single(f.Log, l => l.Type == LogType.Error && l.Line.Contains("Nobody"));
    }

    [Fact]
    public void An_event_that_stops_the_player_ends_the_pass_there()
    {
        var clip = Marked(AnimationWrapMode.Once, 1f, 0.9f);
        // Added after the 0.9 s event but due earlier, so it must fire first: events go by their
        // time, not by the order they were added in.
        clip.AddEvent(0.5f, "Mark");
        var (f, player, rec) = Rig(clip);
        rec.OnMark = _ => player.Stop();
        // One long frame crosses both events; the stop in the first keeps the second from coming.
        f.Backend.Frame(0.01f);
        f.Backend.Frame(1f);
        Assert.Equal(new[] { "Mark" }, rec.Calls.Select(c => c.Name));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void An_end_event_added_at_run_time_calls_the_receiver_added_with_it()
    {
        // How a grown element reports the end of its clip: event at the length, receiver added later.
        var clip = new AnimationClip("Grow") { Length = 1.5f };
        var (f, player, rec) = Rig(clip, play: false);
        // The event is added after the player has been given the clip, and it must still fire at
        // 1.5 s, the very end, before the player stops.
        clip.AddEvent(new AnimationEvent(clip.Length, "switchToMainCam") { RequireReceiver = false, ObjectParameter = player.SceneObject });
        f.Frames(1);
        player.Play();
        f.Step(1.6f);
        Assert.Single(rec.Calls);
        Assert.Equal("switchToMainCam", rec.Calls[0].Name);
        Assert.False(player.IsPlaying);
    }
}
