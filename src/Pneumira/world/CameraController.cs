using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The camera director: two cameras take turns. While one is on screen the other is placed by
/// its animation state machine for the next shot, and the picture cross-fades to it. Overview
/// shots follow each other by themselves in a shuffled order; growth shots show a manual element
/// while it grows; reward shots show an earnable. Each shot lasts its animation state's length
/// less 2 s after its cross-fade, unless something switches earlier.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string CamParameter = "cam";
    public const string SwitchTrigger = "switch";

    /// <summary>How long an overview or growth shot keeps others from being set up after its cross-fade.</summary>
    public const float SettleSeconds = 3f;

    public Camera? camera1;

    public Camera? camera2;

    /// <summary>Cross-fade time of overview and growth shots.</summary>
    public float FadeTime = 1.5f;

    /// <summary>A cross-fade of any shot runs.</summary>
    public bool inProgress;

    /// <summary>An overview or growth shot is being set up (until 3 s after its cross-fade).</summary>
    public bool inMainProgress;

    /// <summary>Which camera is on screen: false <see cref="camera1"/>, true <see cref="camera2"/>.</summary>
    public bool swap;

    /// <summary>Position in the overview order.</summary>
    public int curCam;

    /// <summary>Number of overview shots.</summary>
    public int maxCam = 10;

    /// <summary>The overview order, a permutation of 0..maxCam − 1.</summary>
    public int[] randomCam = [];

    /// <summary>The growth shot asked for last.</summary>
    public int nextShowCamera;

    /// <summary>The growth shot started last.</summary>
    public int curShowCamera;

    /// <summary>A growth or reward shot is on screen.</summary>
    public bool showing;

    /// <summary>Overview shots follow each other by themselves.</summary>
    public bool autoSwitch = true;

    /// <summary>The pending automatic switch.</summary>
    public Sequence? mainCamSwitcher;

    /// <summary>One camera move per reward, in reward order; the earnables scheduler fills it.</summary>
    public AnimatorController?[] controllers = [];

    /// <summary>The state machine of overview shots ("cam" 0..maxCam − 1) and growth shots (maxCam + element).</summary>
    public AnimatorController? reefCumController;

    /// <summary>The developer overlay.</summary>
    public Info? info;

    /// <summary>What the developer overlay shows of the current shot.</summary>
    public string shotText = "";

    /// <summary>The camera on screen.</summary>
    public Camera? Current => swap ? camera2 : camera1;

    /// <summary>Starts an overview shot unless <paramref name="checkShowing"/> is set and a shot is showing.</summary>
    public void FadeInOutMainCam(bool checkShowing)
    {
        if (checkShowing && showing)
        {
            return;
        }
        StartSequence(DoFadeMainCam(-1));
    }

    /// <summary>Leaves a growth or reward shot for an overview shot: the next in the order (−1) or <c>randomCam[camNum]</c>.</summary>
    public void switchToMainCam(int camNum)
    {
        showing = false;
        if (camNum != -1)
        {
            curCam = camNum - 1;
        }
        FadeInOutMainCam(true);
    }

    /// <summary>Starts reward shot <paramref name="index"/> with a cross-fade of <paramref name="fadeTime"/> seconds.</summary>
    public void FadeInOut(float fadeTime, int index) => StartSequence(DoFade(index, fadeTime));

    public void initStartCam(int camNum)
    {
        curCam = camNum;
        StartSequence(initCam());
    }

    public void StopAutoSwitch() => StopSequence(mainCamSwitcher);

    /// <summary>The overview shots in their natural order.</summary>
    public void AligneCam() => randomCam = BaseController.range(maxCam);

    public AnimatorController? getControllerByIndex(int index) =>
        index >= 0 && index < controllers.Length ? controllers[index] : reefCumController;

    /// <summary>The first shot: a cut, no cross-fade.</summary>
    public IEnumerator initCam()
    {
        if (camera1 is null || camera2 is null)
        {
            yield break;
        }
        swap = !swap;
        var on = Current!;
        var off = swap ? camera1 : camera2;
        off.SceneObject.SetActive(false);
        on.SceneObject.SetActive(true);
        var animator = on.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Controller = reefCumController;
            SetShot(animator, OverviewCam(curCam));
        }
        SetText("Cam O: ", OverviewCam(curCam));
        StopSequence(mainCamSwitcher);
        yield return new WaitForSeconds(1f);
        mainCamSwitcher = StartSequence(updateMainCam(StateLength(animator) - 2f));
    }

    /// <summary>The automatic switch to the next overview shot after <paramref name="afterDelay"/> seconds.</summary>
    public IEnumerator updateMainCam(float afterDelay)
    {
        yield return afterDelay > 0f ? new WaitForSeconds(afterDelay) : null;
        if (autoSwitch)
        {
            showing = false;
            FadeInOutMainCam(true);
        }
    }

    /// <summary>An overview shot (<paramref name="manualIndex"/> below 0) or the growth shot of manual element <paramref name="manualIndex"/>.</summary>
    public IEnumerator DoFadeMainCam(int manualIndex)
    {
        if (camera1 is null || camera2 is null)
        {
            yield break;
        }
        if (inProgress || inMainProgress)
        {
            // A growth shot waits for the end of this one (a later request replaces it); an overview is dropped.
            if (manualIndex >= 0)
            {
                nextShowCamera = manualIndex;
            }
            yield break;
        }
        inProgress = true;
        inMainProgress = true;
        var (outgoing, incoming, animator) = SwapCameras(reefCumController);
        if (manualIndex < 0)
        {
            curCam++;
            if (curCam >= maxCam)
            {
                curCam = 0;
            }
            SetShot(animator, OverviewCam(curCam));
            SetText("Cam O: ", OverviewCam(curCam));
        }
        else
        {
            showing = true;
            nextShowCamera = manualIndex;
            curShowCamera = manualIndex;
            SetShot(animator, maxCam + manualIndex);
            SetText("Cam G: ", manualIndex);
        }
        StopSequence(mainCamSwitcher);
        yield return CameraFade.Run(Engine, outgoing, incoming, FadeTime);
        mainCamSwitcher = StartSequence(updateMainCam(StateLength(animator) - 2f));
        inProgress = false;
        yield return new WaitForSeconds(SettleSeconds);
        inMainProgress = false;
        if (nextShowCamera != curShowCamera && autoSwitch)
        {
            StartSequence(DoFadeMainCam(nextShowCamera));
        }
    }

    /// <summary>The other camera comes in with the given shots; the one on screen goes out.</summary>
    (Camera Outgoing, Camera Incoming, Animator? Animator) SwapCameras(AnimatorController? shots)
    {
        var outgoing = Current!;
        swap = !swap;
        var incoming = Current!;
        incoming.SceneObject.SetActive(true);
        var animator = incoming.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Controller = shots;
        }
        return (outgoing, incoming, animator);
    }

    /// <summary>Reward shot <paramref name="index"/>: its own camera move, no parameters.</summary>
    public IEnumerator DoFade(int index, float fadeTime)
    {
        if (camera1 is null || camera2 is null || inProgress)
        {
            yield break;
        }
        inProgress = true;
        showing = true;
        var (outgoing, incoming, animator) = SwapCameras(getControllerByIndex(index));
        StopSequence(mainCamSwitcher);
        yield return CameraFade.Run(Engine, outgoing, incoming, fadeTime);
        var length = StateLength(animator);
        Log.Log(">>>>" + length);
        mainCamSwitcher = StartSequence(updateMainCam(length - 2f));
        inProgress = false;
    }

    int OverviewCam(int position) =>
        randomCam.Length == 0 ? position : randomCam[Math.Clamp(position, 0, randomCam.Length - 1)];

    static void SetShot(Animator? animator, int cam)
    {
        if (animator is null)
        {
            return;
        }
        animator.SetInteger(CamParameter, cam);
        animator.SetTrigger(SwitchTrigger);
    }

    static float StateLength(Animator? animator) => animator?.GetCurrentAnimatorStateInfo(0).Length ?? 0f;

    void SetText(string prefix, int number)
    {
        shotText = prefix + number;
        info?.UpdateCamText(shotText);
    }

    protected override void Start()
    {
        info = FindObjectOfType<Info>(includeInactive: true);
        // The cross-fade draws the outgoing picture into the HUD's full-screen fade image.
        if (ScreenFade.Of(Engine) is { Target: null } fade)
        {
            fade.Target = FindObjectOfType<ReefController>(includeInactive: true)?.reefFadeImage;
        }
        if (randomCam.Length == 0)
        {
            randomCam = BaseController.randomise(maxCam);
        }
        shotText = "Cam: 0";
        info?.UpdateCamText(shotText);
        StartSequence(initCam());
    }
}
