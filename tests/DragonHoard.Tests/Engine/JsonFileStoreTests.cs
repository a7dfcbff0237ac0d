using System.Text;
using System.Text.Json.Nodes;
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public sealed class JsonFileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-store-").FullName;
    private readonly Log _log = new() { Record = true };

    private string SettingsPath => Path.Combine(_dir, JsonFileStore.FileName);
    private string TempPath => Path.Combine(_dir, "." + JsonFileStore.FileName + ".tmp");

    private List<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Ints_and_floats_survive_a_restart_exactly()
    {
        var store = new JsonFileStore(SettingsPath, _log);
        store.SetInt("AgreeRule", 1);
        store.SetInt("Min", int.MinValue);
        store.SetFloat("BcgVolumn", 0.1f);
        store.SetFloat("EffectVolumn", 1e-7f);
        store.SetFloat("Neg", -3.25f);
        store.SetInt("Switched", 5);
        store.SetFloat("Switched", 0.5f);

        var again = new JsonFileStore(SettingsPath, _log);

        Assert.Equal((1, int.MinValue), (again.GetInt("AgreeRule"), again.GetInt("Min")));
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
        File.SetAttributes(TempPath, FileAttributes.ReadOnly);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TempPath, UnixFileMode.UserRead);

        var store = new JsonFileStore(SettingsPath, _log);
        store.SetInt("AgreeRule", 1);

        Assert.Equal(1, new JsonFileStore(SettingsPath, _log).GetInt("AgreeRule"));
        Assert.False(File.Exists(TempPath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_once_and_keeps_the_values_in_memory()
    {
        // A file where the folder should be: nothing can be created below it, even as root.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var store = new JsonFileStore(Path.Combine(blocker, JsonFileStore.FileName), _log);

        store.SetFloat("BcgVolumn", 0.3f);
        store.SetFloat("BcgVolumn", 0.4f);

        Assert.Equal(0.4f, store.GetFloat("BcgVolumn"));
        Assert.StartsWith("cannot save settings to ", Assert.Single(Errors));
    }

    [Fact]
    public void A_value_that_JSON_cannot_hold_is_kept_in_memory_without_breaking_the_file()
    {
        var store = new JsonFileStore(SettingsPath, _log);
        store.SetInt("AgreeRule", 1);
        store.SetFloat("Weird", float.NaN);

        Assert.True(float.IsNaN(store.GetFloat("Weird")));
        var again = new JsonFileStore(SettingsPath, _log);
        Assert.Equal(1, again.GetInt("AgreeRule"));
        Assert.False(again.HasKey("Weird"));
        Assert.Empty(Errors);
    }

    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("garbage {"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("{\"AgreeRule\": 1}"),
        Encoding.UTF8.GetBytes("{\"AgreeRule\": {\"int\": 1.5}}"),
        Encoding.UTF8.GetBytes("{\"AgreeRule\": {\"int\": 1, \"float\": 2}}"),
        Encoding.UTF8.GetBytes("{\"BcgVolumn\": {\"float\": \"loud\"}}"),
        // a key that is not UTF-8
        Encoding.UTF8.GetBytes("{\"Bcg").Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.UTF8.GetBytes("\": {\"int\": 1}}")).ToArray(),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_logged_once_and_the_store_starts_empty(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = new JsonFileStore(SettingsPath, _log);

        Assert.False(store.HasKey("AgreeRule"));
        Assert.False(store.HasKey("BcgVolumn"));
        Assert.Single(Errors);
        Assert.Contains(SettingsPath + ".corrupt-1", Errors[0]);
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".corrupt-1"));
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("AgreeRule", 1);
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(SettingsPath)));
        Assert.Equal(1, new JsonFileStore(SettingsPath, _log).GetInt("AgreeRule"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_second_corrupt_file_gets_the_next_free_name()
    {
        File.WriteAllText(SettingsPath + ".corrupt-1", "old");
        File.WriteAllText(SettingsPath, "nope");

        _ = new JsonFileStore(SettingsPath, _log);

        Assert.Equal("old", File.ReadAllText(SettingsPath + ".corrupt-1"));
        Assert.Equal("nope", File.ReadAllText(SettingsPath + ".corrupt-2"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        File.WriteAllText(SettingsPath, "{\"AgreeRule\": {\"int\": 1}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(1, new JsonFileStore(SettingsPath, _log).GetInt("AgreeRule"));
        Assert.Empty(Errors);
    }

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
        Assert.Equal(Path.GetFullPath("cfg"), JsonFileStore.ResolveFolder("cfg", "/xdg", "/home/p"));
        Assert.True(Path.IsPathRooted(JsonFileStore.DefaultFolder()));
    }
}
