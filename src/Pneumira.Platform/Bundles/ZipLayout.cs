using System.Buffers.Binary;

namespace Pneumira.Platform;

/// <summary>
/// Where each entry's data lies in a zip file, read from the central directory and the local
/// headers. The zip library reads an entry only as far as the size the entry declares, so it can
/// never tell that the data inflates further; with the raw data at hand the reader can.
/// </summary>
static class ZipLayout
{
    internal readonly record struct Entry(long DataOffset, long CompressedSize, ushort Method);

    const uint EndOfDirectory = 0x06054b50;
    const uint DirectoryHeader = 0x02014b50;
    const uint LocalHeader = 0x04034b50;

    /// <summary>The entries in the order of the central directory, as the zip library lists them; a layout that does not hold together is a <see cref="BundleException"/>.</summary>
    public static IReadOnlyList<Entry> Read(byte[] zip, string location)
    {
        var span = zip.AsSpan();
        var end = FindEndOfDirectory(span) ?? throw Refuse(location, "its central directory cannot be found");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[(end + 10)..]);
        long at = BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 16)..]);
        var entries = new List<Entry>(count);
        for (var i = 0; i < count; i++)
        {
            if (at + 46 > zip.Length || BinaryPrimitives.ReadUInt32LittleEndian(span[(int)at..]) != DirectoryHeader)
            {
                throw Refuse(location, "its central directory is damaged");
            }
            var header = span[(int)at..];
            var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
            long compressed = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
            long local = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);
            if (compressed == uint.MaxValue || local == uint.MaxValue)
            {
                // Only files past 4 GB need the 64-bit form; a bundle is far smaller.
                throw Refuse(location, "it uses the 64-bit zip form, which no bundle needs");
            }
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header[30..]);
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
            entries.Add(new Entry(DataOffset(span, local, location), compressed, method));
            at += 46 + nameLength + extraLength + commentLength;
        }
        foreach (var e in entries)
        {
            if (e.DataOffset + e.CompressedSize > zip.Length)
            {
                throw Refuse(location, "an entry's data runs past the end of the file");
            }
        }
        return entries;
    }

    static long DataOffset(ReadOnlySpan<byte> zip, long local, string location)
    {
        if (local + 30 > zip.Length || BinaryPrimitives.ReadUInt32LittleEndian(zip[(int)local..]) != LocalHeader)
        {
            throw Refuse(location, "an entry's local header is damaged");
        }
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(zip[((int)local + 26)..]);
        int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(zip[((int)local + 28)..]);
        return local + 30 + nameLength + extraLength;
    }

    static int? FindEndOfDirectory(ReadOnlySpan<byte> zip)
    {
        // The record is 22 bytes plus a comment of at most 65535.
        for (var i = zip.Length - 22; i >= 0 && i >= zip.Length - 22 - ushort.MaxValue; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip[i..]) == EndOfDirectory)
            {
                return i;
            }
        }
        return null;
    }

    static BundleException Refuse(string location, string reason) => new(location, "not a readable zip file (" + reason + ")");
}
