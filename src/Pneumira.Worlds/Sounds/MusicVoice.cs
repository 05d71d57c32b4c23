namespace Pneumira.Worlds.Sounds;

/// <summary>One voice of the music: an instrument and its notes over one repeating period.</summary>
sealed class MusicVoice
{
    public MusicVoice(string role, Instrument instrument, IEnumerable<Note> notes, float gain)
    {
        Role = role;
        Instrument = instrument;
        Notes = notes.OrderBy(n => n.Start).ToArray();
        Gain = gain;
        var sr = BreathMusic.SampleRate;
        MaxExtent = Notes.Length == 0 ? 0 : Notes.Max(n => n.Held + (long)Math.Ceiling(instrument.Tail * sr)) + BreathMusic.ControlFrames;
    }

    MusicVoice(MusicVoice other, float gain)
    {
        Role = other.Role;
        Instrument = other.Instrument;
        Notes = other.Notes;
        Gain = gain;
        MaxExtent = other.MaxExtent;
    }

    public string Role { get; }

    public Instrument Instrument { get; }

    public Note[] Notes { get; }

    /// <summary>Mix weight before the track's loudness normalisation.</summary>
    public float Gain { get; }

    /// <summary>The same voice, <paramref name="factor"/> times as loud.</summary>
    public MusicVoice Scaled(float factor) => new(this, Gain * factor);

    /// <summary>The longest a note of this part sounds, release included, in frames.</summary>
    public long MaxExtent { get; }
}
