using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A reward's camera move: one clip in the state "Reveal", played at a tenth of its speed, so a
/// 1.5 s clip is a 15 s move (a 14 s reveal before the overviews take over again). The moves the
/// worlds' rewards share are below.
/// </summary>
public static class RewardMove
{
    public const string State = "Reveal";
    public const float Speed = 0.1f;

    public static AnimatorController Controller(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState(State, clip).Speed = Speed;
        return c;
    }

    /// <summary>Reward <paramref name="i"/>'s move along <paramref name="shot"/> as a clip of <paramref name="clipSeconds"/>.</summary>
    public static AnimatorController Controller(int i, float clipSeconds, OverviewShot shot) =>
        Controller("Reward move " + i, CameraMove.Clip("Reward " + i, clipSeconds, shot.Eye, shot.Target));

    /// <summary>An arc round the reward, closing in and coming down a little.</summary>
    public static Func<Vector3, OverviewShot> Circling(float size) => spot =>
        new(CameraPath.Orbit(spot, size * 1.6f, size * 0.55f, -40, 25, size * 1.2f, size * 0.35f), CameraPath.Fixed(spot + new Vector3(0, size * 0.2f, 0)));

    /// <summary>From a spot off to one side, easing in towards the reward and lifting the view to it.</summary>
    public static Func<Vector3, OverviewShot> Looking(Vector3 from, float lift) => spot =>
        new(CameraPath.Line(spot + from, spot + from * 0.75f), CameraPath.Line(spot + new Vector3(0, lift * 0.7f, 0), spot + new Vector3(0, lift, 0)));
}
