/*
 * Checks that BundleReader gives back what BundleWriter wrote and refuses damaged, hostile or
 * oversized zips with a single reason. The tests build their zips in memory: BundleWriter makes
 * well-formed ones, while the Zip helpers, with Manifest and Listing for the JSON, make those the
 * writer is not asked for. Declare then falsifies a size inside finished zip bytes. Refuse holds
 * the shared check for limits, and the last test puts entry names directly to BundleEntryNames,
 * whose phrases also turn up in the reader's refusals.
 */
using System.IO.Compression;
using System.Text;
using Pneumira.Platform;

namespace Pneumira.Host.Tests.Bundles;

public class BundleReaderTests
{
    /// <summary>
    /// The bytes are handed over in memory; this path is what the refusal messages must quote.
    /// </summary>
    const string Location = "/b/reef.zip";

    /// <summary>
    /// The defaults describe a valid bundle without assets, so a test changes just the part it is
    /// about. The assets and scenes arguments are pasted in as raw JSON and must be valid JSON
    /// themselves.
    /// </summary>
    static string Manifest(string assets = "[]", int format = 1, string scenes = "[\"scene\"]", string world = "reef") =>
        $"{{\"format\":{format},\"world\":\"{world}\",\"version\":1,\"scenes\":{scenes},\"assets\":{assets}}}";

    /// <summary>
    /// The name goes in unescaped, so one with a quote or a backslash would spoil the JSON.
    /// </summary>
    static string Listing(string name, int size) => $"[{{\"name\":\"{name}\",\"size\":{size}}}]";

    /// <summary>
    /// Writes the entries in the given order under exactly the given names. ZipArchive accepts
    /// duplicates and names such as "../x" when creating, which is what the refusal cases rely on.
    /// </summary>
    static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive has to be disposed before the bytes are taken, because only then is the
        // central directory written; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // The entry's stream closes at the end of each pass, as an archive being created
                // allows just one open entry at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return stream.ToArray();
    }

    static byte[] Zip(params (string Name, string Text)[] entries) =>
        Zip(entries.Select(e => (e.Name, Encoding.UTF8.GetBytes(e.Text))).ToArray());

    [Fact]
    public void A_written_bundle_reads_back_with_its_scenes_and_assets()
    {
        // One asset is empty on purpose: it must load as a value of length 0, whereas a name that
        // is not in the bundle loads as null.
        var assets = new Dictionary<string, byte[]> { ["scene.json"] = [1, 2, 3], ["sounds/list.json"] = [] };
        var bundle = BundleReader.Read(BundleWriter.Write("reef", 4, ["scene"], assets), Location);

        Assert.Equal(("reef", 4, BundleManifest.CurrentFormat), (bundle.Manifest.World, bundle.Manifest.Version, bundle.Manifest.Format));
        Assert.Equal(["scene"], bundle.SceneNames);
        Assert.True(bundle.HasScene("scene"));
        // Scene names are matched with regard to case.
        Assert.False(bundle.HasScene("Scene"));
        Assert.Equal([1, 2, 3], bundle.LoadAsset("scene.json")!.Value.ToArray());
        Assert.Equal(0, bundle.LoadAsset("sounds/list.json")!.Value.Length);
        Assert.Null(bundle.LoadAsset("missing.json"));
        Assert.Equal([("scene.json", 3L), ("sounds/list.json", 0L)], bundle.Manifest.Assets.Select(a => (a.Name, a.Size)));
    }

    /// <summary>
    /// Each row holds a label, a function that builds the bytes, and a part of the expected reason.
    /// Except where the manifest is itself the subject, the rows keep it valid, so that the named
    /// fault is the one met. The truncated row keeps the first 150 bytes and so loses the central
    /// directory at the zip's end. In the size row "abc" is 3 bytes against a listed 2.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused => new()
    {
        { "parent segment", () => Zip(("manifest.json", Manifest()), ("../x", "x")), "entry \"../x\" leaves the bundle" },
        { "parent segment inside", () => Zip(("manifest.json", Manifest()), ("a/../../x", "x")), "leaves the bundle" },
        { "absolute path", () => Zip(("manifest.json", Manifest()), ("/etc/x", "x")), "entry \"/etc/x\" is an absolute path" },
        { "backslash", () => Zip(("manifest.json", Manifest()), ("a\\x", "x")), "has a backslash" },
        { "drive letter", () => Zip(("manifest.json", Manifest()), ("C:x", "x")), "has a drive letter or colon" },
        { "empty segment", () => Zip(("manifest.json", Manifest()), ("a//x", "x")), "has an empty segment" },
        { "dot segment", () => Zip(("manifest.json", Manifest()), ("./x", "x")), "has a \".\" segment" },
        { "truncated", () => BundleWriter.Write("reef", 1, ["scene"], new Dictionary<string, byte[]> { ["a"] = new byte[500] })[..150], "not a readable zip file" },
        { "not a zip at all", () => Encoding.UTF8.GetBytes("hello"), "not a readable zip file" },
        { "no manifest", () => Zip(("scene.json", "{}")), "it has no manifest.json" },
        { "manifest does not parse", () => Zip(("manifest.json", "{\"format\": 1,")), "its manifest does not parse" },
        { "manifest of the wrong shape", () => Zip(("manifest.json", "{\"format\": \"one\"}")), "its manifest does not parse" },
        { "unknown format", () => Zip(("manifest.json", Manifest(format: 2))), "its manifest has format 2; this program reads format 1" },
        { "no world", () => Zip(("manifest.json", Manifest(world: ""))), "its manifest names no world" },
        { "no scene", () => Zip(("manifest.json", Manifest(scenes: "[]"))), "lists no scene" },
        { "entry not in the manifest", () => Zip(("manifest.json", Manifest()), ("extra.bin", "x")), "entry \"extra.bin\" is not in the manifest" },
        { "asset missing", () => Zip(("manifest.json", Manifest(Listing("scene.json", 2)))), "asset \"scene.json\" of the manifest is missing" },
        { "size differs from the manifest", () => Zip(("manifest.json", Manifest(Listing("scene.json", 2))), ("scene.json", "abc")), "entry \"scene.json\" is 3 bytes, the manifest says 2" },
        { "manifest lists a path outside", () => Zip(("manifest.json", Manifest(Listing("../scene.json", 2)))), "the manifest lists an asset whose entry \"../scene.json\" leaves the bundle" },
        { "twice the same entry", () => Zip(("manifest.json", Manifest(Listing("a", 1))), ("a", "x"), ("a", "x")), "entry \"a\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_bundle_is_refused_with_one_reason(string what, Func<byte[]> bytes, string reason)
    {
        var e = Assert.Throws<BundleException>(() => BundleReader.Read(bytes(), Location));
        // The row's label serves as the failure message, telling which bundle went wrong.
        Assert.True(e.Message.StartsWith($"bundle {Location} refused: ", StringComparison.Ordinal), what);
        Assert.Contains(reason, e.Message);
        // The reason must fit on one line, even where it stems from a parser's or a zip library's
        // error.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Limits_on_entries_sizes_total_and_ratio_are_held_to()
    {
        var assets = Enumerable.Range(0, 5).ToDictionary(i => $"a{i}", _ => new byte[1000]);
        var bundle = BundleWriter.Write("reef", 1, ["scene"], assets);
        // The same bytes pass under the default limits, so each refusal below is due to the one
        // limit it lowers.
        Assert.NotNull(BundleReader.Read(bundle, Location));

        // The five assets and the manifest make 6 entries, so the manifest counts towards the
        // limit.
        Refuse(bundle, new BundleLimits { MaxEntries = 5 }, "it has 6 entries, more than 5");
        Refuse(bundle, new BundleLimits { MaxEntryBytes = 999 }, "entry \"a0\" is 1000 bytes, more than 999");
        // No single entry is over a limit here; the sum is, as the assets alone come to 5000
        // bytes.
        Refuse(bundle, new BundleLimits { MaxTotalBytes = 3000 }, "its entries come to more than 3000 bytes");
        Refuse(bundle, new BundleLimits { MaxBundleBytes = 100 }, $"it is {bundle.Length} bytes, more than 100");
        // The size from which the ratio is checked is lowered as well, so that entries of 1000
        // bytes come under the check; zeros shrink far beyond 5 to 1.
        Refuse(bundle, new BundleLimits { MaxCompressionRatio = 5, RatioCheckFromBytes = 100 }, "entry \"a0\" expands");
    }

    [Fact]
    public void A_zip_bomb_is_refused_by_its_compression_ratio()
    {
        // 32 MB of zeros compress to a few tens of kilobytes.
        var bomb = BundleWriter.Write("reef", 1, ["scene"], new Dictionary<string, byte[]> { ["zeros"] = new byte[32 * 1024 * 1024] });
        // Makes sure the premise holds: 33,554,432 bytes packed into under 100,000 is a ratio
        // above 335.
        Assert.True(bomb.Length < 100_000);
        Refuse(bomb, BundleLimits.Default, "entry \"zeros\" expands");
    }

    [Theory]
    [InlineData(CompressionLevel.Optimal)]
    [InlineData(CompressionLevel.NoCompression)]
    public void An_entry_that_inflates_past_its_declared_size_is_refused(CompressionLevel level)
    {
        // The zip and the manifest agree on 1000 bytes; the entry's data holds 5000.
        var zip = Zip(level, ("manifest.json", Encoding.UTF8.GetBytes(Manifest(Listing("a.bin", 1000)))), ("a.bin", new byte[5000]));
        // Listing and headers now both say 1000, so comparing the declared sizes finds nothing
        // wrong, and the excess shows only when the data is read out.
        Declare(zip, "a.bin", 1000);
        Refuse(zip, BundleLimits.Default, "entry \"a.bin\" holds more than the 1000 bytes it declares");
    }

    static byte[] Zip(CompressionLevel level, params (string Name, byte[] Data)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, level).Open();
                s.Write(data);
            }
        }
        return stream.ToArray();
    }

    /// <summary>Rewrites the uncompressed size that the local and the central header give <paramref name="name"/>.</summary>
    static void Declare(byte[] zip, string name, uint size)
    {
        var wanted = Encoding.UTF8.GetBytes(name);
        // The bound leaves room for the 46 fixed bytes of a central header, the longer of the two
        // kinds, so the signature and field reads below stay inside the array.
        for (var i = 0; i + 46 < zip.Length; i++)
        {
            var local = zip[i] == 'P' && zip[i + 1] == 'K' && zip[i + 2] == 3 && zip[i + 3] == 4;
            var central = zip[i] == 'P' && zip[i + 1] == 'K' && zip[i + 2] == 1 && zip[i + 3] == 2;
            // Offsets from the header's start to the name, the uncompressed size and the name's
            // length, which differ between the two kinds. A name offset of 0 marks a position
            // where no header starts.
            var (nameAt, sizeAt, lengthAt) = local ? (30, 22, 26) : central ? (46, 24, 28) : (0, 0, 0);
            // The length is compared first, so a longer name that merely begins with the wanted
            // one is not taken. For "a.bin" in a local header, the 5 is read at i + 26 and the
            // name at i + 30.
            if (nameAt > 0 && BitConverter.ToUInt16(zip, i + lengthAt) == wanted.Length && zip.AsSpan(i + nameAt, wanted.Length).SequenceEqual(wanted))
            {
                // Four bytes are overwritten in place, so nothing in the zip moves and its stored
                // offsets stay valid.
                BitConverter.TryWriteBytes(zip.AsSpan(i + sizeAt, 4), size);
            }
        }
    }

    static void Refuse(byte[] bundle, BundleLimits limits, string reason)
    {
        // Reason is checked here instead of Message, which also carries the location prefix. A
        // BundleLimits that sets one property keeps its defaults for the others.
        var e = Assert.Throws<BundleException>(() => BundleReader.Read(bundle, Location, limits));
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// A trailing slash, as in "sounds/", is accepted, though an empty segment in the middle is
    /// not. "a/.." is refused although it would only lead back to the bundle's root: any parent
    /// segment is enough.
    /// </summary>
    [Theory]
    [InlineData("scene.json", null)]
    [InlineData("a/b/c.json", null)]
    [InlineData("sounds/", null)]
    [InlineData("", "an entry has no name")]
    [InlineData("..", "leaves the bundle")]
    [InlineData("a/..", "leaves the bundle")]
    [InlineData("\\\\server\\x", "has a backslash")]
    [InlineData("a\u0000b", "has a control character")]
    public void Entry_names(string name, string? problem)
    {
        // Problem answers null for an acceptable name and otherwise a phrase saying what is wrong
        // with it.
        var found = BundleEntryNames.Problem(name);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found);
        }
    }
}
