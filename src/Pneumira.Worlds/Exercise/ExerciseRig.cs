using Pneumira.Platform;
using Pneumira.Worlds.Developer;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The objects every world scene shares: the sensor bridge and snapshot, the statistics, the
/// breathing clock, the exercise controller with its sounds, the HUD canvas, calibration, hints,
/// rewards screen, music, options and developer tools. A world adds its own <see cref="World"/>
/// and its rewards scheduler (<see cref="WorldContent.BuildScene"/>).
/// </summary>
public static class ExerciseRig
{
    public static GameController Build(Engine e, World world, WorldContent info)
    {
        var sounds = SoundLibrary.Shared;
        var sensor = e.CreateObject("HRSensor");
        sensor.AddComponent<HRSensor>();
        var snapshot = sensor.AddComponent<SensorInformation>();
        sensor.AddComponent<StatsCollector>().sensorInformation = snapshot;

        e.CreateObject("GuideTimer").AddComponent<GuideTimer>();

        var ui = ExerciseCanvas.Build(e, info);
        // Made with the scene, so the rewards scheduler finds it when it wakes.
        RewardsScreen.Build(e);
        var musicObject = e.CreateObject("BGSound");
        var music = musicObject.AddComponent<BGSoundController>();
        music.audio_1 = musicObject.AddComponent<AudioSource>();
        music.audio_2 = musicObject.AddComponent<AudioSource>();
        music.earnableAudioClips = sounds.MusicTracks(info).Cast<AudioClip?>().ToList();
        ui.Breathe.bgSoundController = music;
        DeveloperTools.Build(e, ui.SensorSettings);

        var gameObject = e.CreateObject("GameController");
        gameObject.AddComponent<AudioSource>();
        var game = gameObject.AddComponent<GameController>();
        var mainAudio = e.CreateObject("mainAudio", gameObject);
        mainAudio.SetActive(false);
        // The exercise's own sound: the world's ambience bed, heard whenever the object is on.
        if (info.Ambience() is { } bed)
        {
            var ambience = mainAudio.AddComponent<AudioSource>();
            ambience.Clip = bed;
            ambience.Loop = true;
            ambience.PlayOnAwake = true;
            mainAudio.AddComponent<AmbienceFadeIn>();
        }
        game.world = world;
        game.bgSoundController = music;
        game.mainAudio = mainAudio;
        game.lowStressSound = sounds.Clip(info, "low_stress");
        game.highStressSound = sounds.Clip(info, "high_stress");
        game.doneSound = sounds.Clip(info, "done");
        // The cue controller looks for the exercise controller when it is made, before this one exists.
        ui.Breathe.gameController = game;
        return game;
    }
}
