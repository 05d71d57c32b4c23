namespace Pneumira.Platform;

/// <summary>
/// Samples computed on demand for a procedural clip. Implementations must be deterministic: the
/// samples for a frame depend only on that frame's index, never on what was rendered before, so a
/// seek anywhere gives the same sound as playing up to it.
/// </summary>
public interface IAudioSignal
{
    /// <summary>Writes (overwrites) <c>destination.Length / channels</c> frames starting at
    /// <paramref name="startFrame"/>, interleaved.</summary>
    void Render(long startFrame, Span<float> destination);
}
