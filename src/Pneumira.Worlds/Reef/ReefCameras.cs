using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The reef's cameras and shots: ten slow overview moves round the reef and one growth shot per
/// showpiece, on the shared camera rig.
/// </summary>
static class ReefCameras
{
    public static readonly ShotTimings Timings = new(OverviewSeconds: 24f, GrowthSeconds: 17f, StartGrowingAt: 2.5f, SwitchAt: 15f);

    static readonly Vector3 Heart = new(0, 1.6f, 0);

    public static readonly CameraRigSettings Rig = new(FieldOfView: 54f, NearClipPlane: 0.3f, FarClipPlane: 140f, StartEye: new Vector3(0, 6, -21), StartLook: Heart);

    public static readonly IReadOnlyList<OverviewShot> Overviews =
    [
        // A slow arc round the whole reef.
        new(CameraPath.Orbit(Vector3.Zero, 21, 6.5f, -40, 10), CameraPath.Fixed(Heart)),
        // Low over the sand towards the heart.
        new(CameraPath.Line(new(3, 1.4f, -24), new(1, 2.2f, -11)), CameraPath.Line(new(0, 2.2f, 0), new(0, 1.4f, 0))),
        // A crane rising from the anemones to the whole reef.
        new(CameraPath.Line(new(-7, 1.5f, -17), new(-12, 9, -21)), CameraPath.Line(new(-3, 1, -11), new(0, 1, -2))),
        // High and wide, drifting sideways.
        new(CameraPath.Line(new(20, 12, -20), new(24, 11, -8)), CameraPath.Line(new(0, 0.5f, 0), new(-1, 0.5f, 2))),
        // Tracking past the staghorn thicket.
        new(CameraPath.Line(new(4, 2.2f, 18), new(17, 2.6f, 15)), CameraPath.Line(new(8, 1.2f, 8), new(12, 1.2f, 7))),
        // Looking up through the fish at the light.
        new(CameraPath.Line(new(-3, 2.1f, -6.5f), new(-1, 2.5f, -3.5f)), CameraPath.Line(new(2, 10, 9), new(-2, 11, 10))),
        // Round the great fans.
        new(CameraPath.Orbit(new(-12, 0, 8), 9, 3.5f, 120, 60), CameraPath.Fixed(new(-12, 2.5f, 8))),
        // Drawing back from the table tower.
        new(CameraPath.Line(new(17, 3, -15), new(24, 5.5f, -21)), CameraPath.Line(new(12, 2.5f, -9), new(10, 2, -7))),
        // Gliding past the violet pillars towards the heart: beside and above them (the line
        // through their middle put the camera inside their strands).
        new(CameraPath.Line(new(-22, 4.2f, -13), new(-9, 4f, -8)), CameraPath.Line(new(-15, 1.5f, -5), new(2, 1.5f, 1))),
        // A high circle looking down on the heart: close enough that its corals fill the picture
        // (from higher up the reef read as scattered pieces on a field of sand).
        new(CameraPath.Orbit(Vector3.Zero, 11, 10, 200, 250), CameraPath.Fixed(new(0, 1, 0))),
    ];

    public static CameraController Build(Engine e, SceneObject parent, IReadOnlyList<ShowpieceShot> showpieces, ManualGrowingController growing) =>
        CameraRig.Build(e, parent, ShotLayout.Build("reefCumController", Overviews, showpieces, Timings), Overviews.Count, growing, Rig);
}
