using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>A signal whose every sample tells its own frame index, so a mix shows where it read.</summary>
public sealed class RampSignal : IAudioSignal
{
    public const int Period = 1000;

    public static float ValueAt(long frame) => (frame % Period + 1) / (2f * Period);

    public void Render(long startFrame, Span<float> destination)
    {
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] = ValueAt(startFrame + i);
        }
    }
}
