/*
 * Tests AudioRingBuffer first step by step on one thread, with counts small enough to follow by
 * hand, then with a writer and a reader running at once, where a running number in each sample
 * exposes loss, repetition or reordering.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class RingBufferTests
{
    [Fact]
    public void Wraps_around_and_counts_what_the_reader_missed()
    {
        var ring = new AudioRingBuffer(6);
        Assert.Equal(8, ring.Capacity);
        var out5 = new float[5];
        Assert.Equal(5, ring.Write(new float[] { 1, 2, 3, 4, 5 }));
        Assert.Equal(5, ring.Read(out5));
        Assert.Equal(6, ring.Write(new float[] { 6, 7, 8, 9, 10, 11, 12 }.AsSpan(0, 6)));
        // Six of the eight slots are taken, so 12 and 13 fit and 14 is refused.
        Assert.Equal(2, ring.Write(new float[] { 12, 13, 14 }));
        var out10 = new float[10];
        Assert.Equal(8, ring.Read(out10));
        Assert.Equal(new float[] { 6, 7, 8, 9, 10, 11, 12, 13, 0, 0 }, out10);
        // Ten were asked for and eight were there, which leaves 2 missing; the total read is 5 + 8
        // = 13.
        Assert.Equal(2, ring.Missing);
        Assert.Equal(13, ring.TotalRead);
    }

    [Fact]
    public async Task One_writer_and_one_reader_on_two_threads_lose_nothing()
    {
        var ring = new AudioRingBuffer(1024);
        const int total = 200_000;
        var reader = Task.Run(() =>
        {
            var got = 0;
            var buf = new float[100];
            var expected = 0f;
            while (got < total)
            {
                // Asking for no more than Count keeps the reader from running short. Floats hold
                // whole numbers exactly far beyond 200,000, so the comparison below can be exact.
                var n = ring.Read(buf.AsSpan(0, Math.Min(ring.Count, 100)));
                for (var i = 0; i < n; i++)
                {
                    if (buf[i] != expected++)
                    {
                        return false;
                    }
                }
                got += n;
            }
            return true;
        });
        var next = 0f;
        var chunk = new float[77];
        var written = 0;
        while (written < total)
        {
            var n = Math.Min(chunk.Length, total - written);
            for (var i = 0; i < n; i++)
            {
                chunk[i] = next + i;
            }
            var w = ring.Write(chunk.AsSpan(0, n));
            // Moves on only by what the ring accepted, so refused values are sent again in the
            // next chunk.
            next += w;
            written += w;
            if (w == 0)
            {
                Thread.Yield();
            }
        }
        Assert.True(await reader.WaitAsync(TimeSpan.FromSeconds(20)));
    }
}
