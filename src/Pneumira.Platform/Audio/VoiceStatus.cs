namespace Pneumira.Platform;

/// <summary>Where one voice stood after the last rendered block, for the frame to read.</summary>
struct VoiceStatus
{
    public int Generation;

    /// <summary>The last request of the source the renderer applied.</summary>
    public int Version;

    public long Position;
    public AudioPlayState State;
}
