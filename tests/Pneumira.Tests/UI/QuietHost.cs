using Pneumira;

namespace Pneumira.Tests;

/// <summary>A host that records nothing, so that measuring allocations measures the game alone.
/// It hands out the same pulse samples every frame.</summary>
public sealed class QuietHost : IHostApplication
{
    public T Call<T>(string operation, params object?[] args)
    {
        object? result = operation switch
        {
            HostOperations.GetFontScale => 1f,
            HostOperations.GetBeatRate => 7000,
            HostOperations.GetStressLevel => 3000,
            HostOperations.IsFingerDetect => true,
            _ => default(T),
        };
        return result is T t ? t : default!;
    }

    public void Call(string operation, params object?[] args)
    {
        if (operation == HostOperations.FillData && args[0] is int[] a)
        {
            for (var i = 0; i < a.Length; i++)
            {
                a[i] = (i * 37) % 101;
            }
        }
    }
}
