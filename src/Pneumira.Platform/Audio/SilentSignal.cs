/*
 * Writes zeros for any frame; it holds no state, so Instance can be shared.
 */
namespace Pneumira.Platform;

sealed class SilentSignal : IAudioSignal
{
    public static readonly SilentSignal Instance = new();

    public void Render(long startFrame, Span<float> destination) => destination.Clear();
}
