using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>The breathing clock and the music with eleven silent tracks of one length, headless.</summary>
public sealed class MusicScene
{
    public MusicScene(float trackSeconds = 120f)
    {
        Engine = new Engine();
        Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
        Backend = new HeadlessBackend(Engine);
        Timer = Engine.CreateObject("guide").AddComponent<GuideTimer>();
        var music = Engine.CreateObject("music");
        Music = music.AddComponent<BGSoundController>();
        Music.audio_1 = music.AddComponent<AudioSource>();
        Music.audio_2 = music.AddComponent<AudioSource>();
        Music.earnableAudioClips = Enumerable.Range(0, 11)
            .Select(i => (AudioClip?)AudioClip.Silent($"track_{i}", (int)(48000 * trackSeconds), 2, 48000)).ToList();
        Events = new EventRecorder(() => Engine.Time.FrameCount);
        Timer.Subscribe(Events, false);
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public GuideTimer Timer { get; }

    public BGSoundController Music { get; }

    public EventRecorder Events { get; }

    public List<string> Log { get; } = new();

    /// <summary>Runs frames until the breathing clock is just past <paramref name="seconds"/> of guide time.</summary>
    public void UntilGuideTime(float seconds, float fps = 60) =>
        Assert.True(Backend.RunUntil(() => Timer.elapsed >= seconds + 0.1f, seconds + 5, fps));
}
