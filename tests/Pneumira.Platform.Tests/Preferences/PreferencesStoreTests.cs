/*
 * Tests PreferencesStore through real files in a temporary directory of each test's own. The usual
 * path is to set values, Save, then Open the same path again, so that answers come from disk and
 * not from the first store's memory. The failure tests plant a leftover temporary file, damaged
 * content or an oversized file before Open, then check what was kept, what was moved aside and
 * that the store can still save.
 */
using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pneumira-prefs-").FullName;

    string PrefsPath => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_round_trip_and_keep_their_type()
    {
        var store = PreferencesStore.Open(PrefsPath);
        Assert.False(store.HasKey("options_music"));
        store.SetInt("options_music", 1);
        store.SetFloat("options_stress", 1.75f);
        store.SetFloat("swap", 2f);
        // A key holds one type at a time: setting the int drops the float 2, so GetFloat below
        // falls back to its default of -1.
        store.SetInt("swap", 3);
        store.Save();

        var again = PreferencesStore.Open(PrefsPath);
        Assert.Equal(1, again.GetInt("options_music"));
        Assert.Equal(1.75f, again.GetFloat("options_stress"));
        Assert.Equal(3, again.GetInt("swap"));
        Assert.Equal(-1f, again.GetFloat("swap", -1f));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        var store = PreferencesStore.Open(PrefsPath);
        store.SetInt("last_ernable", 4);
        store.Save();
        // What a crash mid-save leaves: a half-written temporary file beside the good one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\":1,\"ints\":{\"last_ern");

        var again = PreferencesStore.Open(PrefsPath);
        Assert.Equal(4, again.GetInt("last_ernable"));
        // Opening also clears the leftover away, without taking anything from it.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var lines = new List<string>();
        var log = new EngineLog();
        log.MessageReceived += (line, _, _) => lines.Add(line);

        var store = PreferencesStore.Open(PrefsPath, log);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        // The bad file is renamed and not deleted, so its content can still be recovered; the
        // name's ending varies, hence the pattern.
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(lines, l => l.Contains("moved aside"));
        store.SetInt("a", 1);
        store.Save();
        // Being set aside must not block the path: a new file is saved there and read back.
        Assert.Equal(1, PreferencesStore.Open(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Valid_json_over_a_megabyte_is_set_aside_like_a_damaged_file_and_never_written_back()
    {
        // Valid preferences, just far too many of them: a file this store never writes.
        var keys = string.Join(",", Enumerable.Range(0, 80_000).Select(i => $"\"key{i}\":{i}"));
        File.WriteAllText(PrefsPath, "{\"version\":1,\"ints\":{" + keys + "},\"floats\":{}}");
        // Guards the setup: 70,000 of the keys have five digits and take 17 characters each with
        // their comma, about 1.19 million in all. Should the limit grow past that, this fails
        // first.
        Assert.True(new FileInfo(PrefsPath).Length > PreferencesStore.MaxFileBytes);
        var lines = new List<string>();
        var log = new EngineLog();
        log.MessageReceived += (line, _, _) => lines.Add(line);

        var store = PreferencesStore.Open(PrefsPath, log);

        Assert.False(store.HasKey("key1"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Contains(lines, l => l.Contains($"more than the {PreferencesStore.MaxFileBytes}") && l.Contains("moved aside"));
        store.SetInt("a", 1);
        store.Save();
        // A file of at most 1024 bytes can hold the new key but not the 80,000 old ones, so none
        // of them were carried along in bulk.
        Assert.InRange(new FileInfo(PrefsPath).Length, 1, 1024);
    }
}
