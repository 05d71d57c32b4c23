using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Mutes the scene's sounds for the music option. The cue sources are kept apart: the music
/// option never silences them.
/// </summary>
public sealed class SoundController : Behaviour
{
    public bool isOn = true;
    public bool isOnCue = true;

    /// <summary>The sounds the music option mutes: those present when this controller started.</summary>
    public List<AudioSource> audioSources = new();

    /// <summary>The breathing cue sources (scene setting).</summary>
    public List<AudioSource> audioCues = new();

    bool _collected;

    protected override void Start() => Collect();

    /// <summary>
    /// Builds <see cref="audioSources"/> once. The options dialog applies the music option at its
    /// own start, which may come first, so that path collects too.
    /// </summary>
    public void Collect()
    {
        if (_collected)
        {
            return;
        }
        _collected = true;
        audioSources.Clear();
        // Inactive sources too: one that is switched on later must not play while music is off.
        foreach (var source in Engine.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            if (!IsCueName(source.Name))
            {
                audioSources.Add(source);
            }
        }
        if (!isOn)
        {
            SetMute(audioSources, true);
        }
    }

    public void switchSoundState(bool play)
    {
        Collect();
        isOn = play;
        SetMute(audioSources, !play);
    }

    public void switchCueState(bool play)
    {
        isOnCue = play;
        SetMute(audioCues, !play);
    }

    bool IsCueName(string name)
    {
        foreach (var cue in audioCues)
        {
            if (cue is not null && cue.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    static void SetMute(List<AudioSource> sources, bool mute)
    {
        foreach (var source in sources)
        {
            if (source is { IsAlive: true })
            {
                source.Mute = mute;
            }
        }
    }
}
