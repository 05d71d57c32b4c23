/*
 * Checks the RevealTimes functions directly, without a scene. Of reads the raw time from a camera
 * move, Passed rounds it or leaves it alone, and Compute does the reading for a whole array and
 * may warn about missing moves.
 */
using Pneumira.Platform;

namespace Pneumira.Tests.Earnables;

/// <summary>The one reveal-time rule every world's rewards use: rounded for some worlds, as it is for others.</summary>
public class RevealTimesTests
{
    static AnimatorController Move(float seconds)
    {
        var c = new AnimatorController("move");
        c.AddState("Reveal", new AnimationClip("clip") { Length = seconds });
        return c;
    }

    /// <summary>
    /// A 1.35 s clip gives 12.5 s, rounded to 12. The 0.05 s clip gives −0.5 s, which stays
    /// negative when unrounded and becomes 0 when rounded.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 14f, 14f)]
    [InlineData(1.25f, 11.5f, 12f)]
    [InlineData(1.35f, 12.5f, 12f)]
    [InlineData(0.05f, -0.5f, 0f)]
    public void Ten_times_the_first_clip_less_a_second_rounded_halves_to_even_or_as_it_is(float clip, float asItIs, float rounded)
    {
        var time = RevealTimes.Of(Move(clip));
        Assert.Equal(asItIs, time, 4);
        Assert.Equal(asItIs, RevealTimes.Passed(time, rounded: false), 4);
        Assert.Equal(rounded, RevealTimes.Passed(time, rounded: true), 4);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_reward_without_a_camera_move_has_no_reveal_time_and_is_named_where_every_reward_needs_one(bool warn, int warnings)
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.MessageReceived += (message, _, _) => lines.Add(message);
        // One reward with a move, one with no controller and one whose controller has no states;
        // the last two both count as having no move.
        var earnables = new[] { new EarnablesController.EarnableData { animation = Move(1.5f) }, new EarnablesController.EarnableData(), new EarnablesController.EarnableData { animation = new AnimatorController("empty") } };
        var times = RevealTimes.Compute(earnables, log, "Test", warnWhenMissing: warn);
        Assert.Equal(new[] { 14f, 0f, 0f }, times);
        // Two rewards lack a move, so two warnings are expected when warning is on and none when
        // it is off.
        Assert.Equal(warnings * 2, lines.Count(l => l.Contains("has no camera move")));
        if (warn)
        {
            Assert.Contains(lines, l => l == "Test: earnable 1 has no camera move; its reveal ends at once");
        }
    }
}
