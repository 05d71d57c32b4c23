namespace Pneumira.Platform;

/// <summary>
/// Asks the processor to bring an object into the cache ahead of its use. After the renderer has
/// run, every object a frame's logic reads is a trip to memory; asked for early, several arrive
/// at once while other work runs, instead of one after another as each is reached.
/// </summary>
static class CacheHint
{
    /// <summary>The object's first three cache lines (where a component's or a transform's fields are).</summary>
    public static unsafe void Prefetch(object? o)
    {
        if (o is null || !System.Runtime.Intrinsics.X86.Sse.IsSupported)
        {
            return;
        }
        // Only a hint: an address the collector has moved on since costs nothing but the hint.
        var at = (byte*)System.Runtime.CompilerServices.Unsafe.As<object, nint>(ref o);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 64);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 128);
    }
}
