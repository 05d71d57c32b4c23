using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The camera director with its two cameras (one shows while the other is made ready, and the
/// screen fade cross-fades between them), each with its shot player and the switch controller that
/// relays the shots' events and draws at a reduced resolution when frames run slow.
/// </summary>
public static class CameraRig
{
    public static CameraController Build(Engine e, SceneObject parent, AnimatorController shots, int overviews, ManualGrowingController growing, CameraRigSettings settings)
    {
        var rig = e.CreateObject("Cameras", parent);
        rig.AddComponent<ScreenFade>();
        var director = rig.AddComponent<CameraController>();
        director.reefCumController = shots;
        director.maxCam = overviews;
        director.camera1 = Camera(e, rig, "Camera 1", director, growing, settings);
        director.camera2 = Camera(e, rig, "Camera 2", director, growing, settings);
        director.camera2.SceneObject.SetActive(false);
        return director;
    }

    static Camera Camera(Engine e, SceneObject rig, string name, CameraController director, ManualGrowingController growing, CameraRigSettings settings)
    {
        var o = e.CreateObject(name, rig);
        o.Tag = Platform.Camera.MainCameraTag;
        o.Transform.Position = settings.StartEye;
        o.Transform.LookAt(settings.StartLook);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = settings.FieldOfView;
        cam.NearClipPlane = settings.NearClipPlane;
        cam.FarClipPlane = settings.FarClipPlane;
        cam.ClearFlags = CameraClearFlags.Skybox;
        o.AddComponent<Animator>();
        var sw = o.AddComponent<SwitchCameraController>();
        sw.cameraController = director;
        sw.growingController = growing;
        return cam;
    }
}
