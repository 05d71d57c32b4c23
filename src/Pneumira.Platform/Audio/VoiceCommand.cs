namespace Pneumira.Platform;

/// <summary>
/// What the frame wants one voice to do: the latest state of its source, posted once per frame.
/// Only the newest request counts; the renderer compares it with what it last applied.
/// </summary>
struct VoiceCommand
{
    /// <summary>Which source holds the slot; 0 for a free slot.</summary>
    public int Generation;

    /// <summary>Grows with every change of the source, so the renderer sees whether there is news.</summary>
    public int Version;

    public AudioClip? Clip;
    public float Volume;
    public bool Loop;
    public bool Mute;
    public AudioPlayState State;

    /// <summary>Grows with every break in the sound (start, stop, pause, resume, seek): the old sound
    /// fades out and the new one fades in, so a break never clicks.</summary>
    public int Cuts;

    /// <summary>A position the frame set; without it the renderer keeps its own.</summary>
    public bool PositionSet;
    public long Position;

    /// <summary>The position was read against the other sources as they stood at
    /// <see cref="ViewTime"/> while this one played: it is moved on by whatever was rendered
    /// since, so two tracks lined up by the frame stay lined up to the sample.</summary>
    public bool Follow;
    public long ViewTime;
}
