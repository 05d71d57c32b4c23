namespace Pneumira.Platform;

/// <summary>
/// Each type's place among an engine's shared objects, the same in every engine: components read
/// their shared instances every frame, and an array read costs far less than hashing the type
/// into a dictionary (whose buckets, entries and the type object itself are all cold after the
/// renderer has run).
/// </summary>
static class SharedSlots
{
    static int _taken;

    public static class Of<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _taken) - 1;
    }
}
