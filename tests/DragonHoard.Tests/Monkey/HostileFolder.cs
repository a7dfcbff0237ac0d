using System.Text;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Runs;
using DragonHoard.Tests.TestSupport;

namespace DragonHoard.Tests.Monkey;

/// <summary>Files the game wrote itself, made once: a few finished games and a save a few steps into one.</summary>
internal sealed class GoodFiles
{
    private GoodFiles(List<byte[]> runs, byte[] save)
    {
        Runs = runs;
        Save = save;
    }

    public IReadOnlyList<byte[]> Runs { get; }
    public byte[] Save { get; }

    public static GoodFiles Make(string scratch)
    {
        var runsFolder = Path.Combine(scratch, "runs");
        var stderr = new StringWriter();
        int code = SimulatorCli.Run(["--games", "3", "--seed", "5", "--threads", "1", "--max-attacks", "4", "--write-runs", runsFolder], new StringWriter(), stderr, () => 0);
        Assert.True(code == 0, stderr.ToString());
        var runs = Directory.GetFiles(runsFolder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

        var data = Path.Combine(scratch, "data");
        var run = SaveAndContinueTests.AtTitle(data, hostSeed: 11);
        run.Click("Menu/Start");
        for (int i = 0; i < 3; i++)
        {
            SaveAndContinueTests.Settle(run);
            Assert.Null(GameReplay.Take(ScriptedPlayer.Next(run.UI), run.UI));
        }
        SaveAndContinueTests.Settle(run);
        run.Scene.Dispose();
        var save = File.ReadAllBytes(Path.Combine(data, SaveSlot.FileName));

        // What the folders must keep replayable replays to begin with.
        foreach (var bytes in runs.Append(save))
        {
            var report = ReplayCheck.Run(RunFilesJson.ReadEither(bytes));
            Assert.True(report.Matches, report.Failure ?? string.Join("; ", report.Differences));
        }
        return new GoodFiles(runs, save);
    }
}

/// <summary>
/// A data folder and a settings folder made from a seed, with things where the game's files belong:
/// pipes, links to devices and to nothing, folders, huge sparse files, bad UTF-8, files of a newer
/// format, torn ones, and save locks of every kind, among good saves and run files.
/// </summary>
internal sealed class HostileFolder : IDisposable
{
    // What may stand where a file is read; the caps differ per file, so "just over the cap" is made per place.
    private static readonly string[] FileKinds =
    [
        "pipe", "link to /dev/zero", "link to /dev/urandom", "link to /dev/null", "folder", "dangling link", "link to a folder",
        "sparse 2 GB file", "sparse file just over the cap", "bad UTF-8", "newer format", "torn", "empty", "not JSON", "other JSON",
    ];

    private static readonly string[] LockKinds =
        ["pipe", "folder", "dangling link", "link to a file elsewhere", "link to /dev/zero", "held elsewhere"];

    private readonly Random _random;
    private readonly GoodFiles _good;
    private FileLock? _heldElsewhere;

    public HostileFolder(Random random, string root, GoodFiles good)
    {
        _random = random;
        _good = good;
        Root = root;
        Data = Path.Combine(root, "data");
        Config = Path.Combine(root, "config");
        Directory.CreateDirectory(Config);
        Make();
    }

    public string Root { get; }
    public string Data { get; }
    public string Config { get; }

    public string SavePath => Path.Combine(Data, SaveSlot.FileName);
    public string SettingsPath => Path.Combine(Config, JsonFileStore.FileName);
    private string Elsewhere => Path.Combine(Root, "elsewhere");

    /// <summary>"place: kind" for every thing put in, to name the folder in a failure and to count.</summary>
    public List<(string Place, string Kind)> Placed { get; } = new();

    /// <summary>The good run files put in runs/ and their bytes.</summary>
    public Dictionary<string, byte[]> GoodRuns { get; } = new(StringComparer.Ordinal);

    public bool GoodSave { get; private set; }

    /// <summary>True when nothing keeps this instance from taking the save's lock.</summary>
    public bool LockTakeable { get; private set; } = true;

    /// <summary>True when the data folder exists as a folder.</summary>
    public bool DataUsable { get; private set; } = true;

    /// <summary>Every pipe put in, so a reader stuck on one can be let go.</summary>
    public List<string> Pipes { get; } = new();

    /// <summary>Paths that must not exist after the session (the targets of dangling links).</summary>
    public List<string> MustStayAbsent { get; } = new();

    public override string ToString() => string.Join("; ", Placed.Select(p => $"{p.Place}: {p.Kind}"));

    public void Dispose() => _heldElsewhere?.Dispose();

    private T Pick<T>(IReadOnlyList<T> from) => from[_random.Next(from.Count)];

    private void Make()
    {
        if (_random.Next(15) == 0)
        {
            File.WriteAllText(Data, "a file where the data folder belongs");
            Placed.Add(("data folder", "file"));
            DataUsable = false;
            LockTakeable = false;
        }
        else
        {
            Directory.CreateDirectory(Data);
            MakeSave();
            MakeSaveLock();
            MakeRuns();
        }
        MakeSettings();
    }

    private void MakeSave()
    {
        int roll = _random.Next(100);
        if (roll < 35)
        {
            File.WriteAllBytes(SavePath, _good.Save);
            GoodSave = true;
            Placed.Add(("save", "good"));
        }
        else if (roll < 45) Placed.Add(("save", "none"));
        else Put("save", Pick(FileKinds), SavePath, _good.Save, RunFilesJson.MaxFileBytes);
    }

    private void MakeSaveLock()
    {
        var lockPath = SavePath + ".lock";
        int roll = _random.Next(100);
        if (roll < 50) return;
        if (roll < 65)
        {
            File.WriteAllText(lockPath, "");
            Placed.Add(("save lock", "plain file"));
            return;
        }
        var kind = Pick(LockKinds);
        Placed.Add(("save lock", kind));
        LockTakeable = false;
        switch (kind)
        {
            case "held elsewhere":
                _heldElsewhere = FileLock.Acquire(lockPath);
                Assert.Equal(FileLockState.Held, _heldElsewhere.State);
                break;
            case "dangling link":
                var target = Elsewhere + "-lock-target";
                File.CreateSymbolicLink(lockPath, target);
                MustStayAbsent.Add(target);
                break;
            case "link to a file elsewhere":
                File.WriteAllText(Elsewhere, "someone's file");
                File.CreateSymbolicLink(lockPath, Elsewhere);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(lockPath, "/dev/zero");
                break;
            default:
                Make(kind, lockPath);
                break;
        }
    }

    private void MakeRuns()
    {
        var runs = Path.Combine(Data, RunHistory.FolderName);
        if (_random.Next(100) < 12)
        {
            var kind = Pick(new[] { "file", "pipe", "link to /dev/zero" });
            Placed.Add(("runs folder", kind));
            if (kind == "file") File.WriteAllText(runs, "not a folder");
            else Make(kind, runs);
            return;
        }
        Directory.CreateDirectory(runs);
        int good = _random.Next(0, 4), bad = _random.Next(0, 5);
        for (int i = 0; i < good; i++)
        {
            var path = Path.Combine(runs, $"20260301-12000{i}-{i + 1}.json");
            var bytes = _good.Runs[i % _good.Runs.Count];
            File.WriteAllBytes(path, bytes);
            GoodRuns[path] = bytes;
            Placed.Add(("run file", "good"));
        }
        for (int i = 0; i < bad; i++)
            Put("run file", Pick(FileKinds), Path.Combine(runs, $"20260302-13000{i}-{i + 1}.json"), _good.Runs[0], RunFilesJson.MaxFileBytes);
    }

    private void MakeSettings()
    {
        int roll = _random.Next(100);
        var good = Encoding.UTF8.GetBytes("{\"AgreeRule\":{\"int\":1},\"BcgVolumn\":{\"float\":0.5}}");
        if (roll < 30) Placed.Add(("settings", "none"));
        else if (roll < 55)
        {
            File.WriteAllBytes(SettingsPath, good);
            Placed.Add(("settings", "good"));
        }
        // Settings carry no format number.
        else Put("settings", Pick(FileKinds.Where(k => k != "newer format").ToArray()), SettingsPath, good, JsonFileStore.MaxFileBytes);
        if (_random.Next(5) == 0)
        {
            var kind = Pick(LockKinds.Where(k => k != "held elsewhere").ToArray());
            Placed.Add(("settings lock", kind));
            if (kind == "dangling link")
            {
                var target = Elsewhere + "-settings-lock-target";
                File.CreateSymbolicLink(SettingsPath + ".lock", target);
                MustStayAbsent.Add(target);
            }
            else if (kind == "link to a file elsewhere")
            {
                File.WriteAllText(Elsewhere, "someone's file");
                File.CreateSymbolicLink(SettingsPath + ".lock", Elsewhere);
            }
            else if (kind == "link to /dev/zero") File.CreateSymbolicLink(SettingsPath + ".lock", "/dev/zero");
            else Make(kind, SettingsPath + ".lock");
        }
    }

    private void Make(string kind, string path)
    {
        HostileFileKinds.Make(kind, path);
        if (kind == "pipe") Pipes.Add(path);
    }

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>, made from a good file where it is a spoilt one.</summary>
    private void Put(string place, string kind, string path, byte[] good, long cap)
    {
        Placed.Add((place, kind));
        switch (kind)
        {
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to a folder": File.CreateSymbolicLink(path, Root); break;
            case "dangling link":
                var target = Path.Combine(Root, "nothing-" + Path.GetFileName(path));
                File.CreateSymbolicLink(path, target);
                MustStayAbsent.Add(target);
                break;
            case "sparse file just over the cap": HostileFileKinds.MakeSparse(path, cap + 1); break;
            case "bad UTF-8": File.WriteAllBytes(path, WithBadUtf8(good)); break;
            case "newer format": File.WriteAllBytes(path, Replace(good, "\"format\":1", "\"format\":2")); break;
            case "torn": File.WriteAllBytes(path, good[..(good.Length * _random.Next(1, 10) / 10)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "not JSON": File.WriteAllText(path, "魔龙 { [ \" not json"); break;
            case "other JSON": File.WriteAllText(path, "{\"a\":[1,2,{\"b\":null}],\"format\":\"1\"}"); break;
            default: Make(kind, path); break;
        }
    }

    // A byte that no UTF-8 text holds, inside the first string of the file.
    private static byte[] WithBadUtf8(byte[] good)
    {
        var bytes = (byte[])good.Clone();
        int quote = Array.IndexOf(bytes, (byte)'"', Array.IndexOf(bytes, (byte)':') + 1);
        if (quote < 0 || quote + 1 >= bytes.Length) return [.. "{\"a\":\""u8, 0xFF, 0xFE, .. "\"}"u8];
        bytes[quote + 1] = 0xFF;
        return bytes;
    }

    private static byte[] Replace(byte[] good, string from, string to) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace(from, to, StringComparison.Ordinal));
}
