using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The camera director's shot asset: the overview moves under "cam" 0..n−1 and one growth shot per
/// showpiece under n + its index, each entered by the trigger "switch" from any state. The first
/// overview also plays as the starting state.
/// </summary>
public static class ShotLayout
{
    public static AnimatorController Build(string name, IReadOnlyList<OverviewShot> overviews, IReadOnlyList<ShowpieceShot> showpieces, ShotTimings timings)
    {
        var c = new AnimatorController(name);
        c.AddParameter(CameraController.CamParameter, AnimatorControllerParameterType.Int);
        c.AddParameter(CameraController.SwitchTrigger, AnimatorControllerParameterType.Trigger);
        var first = c.AddState("Start", Overview(0, overviews[0], timings));
        var states = new List<AnimatorState>();
        for (var i = 0; i < overviews.Count; i++)
        {
            states.Add(c.AddState("Overview " + i, Overview(i, overviews[i], timings)));
        }
        for (var m = 0; m < showpieces.Count; m++)
        {
            states.Add(c.AddState("Growth " + m, Growth(m, showpieces[m], timings)));
        }
        c.BaseLayer.DefaultState = first;
        for (var i = 0; i < states.Count; i++)
        {
            c.AddAnyStateTransition(states[i])
                .AddCondition(AnimatorConditionMode.If, CameraController.SwitchTrigger)
                .AddCondition(AnimatorConditionMode.Equals, CameraController.CamParameter, i);
        }
        return c;
    }

    static AnimationClip Overview(int i, OverviewShot shot, ShotTimings timings) =>
        CameraMove.Clip("Overview " + i, timings.OverviewSeconds, shot.Eye, shot.Target);

    /// <summary>
    /// A showpiece's growth shot: it approaches from the side that faces the world's centre, ending
    /// close and a little above, calls `startGrowing` once the showpiece is in view and
    /// `switchToMainCam` when it has seen it grow.
    /// </summary>
    public static AnimationClip Growth(int m, ShowpieceShot shot, ShotTimings timings)
    {
        var (focus, radius) = (shot.Focus, shot.Radius);
        var outward = new Vector3(focus.X, 0, focus.Z);
        outward = outward.LengthSquared() > 1 ? Vector3.Normalize(outward) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, outward);
        var look = focus + new Vector3(0, radius * 0.35f, 0);
        var start = focus - outward * (radius * 4.2f) + side * radius * 1.6f + new Vector3(0, radius * 1.5f, 0);
        var end = focus - outward * (radius * 2.6f) - side * radius * 0.8f + new Vector3(0, radius * 0.9f, 0);
        var clip = CameraMove.Clip("Growth " + m, timings.GrowthSeconds, CameraPath.Line(start, end), CameraPath.Fixed(look));
        clip.AddEvent(timings.StartGrowingAt, "startGrowing");
        clip.AddEvent(timings.SwitchAt, "switchToMainCam");
        return clip;
    }
}
