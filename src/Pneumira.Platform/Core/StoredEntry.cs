using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pneumira.Platform;

/// <summary>
/// A content cache entry read where it is stored, a stretch at a time, instead of held in memory.
/// Reads at an offset and keeps no position, so any thread may read. The file stays readable while
/// open even if a newer build clears the folder away.
/// </summary>
public sealed class StoredEntry<T> : IDisposable where T : unmanaged
{
    readonly SafeFileHandle _file;
    readonly long _start;

    internal StoredEntry(SafeFileHandle file, long start, int count)
    {
        _file = file;
        _start = start;
        Count = count;
    }

    /// <summary>The number of values stored.</summary>
    public int Count { get; }

    /// <summary>
    /// Fills <paramref name="destination"/> with the values from <paramref name="index"/> on. A
    /// stretch the file could not give (a disk that failed under it) reads as zeros: a sound then
    /// drops out where it would have stopped the program.
    /// </summary>
    public void Read(long index, Span<T> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index + destination.Length, Count);
        var bytes = MemoryMarshal.AsBytes(destination);
        var offset = _start + (index * Unsafe.SizeOf<T>());
        var done = 0;
        try
        {
            while (done < bytes.Length)
            {
                var n = RandomAccess.Read(_file, bytes[done..], offset + done);
                if (n <= 0)
                {
                    break;
                }
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // As below: what was not read is silence.
        }
        bytes[done..].Clear();
    }

    public void Dispose() => _file.Dispose();
}
