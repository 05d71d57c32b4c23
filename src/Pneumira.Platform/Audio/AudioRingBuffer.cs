namespace Pneumira.Platform;

/// <summary>
/// The hand-over between the frame thread, which writes mixed samples, and a sound card's thread,
/// which reads them: one writer, one reader, no locks, no allocation after creation. The two
/// counters are the only shared state; each side writes only its own.
/// </summary>
public sealed class AudioRingBuffer
{
    readonly float[] _data;
    readonly int _mask;
    long _written;
    long _read;
    long _missing;

    /// <param name="capacity">Samples (not frames); rounded up to a power of two.</param>
    public AudioRingBuffer(int capacity)
    {
        var size = 1;
        while (size < capacity)
        {
            size <<= 1;
        }
        _data = new float[size];
        _mask = size - 1;
    }

    public int Capacity => _data.Length;

    /// <summary>Samples written and not yet read.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Samples read in total.</summary>
    public long TotalRead => Volatile.Read(ref _read);

    /// <summary>Samples the reader asked for and found missing (played as silence).</summary>
    public long Missing => Interlocked.Read(ref _missing);

    /// <summary>Writer side: copies as much as fits; returns the samples written.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        var w = _written;
        var free = _data.Length - (int)(w - Volatile.Read(ref _read));
        var n = Math.Min(free, samples.Length);
        for (var i = 0; i < n; i++)
        {
            _data[(int)((w + i) & _mask)] = samples[i];
        }
        Volatile.Write(ref _written, w + n);
        return n;
    }

    /// <summary>Reader side: fills <paramref name="destination"/>, silence where the writer fell behind.</summary>
    public int Read(Span<float> destination)
    {
        var r = _read;
        var available = (int)(Volatile.Read(ref _written) - r);
        var n = Math.Min(available, destination.Length);
        for (var i = 0; i < n; i++)
        {
            destination[i] = _data[(int)((r + i) & _mask)];
        }
        destination[n..].Clear();
        if (n < destination.Length)
        {
            Interlocked.Add(ref _missing, destination.Length - n);
        }
        Volatile.Write(ref _read, r + n);
        return n;
    }
}
