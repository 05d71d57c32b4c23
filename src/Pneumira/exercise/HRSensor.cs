using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The sensor bridge: the one place that calls the host by name (the localization lookup aside).
/// It gives each host operation a typed method, keeps the sensor settings in the preferences
/// store, turns the host's camera preview into a texture, debounces the report of a moving
/// finger, and clears the scene before it reports the end of an exercise.
/// </summary>
public sealed class HRSensor : Behaviour
{
    public const string KEY_DETECT = "options_detect";
    public const string KEY_MOVING = "options_moving";
    public const string KEY_MOVING_RED = "options_moving_red";
    public const string KEY_LED_INTENSIVITY = "options_led";
    public const string KEY_STRESS_COEFF = "options_stress";

    public const string DefaultGameInfo = "5/0/2/0/1";

    const int PreviewSize = 64;
    const double MovingHoldSeconds = 2.0;

    Texture? red;
    Texture? preview;
    DateTime lastMoving;

    /// <summary>Shared state that outlives scene switches: the stress exponent (1.75 when the program loads).</summary>
    sealed class SharedState
    {
        public float StressCoeff = 1.75f;
    }

    static SharedState Shared => (Engine.Current ?? throw new InvalidOperationException("No engine is running."))
        .Shared(static () => new SharedState());

    /// <summary>The stress exponent, shared by every bridge.</summary>
    public static float stressCoeff
    {
        get => Shared.StressCoeff;
        set => Shared.StressCoeff = value;
    }

    /// <summary>The single bridge of the open scene, found again after a scene switch.</summary>
    public static HRSensor? Get() => Engine.Current?.SharedComponent<HRSensor>();

    static IHostApplication Host => HostBinding.Shared.Host;

    protected override void Awake()
    {
        lastMoving = Time.Now;
    }

    public void StartSensor()
    {
        Engine.Display.SetVSync(false);
        Engine.Display.KeepScreenAwake(true);
        Host.Call(HostOperations.StartSensor);

        var prefs = Engine.Preferences;
        ApplyOrStore(KEY_DETECT, SetFingerDetectThreshold, GetFingerDetectThreshold);
        ApplyOrStore(KEY_MOVING, SetFingerMovingThreshold, GetFingerMovingThreshold);
        ApplyOrStore(KEY_MOVING_RED, SetFingerMovingRedThreshold, GetFingerMovingRedThreshold);

        if (prefs.HasKey(KEY_LED_INTENSIVITY))
        {
            SetFlashIntensivity(prefs.GetFloat(KEY_LED_INTENSIVITY));
        }
        else
        {
            prefs.SetFloat(KEY_LED_INTENSIVITY, 0.5f);
            prefs.Save();
        }

        if (prefs.HasKey(KEY_STRESS_COEFF))
        {
            SetStressCoeff(prefs.GetFloat(KEY_STRESS_COEFF));
        }
        else
        {
            prefs.SetFloat(KEY_STRESS_COEFF, stressCoeff);
            prefs.Save();
        }

        void ApplyOrStore(string key, Action<float> set, Func<float> get)
        {
            if (prefs.HasKey(key))
            {
                set(prefs.GetFloat(key));
            }
            else
            {
                prefs.SetFloat(key, get());
                prefs.Save();
            }
        }
    }

    public void Stop()
    {
    }

    public string GetGameInfo()
    {
        var info = Host.Call<string?>(HostOperations.GetGameInfo);
        return info is null || info.Length <= 2 ? DefaultGameInfo : info;
    }

    public bool hasFinger() => Host.Call<bool>(HostOperations.IsFingerDetect);

    public int GetBeatRate() => Host.Call<int>(HostOperations.GetBeatRate);

    public int GetStress() => Host.Call<int>(HostOperations.GetStressLevel);

    public bool fingerMov() => Host.Call<bool>(HostOperations.IsFingerMoving);

    /// <summary>
    /// Finger movement as the game uses it: only on the iPhone, only with a finger present, and
    /// held for at least 2 s of wall-clock time after each report (also during the first 2 s after
    /// the bridge was created).
    /// </summary>
    public bool isFingerMoving()
    {
        if (Engine.Platform != PlatformKind.IPhonePlayer)
        {
            return false;
        }
        if (!hasFinger())
        {
            return false;
        }
        var now = Time.Now;
        if ((now - lastMoving).TotalSeconds < MovingHoldSeconds)
        {
            return true;
        }
        if (fingerMov())
        {
            lastMoving = now;
            return true;
        }
        return false;
    }

    public bool IsHardwareSensor() => Host.Call<bool>(HostOperations.IsBodySensor);

    public float GetFontScale() => Math.Clamp(Host.Call<float>(HostOperations.GetFontScale), 1f, 1.3f);

    public sbyte[]? GetPreviewData()
    {
        try
        {
            return Host.Call<sbyte[]?>(HostOperations.GetPreview);
        }
        catch
        {
            return null;
        }
    }

    /// <summary>The frame for the finger indicator: the camera preview, or a red marker for a body sensor.</summary>
    public Texture? GetVideoFrame()
    {
        if (IsHardwareSensor())
        {
            if (!hasFinger())
            {
                return Texture.BlackTexture;
            }
            return red ??= Texture.Solid("red", 4, 4, 255, 0, 0);
        }
        var data = GetPreviewData();
        if (data is null)
        {
            return preview;
        }
        preview ??= new Texture("preview", PreviewSize, PreviewSize, TextureFormat.RGB24, mipmaps: false);
        // Data of another size fails here, and the caller treats that as no frame.
        preview.LoadRawTextureData(data);
        preview.Apply();
        return preview;
    }

    // The pulse graph pulls every frame: one argument array, reused, instead of a new one per call.
    readonly object?[] _fillDataArgs = new object?[1];

    public void FillData(int[] a)
    {
        _fillDataArgs[0] = a;
        Host.Call(HostOperations.FillData, _fillDataArgs);
    }

    public float GetFingerDetectThreshold() => Host.Call<float>(HostOperations.GetFingerDetectThreshold);

    public float GetFingerMovingThreshold() => Host.Call<float>(HostOperations.GetFingerMovingThreshold);

    public float GetFingerMovingRedThreshold() => Host.Call<float>(HostOperations.GetFingerMovingRedThreshold);

    public void SetFingerDetectThreshold(float v) => SetThreshold(HostOperations.SetFingerDetectThreshold, KEY_DETECT, v);

    public void SetFingerMovingThreshold(float v) => SetThreshold(HostOperations.SetFingerMovingThreshold, KEY_MOVING, v);

    public void SetFingerMovingRedThreshold(float v) => SetThreshold(HostOperations.SetFingerMovingRedThreshold, KEY_MOVING_RED, v);

    void SetThreshold(string operation, string key, float v)
    {
        Host.Call(operation, v);
        Engine.Preferences.SetFloat(key, v);
        Engine.Preferences.Save();
    }

    public float GetFlashIntensivity() => 0.5f;

    public void SetFlashIntensivity(float v)
    {
        Engine.Preferences.SetFloat(KEY_LED_INTENSIVITY, v);
        Engine.Preferences.Save();
    }

    public void SetStressCoeff(float v)
    {
        stressCoeff = v;
        Engine.Preferences.SetFloat(KEY_STRESS_COEFF, v);
        Engine.Preferences.Save();
    }

    public float GetStressCoeff() => stressCoeff;

    public static string GetScenePath() => Host.Call<string>(HostOperations.GetDownloadedFile);

    public static int GetSceneVersion() => Host.Call<int>(HostOperations.GetSceneVersion);

    public void Clear()
    {
        var engine = Engine;
        engine.Log.Log("=====> SENSOR-CLEAR");
        engine.LoadScene(SceneRegistry.EmptySceneName);
        engine.UnloadUnusedAssets();
        engine.RequestMemoryReclaim();
    }

    public void EndGame(int reefGrowProgress, string statStr)
    {
        Clear();
        Host.Call(HostOperations.OnEndGame, reefGrowProgress, statStr);
    }

    public void StopGame(int progress, int time, string statStr)
    {
        Clear();
        Host.Call(HostOperations.OnStopGame, progress, time, statStr);
    }
}
