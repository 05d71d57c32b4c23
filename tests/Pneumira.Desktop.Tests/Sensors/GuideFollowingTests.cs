/*
 * Checks at three frame rates that GuideFollowing keeps the simulated person's breathing cycle on
 * the game's GuideTimer, both after a wrong start and after a clock reset.
 */
using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop.Tests;

public class GuideFollowingTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_person_breathes_on_the_games_breathing_clock_and_follows_its_resets(float fps)
    {
        var engine = new Engine();
        var backend = new HeadlessBackend(engine);
        var timer = engine.CreateObject("GuideTimer").AddComponent<GuideTimer>();
        var person = new SimulatedPerson(seed: 3);
        var following = new GuideFollowing(person);
        var sink = new NullSink();
        engine.FrameEnded += e =>
        {
            // Following comes before the advance, so the person steps on from the corrected cycle
            // in the same frame.
            following.Apply(e);
            person.Advance(e.Time.UnscaledDeltaTime, sink);
        };

        // The person starts 7 s away from the clock (a second person, a late start).
        person.SyncGuide(7);
        backend.Step(12.3f, fps);
        Assert.InRange(Drift(timer, person), -0.06, 0.06);

        // The game restarts its clock at 0 when play begins.
        timer.ResetTime(0);
        backend.RunFrames(2, fps);
        Assert.InRange(Drift(timer, person), -0.06, 0.06);
        backend.Step(20f, fps);
        Assert.InRange(Drift(timer, person), -0.06, 0.06);
    }

    static double Drift(GuideTimer timer, SimulatedPerson person)
    {
        var d = GuideTimer.Phase(timer.elapsed) - person.GuideCycleTime;
        // Wraps the difference to the nearest cycle, so times on either side of the cycle's end
        // count as close. With a cycle of 10, say, phases 0.1 and 9.9 differ by -9.8, which rounds
        // to -1 cycle and gives 0.2.
        return d - GuideTimer.CycleSeconds * Math.Round(d / GuideTimer.CycleSeconds);
    }

    sealed class NullSink : IPulseSink
    {
        public void Put(float value, bool fingerPresent, bool fingerMoving)
        {
        }
    }
}
