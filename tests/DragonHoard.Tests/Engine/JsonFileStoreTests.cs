/*
 * Runs JsonFileStore against real files in a temporary folder and checks what survives a restart,
 * what is set aside and what is logged. A typical test prepares the folder, opens a store, changes
 * values, and then calls Flush or Reopen so that the writes are finished before it looks at the
 * disk. Open injects a fixed clock, a recording log and, if wanted, a failing read, which makes
 * file names and errors predictable. Stores hold a lock on their folder, so a store has to be
 * disposed before another can own the same file. The final tests cover how the settings folder is
 * chosen.
 */
using System.Text;
using System.Text.Json.Nodes;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// The clock handed to the stores; it stands still, so the name of a set-aside copy is known
    /// beforehand. Stamp is this same moment written as date and time and must change along with
    /// it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 13, 14, 15, DateTimeKind.Utc);
    private const string Stamp = "20261224-131415";

    private readonly string _dir = Directory.CreateTempSubdirectory("dh-store-").FullName;
    /// <summary>
    /// Record keeps the log lines in memory, which Errors and the tests read back.
    /// </summary>
    private readonly Log _log = new() { Record = true };
    /// <summary>
    /// Stores that Dispose still has to end; a test that disposes one itself takes it out of the
    /// list.
    /// </summary>
    private readonly List<JsonFileStore> _open = new();

    private string SettingsPath => Path.Combine(_dir, JsonFileStore.FileName);
    /// <summary>
    /// A fixed name in the folder on which tests plant leftovers to see whether saving gets past
    /// them.
    /// </summary>
    private string TempPath => Path.Combine(_dir, "." + JsonFileStore.FileName + ".tmp");
    /// <summary>
    /// The first name tried for a set-aside file at the fixed time; when it is taken, "-2", "-3"
    /// and so on are appended.
    /// </summary>
    private string AsidePath => SettingsPath + ".corrupt-" + Stamp;

    private List<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>
    /// The star may match nothing, so this finds TempPath itself as well as names with something
    /// between the last dot and "tmp".
    /// </summary>
    private List<string> Temporaries => Directory.GetFiles(_dir, "." + JsonFileStore.FileName + ".*tmp").ToList();

    public void Dispose()
    {
        // The stores end first, so their locks are released and no pending write reaches the
        // folder while it is being deleted.
        foreach (var store in _open) store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A given read function replaces the store's own way of reading the file, which lets a test
    /// raise errors that are hard to provoke on a real disk.
    /// </summary>
    private JsonFileStore Open(string? path = null, Func<string, byte[]>? read = null)
    {
        var store = read == null
            ? new JsonFileStore(path ?? SettingsPath, _log, () => Now)
            : new JsonFileStore(path ?? SettingsPath, _log, () => Now, read);
        _open.Add(store);
        return store;
    }

    /// <summary>Ends the store as the game's exit does, then starts a new one on the same file.</summary>
    private JsonFileStore Reopen(JsonFileStore store)
    {
        // Must come before Open: it writes what is pending and releases the lock, without which
        // the new store would count as a second instance and write nothing.
        store.Dispose();
        _open.Remove(store);
        return Open(store.FilePath);
    }

    [Fact]
    public void Ints_and_floats_survive_a_restart_exactly()
    {
        var store = Open();
        store.SetInt("AgreeRule", 1);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("BcgVolumn", 0.1f);
        store.SetFloat("EffectVolumn", 1e-7f);
        store.SetFloat("Neg", -3.25f);
        // The same key is set first as an int and then as a float; the later call must replace the
        // type along with the value.
        store.SetInt("Switched", 5);
        store.SetFloat("Switched", 0.5f);

        var again = Reopen(store);

        Assert.Equal((1, int.MinValue), (again.GetInt("AgreeRule"), again.GetInt("Min")));
        // Compared without tolerance: each float has to come back from its text form as the
        // identical value, 1e-7 included.
        Assert.Equal((0.1f, 1e-7f, -3.25f, 0.5f),
            (again.GetFloat("BcgVolumn"), again.GetFloat("EffectVolumn"), again.GetFloat("Neg"), again.GetFloat("Switched")));
        Assert.True(again.HasKey("Switched"));
        Assert.False(again.HasKey("Missing"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Empty(Errors);
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void A_stale_read_only_temporary_file_does_not_block_saving()
    {
        File.WriteAllText(TempPath, "half written");
        // The leftover refuses writing, so a save that simply reopened it for writing would fail
        // for an ordinary user.
        File.SetAttributes(TempPath, FileAttributes.ReadOnly);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TempPath, UnixFileMode.UserRead);

        var store = Open();
        store.SetInt("AgreeRule", 1);

        Assert.Equal(1, Reopen(store).GetInt("AgreeRule"));
        Assert.False(File.Exists(TempPath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_once_and_keeps_the_values_in_memory()
    {
        // A file where the folder should be: nothing can be created below it, even as root.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var store = Open(Path.Combine(blocker, JsonFileStore.FileName));

        store.SetFloat("BcgVolumn", 0.3f);
        // Flushing after each change forces two separate failed writes; otherwise both changes
        // could fold into one write, and a single log line would prove nothing.
        store.Flush();
        store.SetFloat("BcgVolumn", 0.4f);
        store.Flush();

        Assert.Equal(0.4f, store.GetFloat("BcgVolumn"));
        Assert.StartsWith("cannot save settings to ", Assert.Single(Errors));
    }

    [Fact]
    public void Each_outage_of_saving_is_logged_once_and_saving_resumes_after_it()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, JsonFileStore.FileName);
        var store = Open(path);

        store.SetFloat("BcgVolumn", 0.1f);
        store.Flush();
        store.SetFloat("BcgVolumn", 0.2f);
        store.Flush();
        // With the blocking file gone, the next save has to create the missing folder itself and
        // succeed, which ends the first outage.
        File.Delete(blocker);
        store.SetFloat("BcgVolumn", 0.3f);
        store.Flush();
        // Read now, because the file is deleted a moment later to make room for the second
        // obstacle.
        var saved = File.ReadAllText(path);
        // A folder on the file itself: the rename over it fails.
        File.Delete(path);
        Directory.CreateDirectory(path);
        store.SetFloat("BcgVolumn", 0.4f);
        store.Flush();
        store.SetFloat("BcgVolumn", 0.5f);
        store.Flush();

        Assert.Contains("0.3", saved);
        // Four writes failed, two in each outage, and one line per outage is expected; the
        // successful save in between makes the second outage a new one.
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.StartsWith("cannot save settings to ", e));
    }

    [Fact]
    public void A_value_that_JSON_cannot_hold_is_kept_in_memory_without_breaking_the_file()
    {
        var store = Open();
        store.SetInt("AgreeRule", 1);
        // JSON has no number for NaN, so this entry is left out of the file while the other one is
        // still saved.
        store.SetFloat("Weird", float.NaN);

        Assert.True(float.IsNaN(store.GetFloat("Weird")));
        var again = Reopen(store);
        Assert.Equal(1, again.GetInt("AgreeRule"));
        Assert.False(again.HasKey("Weird"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// None of these parses as one complete object: plain garbage, an empty file, an array at the
    /// top, a missing last brace, and invalid UTF-8 in a key. So the file is given up as a whole,
    /// unlike the bad entries further down.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("garbage {"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("{\"AgreeRule\": {\"int\": 1}"),
        // a key that is not UTF-8
        Encoding.UTF8.GetBytes("{\"Bcg").Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.UTF8.GetBytes("\": {\"int\": 1}}")).ToArray(),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_logged_once_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("AgreeRule"));
        Assert.False(store.HasKey("BcgVolumn"));
        Assert.Single(Errors);
        Assert.Contains(AsidePath, Errors[0]);
        Assert.Equal(content, File.ReadAllBytes(AsidePath));
        // The file is moved rather than copied, so the old path is free for the next save.
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("AgreeRule", 1);
        store.Flush();
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(SettingsPath)));
        Assert.Equal(1, Reopen(store).GetInt("AgreeRule"));
        // Still one error after a save and a restart, so the newly written file was read without
        // complaint.
        Assert.Single(Errors);
        Assert.Equal(content, File.ReadAllBytes(AsidePath));
    }

    [Fact]
    public void A_second_corrupt_file_gets_the_next_free_name()
    {
        // The name for this second is already taken by an older copy, which must keep its content.
        File.WriteAllText(AsidePath, "old");
        File.WriteAllText(SettingsPath, "nope");

        _ = Open();

        Assert.Equal("old", File.ReadAllText(AsidePath));
        Assert.Equal("nope", File.ReadAllText(AsidePath + "-2"));
    }

    /// <summary>
    /// Columns: file content, the entries that survive as Entries prints them, and the names the
    /// log line must mention. A repeated key loses all its copies, even equal ones: three times "A"
    /// and one "B" leaves "B=3". The range cases exceed what the types hold: 99999999999 is above
    /// the int maximum of 2147483647, and 1e39 is above the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string[]> FilesWithBadEntries => new()
    {
        // repeated keys, at the top and inside an entry
        { """{"AgreeRule":{"int":1},"AgreeRule":{"int":2},"BcgVolumn":{"float":0.5}}""", "BcgVolumn=0.5", ["AgreeRule"] },
        { """{"AgreeRule":{"int":1,"int":2},"BcgVolumn":{"float":0.5}}""", "BcgVolumn=0.5", ["AgreeRule"] },
        { """{"AgreeRule":{"int":{"a":1,"a":2}},"EffectVolumn":{"float":0.25}}""", "EffectVolumn=0.25", ["AgreeRule"] },
        { """{"A":{"int":1},"A":{"int":1},"A":{"float":2},"B":{"int":3}}""", "B=3", ["A"] },
        // out of range
        { """{"AgreeRule":{"int":1},"BcgVolumn":{"int":99999999999}}""", "AgreeRule=1", ["BcgVolumn"] },
        { """{"AgreeRule":{"int":1},"BcgVolumn":{"float":1e39}}""", "AgreeRule=1", ["BcgVolumn"] },
        // wrong shapes
        { """{"AgreeRule": 1, "BcgVolumn":{"float":0.25}}""", "BcgVolumn=0.25", ["AgreeRule"] },
        { """{"AgreeRule": {"int": 1.5}}""", "", ["AgreeRule"] },
        { """{"AgreeRule": {"int": 1, "float": 2}}""", "", ["AgreeRule"] },
        { """{"BcgVolumn": {"float": "loud"}, "AgreeRule": {"int": 1}}""", "AgreeRule=1", ["BcgVolumn"] },
        { """{"AgreeRule": {"integer": 1}, "X": null, "Y": [], "Z": {}}""", "", ["AgreeRule", "X", "Y", "Z"] },
    };

    [Theory]
    [MemberData(nameof(FilesWithBadEntries))]
    public void A_bad_entry_is_dropped_alone_and_the_original_is_kept_beside(string content, string kept, string[] bad)
    {
        File.WriteAllText(SettingsPath, content);

        var store = Open();

        // Entries reads through GetFloat, so int entries appear here too, as in "AgreeRule=1".
        Assert.Equal(kept, Entries(store));
        var line = Assert.Single(Errors);
        foreach (var name in bad) Assert.Contains("\"" + name + "\"", line);
        Assert.Contains(AsidePath, line);
        Assert.Equal(content, File.ReadAllText(AsidePath));

        // The file is repaired at once, so the next start reads it cleanly and keeps no second copy.
        var again = Reopen(store);
        Assert.Equal(kept, Entries(again));
        // A second error here would mean the bad entries were still in the file after the first
        // start.
        Assert.Single(Errors);
        Assert.False(File.Exists(AsidePath + "-2"));
    }

    // The entries of the keys the fixtures use, as "key=value" in a fixed order.
    private static string Entries(JsonFileStore store) =>
        string.Join(" ", new[] { "A", "B", "AgreeRule", "BcgVolumn", "EffectVolumn", "X", "Y", "Z" }
            .Where(store.HasKey)
            .Select(k => k + "=" + store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_file_over_one_megabyte_is_set_aside_unread()
    {
        var big = new StringBuilder("{");
        // Appends entries until the text is past the limit; it is all ASCII, so characters equal
        // bytes. The entry added afterwards follows the last comma and closes the object, so the
        // JSON is valid and size is the sole reason to refuse it.
        for (int i = 0; big.Length <= JsonFileStore.MaxFileBytes; i++) big.Append($"\"Key{i}\":{{\"int\":{i}}},");
        big.Append("\"AgreeRule\":{\"int\":1}}");
        File.WriteAllText(SettingsPath, big.ToString());

        var store = Open();

        Assert.False(store.HasKey("AgreeRule"));
        Assert.False(store.HasKey("Key0"));
        Assert.Contains(AsidePath, Assert.Single(Errors));
        Assert.Equal(big.ToString(), File.ReadAllText(AsidePath));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_file_of_exactly_one_megabyte_is_still_read()
    {
        var text = "{\"AgreeRule\":{\"int\":1}}";
        // Spaces after the closing brace are allowed in JSON, so they bring the file to exactly
        // MaxFileBytes. With the test before, this fixes the boundary: the limit itself is read,
        // anything above it is not.
        File.WriteAllText(SettingsPath, text + new string(' ', (int)JsonFileStore.MaxFileBytes - text.Length));

        Assert.Equal(1, Open().GetInt("AgreeRule"));
        Assert.Empty(Errors);
    }

    /// <summary>A compact file of <paramref name="entries"/> entries named by <paramref name="stem"/> and a number.</summary>
    private static string CompactFile(string stem, int entries) =>
        "{" + string.Join(",", Enumerable.Range(0, entries).Select(i => $"\"{stem}{i}\":{{\"int\":{i}}}")) + "}";

    [Fact]
    public void A_large_compact_file_is_written_back_in_a_form_the_next_start_reads()
    {
        // About 850 KB compact, which indented would pass the one-megabyte limit by far.
        var text = CompactFile("Key", 33_000);
        // Guards the sample itself: it must be small enough to be read, yet large enough that an
        // indented copy would be over the limit.
        Assert.InRange(Encoding.UTF8.GetByteCount(text), 800_000, JsonFileStore.MaxFileBytes);
        File.WriteAllText(SettingsPath, text);

        var store = Open();
        // The change makes the store rewrite the whole file, which is what puts its size to the
        // test.
        store.SetInt("AgreeRule", 1);
        var again = Reopen(store);

        Assert.True(new FileInfo(SettingsPath).Length <= JsonFileStore.MaxFileBytes);
        // Key0 holds 0, which is also what GetInt gives for a missing key, so the default of -1
        // tells the two apart. The first and last keys stand for the whole range.
        Assert.Equal((1, 0, 32_999), (again.GetInt("AgreeRule"), again.GetInt("Key0", -1), again.GetInt("Key32999", -1)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Entries_that_would_not_read_back_even_compact_leave_the_file_as_it_was_with_one_log_line()
    {
        // Names the writer spells as escapes grow to twice their bytes.
        var text = CompactFile("魔龙宝藏魔龙宝藏", 20_000);
        // Each name has eight Chinese characters of 3 bytes in UTF-8, which become 6 bytes each as
        // escapes: 24 bytes more per entry, or 480,000 over 20,000 entries, on top of at least
        // 700,000.
        Assert.InRange(Encoding.UTF8.GetByteCount(text), 700_000, JsonFileStore.MaxFileBytes);
        File.WriteAllText(SettingsPath, text);

        var store = Open();
        store.SetInt("AgreeRule", 1);
        store.SetInt("AgreeRule", 2);
        var again = Reopen(store);

        Assert.Equal(text, File.ReadAllText(SettingsPath));
        // AgreeRule reads as 0 because neither change reached the disk; the last old entry is
        // still there, and two changes gave one log line.
        Assert.Equal((0, 19_999), (again.GetInt("AgreeRule"), again.GetInt("魔龙宝藏魔龙宝藏19999", -1)));
        Assert.Contains("more than the game reads back", Assert.Single(Errors));
    }

    public static TheoryData<string> ReadFaults => new() { "permission", "io" };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void An_unreadable_file_is_not_corrupt_it_is_left_untouched_and_the_game_runs_on_defaults(string fault)
    {
        // Mode 000 blocks nobody when the tests run as root, so the refusal comes through the store's read.
        const string content = """{"AgreeRule":{"int":1},"BcgVolumn":{"float":0.2}}""";
        File.WriteAllText(SettingsPath, content);
        // Both kinds of failure must be treated alike: they say nothing about the content, so the
        // file may be neither set aside nor overwritten.
        Exception refusal = fault == "permission"
            ? new UnauthorizedAccessException("Access to the path is denied.")
            : new IOException("Input/output error");

        var store = Open(read: _ => throw refusal);
        // The new values differ from those in the file, so a write that went through would show in
        // the comparison of its content.
        store.SetInt("AgreeRule", 0);
        store.SetFloat("BcgVolumn", 0.9f);
        store.Flush();

        Assert.Equal((0, 0.9f), (store.GetInt("AgreeRule"), store.GetFloat("BcgVolumn")));
        var line = Assert.Single(Errors);
        Assert.Contains(SettingsPath, line);
        Assert.Contains("cannot be read", line);
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        // Nothing else may lie in the folder, so no set-aside copy and no temporary file was made.
        // The names are sorted because GetFiles promises no order.
        Assert.Equal([SettingsPath, store.LockPath], Directory.GetFiles(_dir).Order().ToArray());
    }

    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_mode_000_file_is_refused_by_the_real_read()
    {
        File.WriteAllText(SettingsPath, """{"AgreeRule":{"int":1}}""");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        var store = Open();
        store.SetInt("AgreeRule", 0);
        store.Flush();

        Assert.Contains("cannot be read", Assert.Single(Errors));
        // The mode has to be opened up again before the test itself can read the file.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("""{"AgreeRule":{"int":1}}""", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void With_999_old_copies_and_the_time_stamp_taken_nothing_is_overwritten()
    {
        // Fills the plain numbers 1 to 999; with the stamped name and its "-2" taken as well, "-3"
        // is the first free one.
        for (int n = 1; n < 1000; n++) File.WriteAllText(SettingsPath + ".corrupt-" + n, "old " + n);
        File.WriteAllText(AsidePath, "same second");
        // A folder occupies a name just as a file does, so the search for a free name must notice
        // it too.
        Directory.CreateDirectory(AsidePath + "-2");
        File.WriteAllText(SettingsPath, "broken");

        var store = Open();
        store.SetInt("AgreeRule", 1);
        store.Flush();

        Assert.Contains(AsidePath + "-3", Assert.Single(Errors));
        Assert.Equal("broken", File.ReadAllText(AsidePath + "-3"));
        Assert.Equal("same second", File.ReadAllText(AsidePath));
        Assert.Equal("old 999", File.ReadAllText(SettingsPath + ".corrupt-999"));
        Assert.Equal(1, Reopen(store).GetInt("AgreeRule"));
    }

    [Fact]
    public void A_folder_on_the_old_temporary_name_blocks_no_save()
    {
        Directory.CreateDirectory(TempPath);

        var store = Open();
        store.SetFloat("BcgVolumn", 0.3f);
        store.Flush();
        store.SetFloat("BcgVolumn", 0.7f);

        Assert.Equal(0.7f, Reopen(store).GetFloat("BcgVolumn"));
        Assert.Empty(Errors);
        // The folder is still there after two saves, so they succeeded without using or removing
        // it.
        Assert.True(Directory.Exists(TempPath));
    }

    [Fact]
    public void A_second_instance_on_the_folder_is_told_reads_the_settings_and_writes_nothing()
    {
        var first = Open();
        first.SetInt("AgreeRule", 1);
        first.Flush();
        var before = File.ReadAllText(SettingsPath);

        // Opened while the first store still holds the lock; it may read the settings, but its
        // changes stay in its own memory.
        var second = Open();
        second.SetInt("AgreeRule", 0);
        second.SetFloat("BcgVolumn", 0.1f);
        second.Flush();

        Assert.False(first.InUseElsewhere);
        Assert.True(second.InUseElsewhere);
        Assert.Equal((1, 0, 0.1f), (first.GetInt("AgreeRule"), second.GetInt("AgreeRule"), second.GetFloat("BcgVolumn")));
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        // Being the second instance is reported as information and not as an error, so Errors
        // stays empty.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("another instance"));
        Assert.Empty(Errors);

        // Once the first has gone, the next instance owns the folder again.
        first.SetFloat("EffectVolumn", 0.5f);
        // Reopen disposes the first store, which saves EffectVolumn without a Flush and frees the
        // lock. The second store is still open but does not own the folder, so the third can take
        // over, and it finds no trace of the second one's BcgVolumn.
        var third = Reopen(first);
        Assert.False(third.InUseElsewhere);
        Assert.Equal((1, 0.5f, false), (third.GetInt("AgreeRule"), third.GetFloat("EffectVolumn"), third.HasKey("BcgVolumn")));
    }

    [Fact]
    public void Twenty_instances_on_one_folder_leave_one_whole_file_and_no_error()
    {
        // Opened one after another, so the first in the list owns the folder and the other
        // nineteen are told it is in use.
        var stores = Enumerable.Range(0, 20).Select(_ => Open()).ToList();
        // The third argument is the position in the list, so the owner stores 0, and that is the
        // value expected on disk at the end; the default of -1 there would reveal a missing entry.
        Parallel.ForEach(stores, (s, _, i) => s.SetInt("Instance", (int)i));
        foreach (var s in stores) s.Flush();

        Assert.Single(stores, s => !s.InUseElsewhere);
        Assert.Empty(Errors);
        Assert.Equal(0, Reopen(stores[0]).GetInt("Instance", -1));
        Assert.Empty(Temporaries);
    }

    [Fact]
    public void The_last_of_many_changes_is_on_disk_once_the_store_is_disposed()
    {
        var store = Open();
        // 1001 changes without a Flush; Dispose alone has to see to it that the last one, 1000 /
        // 1000 = 1, is written.
        for (int i = 0; i <= 1000; i++) store.SetFloat("BcgVolumn", i / 1000f);
        store.Dispose();
        _open.Remove(store);

        Assert.Equal(1f, Open().GetFloat("BcgVolumn"));
        Assert.Empty(Temporaries);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // Puts the three bytes of the mark before the brace; they are not JSON, so they have to be
        // skipped or the file would count as corrupt.
        File.WriteAllText(SettingsPath, "{\"AgreeRule\": {\"int\": 1}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(1, Open().GetInt("AgreeRule"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Columns: override, XDG_CONFIG_HOME, expected folder, with /home/p as the home. The override
    /// is taken as it is, while the other two get "dragonhoard" appended. An empty value counts as
    /// not set, and a relative XDG path is passed over in favour of the home folder.
    /// </summary>
    public static TheoryData<string?, string?, string> Folders => new()
    {
        { "/opt/cfg", "/xdg", "/opt/cfg" },
        { null, "/xdg", "/xdg/dragonhoard" },
        { "", "/xdg", "/xdg/dragonhoard" },
        { null, "relative/xdg", "/home/p/.config/dragonhoard" },
        { null, "", "/home/p/.config/dragonhoard" },
        { null, null, "/home/p/.config/dragonhoard" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_settings_folder_is_the_override_else_XDG_CONFIG_HOME_else_the_home_config(string? configDir, string? xdg, string expected)
    {
        Assert.Equal(expected, JsonFileStore.ResolveFolder(configDir, xdg, "/home/p"));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // A relative override is resolved against the current directory, unlike a relative XDG
        // path, which is ignored.
        Assert.Equal(Path.GetFullPath("cfg"), JsonFileStore.ResolveFolder("cfg", "/xdg", "/home/p"));
        // The default folder differs from machine to machine, so just its being absolute can be
        // checked.
        Assert.True(Path.IsPathRooted(JsonFileStore.DefaultFolder()));
    }
}
