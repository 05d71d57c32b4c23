using Pneumira.Host.Sensors;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// Puts the simulated person's breathing on the game's breathing clock, so a person who follows the guide
/// (the default; F7 or a scenario's free/guide switch it) inhales when the guide says inhale. Without it the
/// person would breathe on the guide's rhythm but at its own phase, and the sinus arrhythmia the game
/// measures would not line up with the cues.
/// </summary>
public sealed class GuideFollowing
{
    // Frames and samples do not fall on the same instants; re-align only past a drift worth hearing.
    const double Tolerance = 0.05;

    readonly SimulatedPerson _person;
    Scene? _scene;
    GuideTimer? _timer;

    public GuideFollowing(SimulatedPerson person)
    {
        _person = person;
    }

    /// <summary>Called each frame before the host advances: re-aligns the person when the clock has moved away.</summary>
    public void Apply(Engine engine)
    {
        if (!ReferenceEquals(engine.ActiveScene, _scene) || _timer is { IsAlive: false })
        {
            // Looked up once per scene: the loader, the world and the results screen each have their own.
            _scene = engine.ActiveScene;
            _timer = engine.FindObjectOfType<GuideTimer>();
        }
        if (_timer is not { IsAlive: true })
        {
            return;
        }
        double clock = GuideTimer.Phase(_timer.elapsed);
        var drift = clock - _person.GuideCycleTime;
        drift -= GuideTimer.CycleSeconds * Math.Round(drift / GuideTimer.CycleSeconds);
        if (Math.Abs(drift) > Tolerance)
        {
            _person.SyncGuide(clock);
        }
    }
}
