/*
 * Turns panel buttons and keys into calls on the growth, game, camera, sensor and reward objects
 * that Start looks up in the scene. Panel buttons reach the Btn methods, while Update polls the
 * keyboard and passes held digits to Digit. Both routes can end in growNow, which speeds up the
 * world's grow controllers and starts the timed sequence hackGrow; processGrow keeps a second one
 * from starting meanwhile. Developer mode is tested in Update, OpenInputBox, BtnInfo and
 * OpenSensorSettings, while the reward buttons, BtnZ, BtnDebug and the image quality toggle act
 * without testing it.
 */
using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Developer controls that drive growth, stress, the heart signal, cameras, states and rewards
/// by hand: the buttons of the developer panel and, on a desktop, keyboard shortcuts. Everything
/// but the overlay's Tab needs developer mode, which the exercise controller sets at its start.
/// </summary>
public sealed class ManualController : Behaviour
{
    public const string GrowAllLine = "GROW ALL NOW";
    public const string ImageDegradationOn = "Image Degradate\n\n<B>ON</B>";
    public const string ImageDegradationOff = "Image Degradate\n\n<B>OFF</B>";

    /// <summary>Start time the HUD is given while a quick grow plays a reward, so the exercise cannot end under it.</summary>
    public const int QuickGrowStartTime = 1500;

    public SensorInformation? sensorInformation;
    public EarnablesController? earnablesController;
    public ManualGrowingController? growingController;
    public CameraController? cameraController;
    public GameController? gameController;
    public Info? info;

    public Button? imageQualityToggle;

    /// <summary>The developer panel.</summary>
    public SceneObject? InputBox;

    public DebugConsole? console;
    public UISensorSettings? sensorSettings;

    /// <summary>
    /// Separate from the overlay's own flag of the same name: Tab and BtnInfo flip that one through
    /// DebugModeSwitch and leave this one as it was.
    /// </summary>
    public bool debugMode;

    /// <summary>A quick grow is running.</summary>
    public bool processGrow;

    protected override void Awake()
    {
        // The exercise controller hands the developer flag to the console at its start.
        console ??= FindObjectOfType<DebugConsole>(includeInactive: true);
    }

    protected override void Start()
    {
        // These lookups replace whatever the fields held and may yield null, so later uses go
        // through null tests. Inactive objects are included because a target may be hidden at this
        // moment.
        sensorInformation = FindObjectOfType<SensorInformation>(includeInactive: true);
        earnablesController = FindObjectOfType<EarnablesController>(includeInactive: true);
        growingController = FindObjectOfType<ManualGrowingController>(includeInactive: true);
        cameraController = FindObjectOfType<CameraController>(includeInactive: true);
        gameController = FindObjectOfType<GameController>(includeInactive: true);
        info = FindObjectOfType<Info>(includeInactive: true);
        // Waking the console registers its receivers; it then hides itself.
        console?.SceneObject.SetActive(true);
    }

    public void SetDebugMode(bool value) => debugMode = value;

    // ---- the developer panel -------------------------------------------------------------

    public void OpenInputBox()
    {
        if (debugMode)
        {
            InputBox?.SetActive(true);
        }
    }

    public void CloseInputBox() => InputBox?.SetActive(false);

    public void BtnReset() => CloseInputBox();

    public void Btn1() => BtnReward(1);
    public void Btn2() => BtnReward(2);
    public void Btn3() => BtnReward(3);
    public void Btn4() => BtnReward(4);
    public void Btn5() => BtnReward(5);
    public void Btn6() => BtnReward(6);
    public void Btn7() => BtnReward(7);

    /// <summary>Button k: full growth at once, then reward k − 1.</summary>
    public void BtnReward(int k)
    {
        CloseInputBox();
        growNow(k - 1);
        // Runs at once, whether or not growNow accepted the request. An accepted grow calls
        // StartTestErnable again with the same index when its growth is over: Btn3 passes 2 both
        // here and there.
        earnablesController?.Reset();
        earnablesController?.StartTestErnable(k - 1);
    }

    public void BtnZ()
    {
        CloseInputBox();
        gameController?.IncrementProgress(1f);
    }

    public void BtnE()
    {
    }

    public void BtnR()
    {
    }

    public void BtnInfo()
    {
        CloseInputBox();
        if (debugMode)
        {
            info?.DebugModeSwitch();
        }
    }

    public void BtnDebug()
    {
        if (console is not null)
        {
            // Only visibility changes here. The console's receivers stay registered while it is
            // hidden, so lines logged meanwhile are in the list when it is shown again.
            var shown = console.SceneObject.ActiveSelf;
            console.SceneObject.SetActive(!shown);
        }
        CloseInputBox();
    }

    public void OpenSensorSettings()
    {
        // Outside developer mode the method returns before CloseInputBox, so the panel stays as it
        // is; BtnInfo, in contrast, closes it first in either mode.
        if (!debugMode)
        {
            return;
        }
        if (sensorSettings is not null)
        {
            var shown = sensorSettings.SceneObject.ActiveSelf;
            sensorSettings.SceneObject.SetActive(!shown);
        }
        CloseInputBox();
    }

    public void OnImageQualityToggle()
    {
        // The flag is static, so it holds for the whole program and flips even when no button is
        // assigned. The label is read from the flag after the flip and so names the new state.
        SwitchCameraController.degradation = !SwitchCameraController.degradation;
        if (imageQualityToggle?.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = SwitchCameraController.degradation ? ImageDegradationOn : ImageDegradationOff;
        }
    }

    // ---- the keyboard --------------------------------------------------------------------

    protected override void Update()
    {
        var input = Input;
        // Handled ahead of the developer mode and phone test below, which ends the method for the
        // other keys.
        if (input.GetKeyDown(Key.Tab))
        {
            info?.DebugModeSwitch();
        }
        if (!debugMode || Engine.Platform.IsPhone())
        {
            return;
        }
        if (input.GetKeyDown(Key.Space))
        {
            earnablesController?.Reset();
            cameraController?.switchToMainCam(-1);
        }
        if (input.GetKeyDown(Key.V))
        {
            growingController?.startNext();
        }
        if (input.GetKeyDown(Key.Q))
        {
            gameController?.IncrementProgress(0.025f);
        }
        if (input.GetKeyDown(Key.Z))
        {
            growNow(-1);
        }
        // One press is one step of 0.1, which the overlay shows as 10 points because it displays
        // stress × 100.
        if (sensorInformation is { } snapshot)
        {
            if (input.GetKeyDown(Key.A) && snapshot.stress > 0f)
            {
                snapshot.stress -= 0.1f;
            }
            if (input.GetKeyDown(Key.S) && snapshot.stress < 1f)
            {
                snapshot.stress += 0.1f;
            }
        }
        if (input.GetKeyDown(Key.L))
        {
            gameController?.SetHeartSignalDetecting(false);
        }
        if (input.GetKeyDown(Key.K))
        {
            gameController?.SetHeartSignalDetecting(true);
        }
        // GetKey reports a held key, so Digit runs on each frame the digit is down, unlike the
        // single-press keys above. The sum relies on the ten digit keys having consecutive values
        // from Alpha0.
        for (var d = 0; d <= 9; d++)
        {
            if (input.GetKey(Key.Alpha0 + d))
            {
                Digit(input, d);
            }
        }
    }

    void Digit(InputState input, int d)
    {
        // The held letter picks the action, G before H before O. With digit 3, G starts grow
        // process 3, H starts 13 and O selects camera 3; alone it grows the world and plays reward
        // 2. Digit 0 alone gives −1, growth without a reward.
        if (input.GetKey(Key.G))
        {
            growingController?.startGrowProcess(d);
        }
        else if (input.GetKey(Key.H))
        {
            growingController?.startGrowProcess(d + 10);
        }
        else if (input.GetKey(Key.O))
        {
            cameraController?.AligneCam();
            cameraController?.switchToMainCam(d);
        }
        else
        {
            growNow(d - 1);
            Log.Log(GrowAllLine);
        }
    }

    // ---- quick grow ----------------------------------------------------------------------

    /// <summary>The whole world at once, then reward <paramref name="n"/> (−1: none). Repeats while one runs are ignored.</summary>
    public void growNow(int n)
    {
        if (processGrow)
        {
            return;
        }
        processGrow = true;
        if (gameController?.world is { } world)
        {
            // Must precede the sequence, which raises the progress these controllers grow by.
            // Nothing in this class puts the earlier values back afterwards.
            foreach (var controller in world.growControllers)
            {
                controller.stepTime = 0f;
                controller.animationSpeed = 10f;
                controller.maxStepCount = 0;
            }
        }
        StartSequence(hackGrow(n));
    }

    public IEnumerator hackGrow(int n)
    {
        // Each step is timed from the start, so waits rounded up to whole frames do not add up.
        var start = Time.Time;
        var game = gameController;
        var at = 0f;
        // A full world skips the ten steps, so the reward then follows after 1 second instead of
        // 2.
        if (game is not null && game.GetCurrentProgress() < 1f)
        {
            if (n != -1)
            {
                game.SetState(GameState.ShowTime);
                game.getReefController()?.SetStartTime(QuickGrowStartTime);
            }
            for (var i = 0; i < 10; i++)
            {
                game.IncrementProgress(0.1f);
                // Ten steps of 0.1 add up to 1 in about a second, enough to fill the world from
                // any starting progress of 0 or more.
                at += 0.1f;
                yield return Until(start + at);
            }
        }
        at += 1f;
        yield return Until(start + at);
        if (n != -1)
        {
            // Needed here as well as before the growth, because that earlier call is skipped when
            // the world was already full.
            game?.SetState(GameState.ShowTime);
            earnablesController?.Reset();
            earnablesController?.StartTestErnable(n);
            at += 1f;
            yield return Until(start + at);
        }
        // Lets growNow accept requests again. From an unfinished world this comes about 3 seconds
        // after the start with a reward and 2 without; from a full one, 2 and 1.
        processGrow = false;
    }

    /// <summary>
    /// Converts a point in time into the wait still left: a target of 10.2 at time 10.13 waits 0.07
    /// seconds. A target already passed gives 0, so a late step is followed by shorter waits until
    /// the schedule is met.
    /// </summary>
    WaitForSeconds Until(float time) => new(MathF.Max(0f, time - Time.Time));
}
