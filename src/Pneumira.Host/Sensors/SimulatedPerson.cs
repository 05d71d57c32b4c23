namespace Pneumira.Host.Sensors;

/// <summary>A simulated person with a finger on the camera: heart beats, breathing, arousal and finger movement.</summary>
/// <remarks>
/// <para>
/// Beat-to-beat intervals follow the spirit of McSharry et al.'s RR model (IEEE Trans. Biomed. Eng. 50(3),
/// 2003): a mean rate plus a respiratory oscillation, a slow ~0.1 Hz (Mayer wave) oscillation and noise,
/// here in the time domain so the respiratory part can follow the actual breathing. The mean rate runs from
/// about 58 bpm at arousal 0 to 95 bpm at arousal 1.
/// </para>
/// <para>
/// Respiratory sinus arrhythmia is strongest when breathing at about 6 breaths a minute, around 20 bpm
/// peak to trough up to about 7 breaths a minute, and falls off above that (a few bpm at 15), as
/// paced-breathing studies report (e.g. Vaschillo et al., Appl. Psychophysiol. Biofeedback 27, 2002). Vagal
/// tone, and with it all variability, shrinks as arousal rises.
/// </para>
/// <para>
/// Slow rate changes go on whatever the arousal: the ~0.1 Hz wave keeps (and under stress gains) its
/// sympathetic part, and a very slow random drift (an Ornstein-Uhlenbeck walk of about 1.5 bpm over twenty
/// seconds: thermoregulation, posture, thoughts) never stops. Without them a stressed person's rate would be
/// a flat line, and no HRV measure reads a flat line sensibly: real stressed people still show an SDNN of
/// a few tens of milliseconds.
/// </para>
/// <para>
/// Arousal follows a set level with a time constant of a few seconds; the set level eases towards calm
/// while the person breathes slowly and jumps up with a stress event. Everything advances per sample on the
/// sample clock, so the output does not depend on how the frames slice time.
/// </para>
/// </remarks>
public sealed class SimulatedPerson : ISensorSource
{
    public const double CalmArousal = 0.15;
    public const double TenseArousal = 0.55;
    public const double StressedArousal = 0.9;
    public const double DefaultArousal = 0.5;

    /// <summary>How long <see cref="MovementBurst"/> disturbs the finger.</summary>
    public const double MovementBurstSeconds = 2.5;

    const double Dt = 1.0 / ISensorSource.SampleRate;
    const double RestingRate = 58.0;
    const double RateSpan = 37.0;
    const double ArousalFloor = 0.08;
    const double EaseSeconds = 120.0;
    const double FollowSeconds = 8.0;
    const double SlowBreathingLimit = 7.0;
    const double DriftSeconds = 20.0;
    const double DriftBpm = 1.5;
    const double Baseline = 500.0;
    const double PulseHeight = 120.0;

    static readonly double FollowFactor = 1.0 - Math.Exp(-Dt / FollowSeconds);

    readonly SimRandom _random;
    readonly BeatWaveform _wave = new();
    readonly double _mayerPhase;

    long _sampleIndex;
    SampleTicker _ticker;
    double _setLevel = DefaultArousal;
    double _arousal = DefaultArousal;
    double _guideOffset;
    double _evenPhase;
    double _pacedRate = 6.0;
    double _nextBeat;
    double _slowDrift;
    double _rateDrift;
    double _motion;
    double _motionBaseline;
    double _movingUntil = double.NegativeInfinity;
    bool _movingHeld;

    public SimulatedPerson(ulong seed = 1, bool isBodySensor = false)
    {
        _random = new SimRandom(seed);
        IsBodySensor = isBodySensor;
        _mayerPhase = 2.0 * Math.PI * _random.NextDouble();
        _nextBeat = 0.2 + 0.5 * _random.NextDouble();
    }

    public bool FingerPresent { get; private set; } = true;

    public bool FingerMoving => FingerPresent && (_movingHeld || Time < _movingUntil);

    public bool IsBodySensor { get; }

    /// <summary>Seconds of signal produced so far.</summary>
    public double Time => _sampleIndex * Dt;

    /// <summary>Current arousal 0..1, which sets the mean heart rate and the variability.</summary>
    public double Arousal => _arousal;

    /// <summary>The level arousal is heading for; eases while breathing slowly.</summary>
    public double ArousalSetLevel => _setLevel;

    public BreathingKind Breathing { get; private set; } = BreathingKind.Guide;

    /// <summary>Breaths a minute right now.</summary>
    public double BreathingRate => Breathing switch
    {
        BreathingKind.Guide => Respiration.GuideRatePerMinute,
        BreathingKind.Paced => _pacedRate,
        _ => 12.0 + 6.0 * _arousal,
    };

    /// <summary>Mean heart rate for the current arousal, in bpm.</summary>
    public double MeanHeartRate => RestingRate + RateSpan * _arousal;

    /// <summary>Called with each beat's onset time and its interval to the next beat, for checking the model.</summary>
    internal Action<double, double>? BeatScheduled { get; set; }

    /// <summary>Relaxed: arousal set low.</summary>
    public void Calm() => SetArousal(CalmArousal);

    /// <summary>Tense: arousal set to a middle level.</summary>
    public void Tense() => SetArousal(TenseArousal);

    /// <summary>A stress event: arousal set high.</summary>
    public void Stressed() => SetArousal(StressedArousal);

    /// <summary>Sets the level arousal heads for (0..1); it then eases as usual.</summary>
    public void SetArousal(double level)
    {
        _setLevel = Math.Clamp(level, 0.0, 1.0);
    }

    /// <summary>Raises the set level by <paramref name="amount"/>, as a startle or a worry would.</summary>
    public void StressEvent(double amount)
    {
        _setLevel = Math.Clamp(_setLevel + amount, 0.0, 1.0);
    }

    public void ToggleFinger() => SetFinger(!FingerPresent);

    public void SetFinger(bool present)
    {
        FingerPresent = present;
    }

    /// <summary>The finger moves for <see cref="MovementBurstSeconds"/> from now.</summary>
    public void MovementBurst()
    {
        _movingUntil = Time + MovementBurstSeconds;
    }

    /// <summary>The finger keeps moving (true) until told otherwise.</summary>
    public void SetMoving(bool moving)
    {
        _movingHeld = moving;
        if (!moving)
        {
            _movingUntil = double.NegativeInfinity;
        }
    }

    /// <summary>Between breathing with the guide and breathing freely.</summary>
    public void ToggleGuideBreathing()
    {
        if (Breathing == BreathingKind.Guide)
        {
            BreatheFreely();
        }
        else
        {
            BreatheWithGuide();
        }
    }

    public void BreatheWithGuide() => Breathing = BreathingKind.Guide;

    public void BreatheFreely() => Breathing = BreathingKind.Free;

    public void BreatheAt(double breathsPerMinute)
    {
        if (!(breathsPerMinute > 0) || breathsPerMinute > 60)
        {
            throw new ArgumentOutOfRangeException(nameof(breathsPerMinute), breathsPerMinute, "must be above 0 and at most 60");
        }
        _pacedRate = breathsPerMinute;
        Breathing = BreathingKind.Paced;
    }

    /// <summary>Where the person's own guide-paced breathing stands in the guide's 10 s cycle, in seconds.</summary>
    public double GuideCycleTime
    {
        get
        {
            var c = (Time + _guideOffset) % Respiration.GuideCycle;
            return c < 0 ? c + Respiration.GuideCycle : c;
        }
    }

    /// <summary>Aligns the person's breathing with the guide: the guide is <paramref name="secondsIntoCycle"/> into its cycle now.</summary>
    public void SyncGuide(double secondsIntoCycle)
    {
        _guideOffset = secondsIntoCycle - Time;
    }

    /// <summary>Peak-to-trough heart-rate swing (bpm) of respiratory sinus arrhythmia at a breathing rate, at full vagal tone.</summary>
    public static double RsaSwing(double breathsPerMinute)
    {
        const double peak = 20.0;
        const double knee = 7.0;
        if (breathsPerMinute <= knee)
        {
            return peak;
        }
        var x = (breathsPerMinute - knee) / 3.5;
        return peak / (1.0 + x * x);
    }

    public void Advance(double seconds, IPulseSink sink)
    {
        var count = _ticker.Advance(seconds);
        for (var i = 0; i < count; i++)
        {
            var value = NextSample();
            sink.Put(value, FingerPresent, FingerMoving);
        }
    }

    float NextSample()
    {
        _sampleIndex++;
        var t = Time;
        StepArousal();
        var volume = StepBreathing(t);

        while (t >= _nextBeat)
        {
            var rr = NextInterval(_nextBeat, volume);
            _wave.AddBeat(_nextBeat, rr, 1.0 + 0.12 * (volume - 0.5));
            BeatScheduled?.Invoke(_nextBeat, rr);
            _nextBeat += rr;
        }

        // Slow drift of the baseline (pressure, warming of the finger): an Ornstein-Uhlenbeck walk.
        _slowDrift += -_slowDrift * (Dt / 20.0) + 3.0 * Math.Sqrt(Dt) * _random.NextGaussian();

        if (!FingerPresent)
        {
            _motion = 0;
            _motionBaseline = 0;
            return 0f;
        }

        var value = Baseline
            + PulseHeight * _wave.Sample(t)
            + 25.0 * (volume - 0.5)
            + _slowDrift
            + 2.0 * _random.NextGaussian();

        if (FingerMoving)
        {
            // Pressure changes and sliding skin: a large, low-frequency disturbance with a wandering level.
            _motion += (3.0 * PulseHeight * _random.NextGaussian() - _motion) * 0.08;
            _motionBaseline += 6.0 * _random.NextGaussian();
            value += 2.0 * _motion + _motionBaseline;
        }
        else
        {
            _motion *= 0.9;
            _motionBaseline *= 0.97;
            value += _motion + _motionBaseline;
        }
        return (float)value;
    }

    void StepArousal()
    {
        if (BreathingRate <= SlowBreathingLimit && _setLevel > ArousalFloor)
        {
            _setLevel -= (_setLevel - ArousalFloor) * (Dt / EaseSeconds);
        }
        _arousal += (_setLevel - _arousal) * FollowFactor;
    }

    double StepBreathing(double t)
    {
        if (Breathing == BreathingKind.Guide)
        {
            return Respiration.GuideVolume(t + _guideOffset);
        }
        _evenPhase += BreathingRate / 60.0 * Dt;
        _evenPhase -= Math.Floor(_evenPhase);
        return Respiration.EvenVolume(_evenPhase);
    }

    double NextInterval(double beatTime, double volume)
    {
        var vagal = 1.0 - 0.75 * _arousal;
        var previous = 60.0 / MeanHeartRate;
        _rateDrift += -_rateDrift * (previous / DriftSeconds) + DriftBpm * Math.Sqrt(2.0 * previous / DriftSeconds) * _random.NextGaussian();
        var rate = MeanHeartRate
            + vagal * RsaSwing(BreathingRate) * (volume - 0.5)
            + (1.5 * vagal + 1.5 * _arousal) * Math.Sin(2.0 * Math.PI * 0.1 * beatTime + _mayerPhase)
            + _rateDrift;
        var rr = 60.0 / rate + (0.002 + 0.006 * vagal) * _random.NextGaussian();
        return Math.Clamp(rr, 0.33, 1.9);
    }
}
