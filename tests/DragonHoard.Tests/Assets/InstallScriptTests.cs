/*
 * Runs the repository's install.sh as a child process against a small package whose program is a
 * stub. xUnit makes a new instance for each test, so the constructor builds a separate package and
 * Dispose deletes it along with the homes and stages made beside it. Install runs the script under
 * a controlled environment, while Run starts other programs, and both return an Outcome. To prove
 * a start, a test sets STARTED_FILE, lets the stub write there and reads the file back.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using DragonHoard.AssetBuilder.Icons;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// The archive's install.sh, run by sh into temporary homes: the menu entry it writes starts the
/// installed program whatever the home's path holds, a path it cannot write stops it before
/// anything is copied, and uninstalling leaves the home as it was.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// The constructor pastes this between double quotes in the stub's sh code, so it must hold
    /// nothing sh expands there, such as $ or a backtick.
    /// </summary>
    private const string Started = "started by the menu entry";

    /// <summary>
    /// The random folder name keeps tests that run at the same time apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dragonhoard-install-tests", Guid.NewGuid().ToString("N"));
    private readonly string _package;

    public InstallScriptTests()
    {
        // The unpacked archive as install.sh sees it, with a program that only says it was started.
        _package = Path.Combine(_root, "package");
        Directory.CreateDirectory(_package);
        foreach (var file in new[] { "install.sh", "dragonhoard.desktop" })
            File.Copy(RepoFiles.Path("tools", "release", file), Path.Combine(_package, file));
        var program = Path.Combine(_package, "dragonhoard");
        // The stub writes the marker and then each argument on a line of its own. Whoever starts
        // it has to set STARTED_FILE, since the redirection has no file to open without it.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"{Started}\" \"$@\" >\"$STARTED_FILE\"\n");
        // These bits are mode 755: the owner may read, write and execute, everyone else read and
        // execute.
        File.SetUnixFileMode(program, (UnixFileMode)0b111_101_101);
        // The list itself is dropped; ToList walks the sequence to its end, which a lazily
        // produced one needs before its files exist.
        IconBuilder.WriteAll(Path.Combine(_package, "icons"), "dragonhoard").ToList();
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs the script with the given home. Entries in env are applied last, so they can bring back
    /// a variable removed here or even replace HOME.
    /// </summary>
    private Outcome Install(string home, IDictionary<string, string>? env = null, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(_package, "install.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits the test run's environment, where a set XDG_DATA_HOME or PREFIX could
        // lead the script out of the temporary home.
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CACHE_HOME", "PREFIX", "DESTDIR" }) psi.Environment.Remove(name);
        psi.Environment["HOME"] = home;
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the script runs; a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "install.sh did not finish");
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    private string NewHome(string name)
    {
        var home = Path.Combine(_root, name);
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>
    /// Takes the share folder, not the home: .local/share for a normal install, the prefix's share
    /// folder for a staged one.
    /// </summary>
    private static string Entry(string dataDir) => Path.Combine(dataDir, "applications", "dragonhoard.desktop");

    /// <summary>
    /// Folder names with characters that sh or the Exec key's quoting treats specially; the last
    /// combines them with non-ASCII text. A percent sign is left to Refused, because the script
    /// turns it down.
    /// </summary>
    public static TheoryData<string> Homes() =>
    [
        "plain",
        "Tom & Jerry",
        "$HOME costs $5",
        "with space",
        "all & $ space \\ \" ` ' ; ~ # ( ) < > | * ? [ ] 魔龙",
    ];

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_menu_entry_starts_the_installed_program_and_uninstall_leaves_the_home_as_it_was(string homeName)
    {
        var home = NewHome(homeName);
        var installed = Install(home);
        Assert.True(installed.ExitCode == 0, $"exit {installed.ExitCode}\n{installed.Stderr}");

        var program = Path.Combine(home, ".local", "bin", "dragonhoard");
        var entry = DesktopEntry.Read(Entry(Path.Combine(home, ".local", "share")));
        Assert.Equal("Application", entry["Type"]);
        var argv = DesktopEntry.ExecArguments(entry["Exec"]);
        // ExecArguments undoes the string escapes and then the quoting, so one equal element shows
        // the path survived both. For "with space", a missing quote would give two arguments here.
        Assert.Equal([program], argv);
        AssertStarts(argv, home);
        foreach (var size in IconBuilder.Sizes)
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "dragonhoard.png")));
        // The validator is an extra check, passed over where it is not installed.
        if (Tool("desktop-file-validate") is { } validate)
        {
            var checkedEntry = Run(validate, Entry(Path.Combine(home, ".local", "share")));
            Assert.True(checkedEntry.ExitCode == 0, checkedEntry.Stdout + checkedEntry.Stderr);
        }

        // What the game makes for itself in its cache folder goes with it.
        var cache = Path.Combine(home, ".cache", "dragonhoard");
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, "libraylib-0123456789abcdef.so"), [1]);
        File.WriteAllBytes(Path.Combine(cache, "window-start.jitprofile"), [1]);
        var removed = Install(home, null, "--uninstall");

        Assert.True(removed.ExitCode == 0, $"exit {removed.ExitCode}\n{removed.Stderr}");
        // Directories are listed too, so even an empty .local or .cache left behind fails. This
        // works only because the home started empty and AssertStarts deleted its own file.
        Assert.Equal([], Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(home, p)));
    }

    // A menu library's own reading of the entry.
    [ToolFact("gio")]
    public void The_desktop_library_launches_the_installed_program_from_the_entry()
    {
        var gio = ToolFactAttribute.Find("gio")!;
        var home = NewHome("a & $b c");
        Assert.Equal(0, Install(home).ExitCode);
        var started = Path.Combine(_root, "gio-started");

        var launched = Run(gio, new Dictionary<string, string> { ["STARTED_FILE"] = started }, "launch", Entry(Path.Combine(home, ".local", "share")));

        Assert.True(launched.ExitCode == 0, launched.Stderr);
        // The launcher can return before the program has written anything, and sh creates the file
        // before printf fills it, so the wait is for content and not just for existence.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(started) && File.ReadAllText(started).Length > 0, 10_000), "gio did not start the program");
        Assert.StartsWith(Started, File.ReadAllText(started), StringComparison.Ordinal);
    }

    [Fact]
    public void Uninstall_keeps_what_is_not_its_own_and_refreshes_the_caches_it_shares()
    {
        var home = NewHome("shared");
        var data = Path.Combine(home, ".local", "share");
        var otherEntry = Path.Combine(data, "applications", "other.desktop");
        var otherIcon = Path.Combine(data, "icons", "hicolor", "48x48", "apps", "other.png");
        var otherProgram = Path.Combine(home, ".local", "bin", "other");
        // The settings and the save lie in folders named dragonhoard, so an uninstall that removed
        // folders by that name would lose them.
        var settings = Path.Combine(home, ".config", "dragonhoard", "settings.json");
        var save = Path.Combine(data, "dragonhoard", "save.json");
        foreach (var file in new[] { otherEntry, otherIcon, otherProgram, settings, save }) Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The MimeType gives this entry a line in mimeinfo.cache, which the last check looks for.
        File.WriteAllText(otherEntry, "[Desktop Entry]\nType=Application\nName=Other\nExec=other\nMimeType=text/x-other;\n");
        // A real PNG, so that the icon theme still holds a valid image when its cache is rebuilt.
        File.Copy(Path.Combine(_package, "icons", "hicolor", "48x48", "apps", "dragonhoard.png"), otherIcon);
        foreach (var file in new[] { otherProgram, settings, save }) File.WriteAllText(file, "kept");

        Assert.Equal(0, Install(home).ExitCode);
        Assert.Equal(0, Install(home, null, "--uninstall").ExitCode);

        foreach (var file in new[] { otherEntry, otherIcon, otherProgram, settings, save }) Assert.True(File.Exists(file), file);
        Assert.False(File.Exists(Entry(data)));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "dragonhoard")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "icons"), "dragonhoard.png", SearchOption.AllDirectories));
        // The cache is binary; Latin-1 maps every byte to one character, so the ASCII icon name
        // can be searched for as text.
        var iconCache = Path.Combine(data, "icons", "hicolor", "icon-theme.cache");
        if (Tool("gtk-update-icon-cache") != null)
            Assert.DoesNotContain("dragonhoard", Encoding.Latin1.GetString(File.ReadAllBytes(iconCache)), StringComparison.Ordinal);
        // The menu cache serves the other entry still: refreshed, not removed.
        if (Tool("update-desktop-database") != null)
            Assert.Contains("other.desktop", File.ReadAllText(Path.Combine(data, "applications", "mimeinfo.cache")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row has one fault only: the bad home names come without a PREFIX, and the relative
    /// PREFIX comes with a plain home.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        // home name, PREFIX ("" for none), what the message names
        { "per%cent", "", "%" },
        { "tab\there", "", "control characters" },
        { "plain", "relative/prefix", "PREFIX must be an absolute path" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_path_the_entry_cannot_carry_stops_the_install_before_anything_is_copied(string homeName, string prefix, string said)
    {
        var home = NewHome(homeName);
        // For an empty prefix the variable stays unset, which is not the same as passing an empty
        // value.
        var env = prefix.Length > 0 ? new Dictionary<string, string> { ["PREFIX"] = prefix } : null;

        var outcome = Install(home, env);

        Assert.NotEqual(0, outcome.ExitCode);
        Assert.Contains(said, outcome.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("installed", outcome.Stdout, StringComparison.Ordinal);
        // Looking at the top level is enough, since anything created deeper would need a folder
        // here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));
    }

    [Fact]
    public void A_staged_install_puts_the_files_under_DESTDIR_and_names_the_program_by_PREFIX()
    {
        var home = NewHome("home");
        var stage = Path.Combine(_root, "stage & $x");
        var env = new Dictionary<string, string> { ["DESTDIR"] = stage, ["PREFIX"] = "/opt/dragon hoard" };

        Assert.Equal(0, Install(home, env).ExitCode);

        // DESTDIR goes in front of the absolute PREFIX, so /opt/dragon hoard ends up as opt/dragon
        // hoard below the stage.
        var prefix = Path.Combine(stage, "opt", "dragon hoard");
        Assert.True(File.Exists(Path.Combine(prefix, "bin", "dragonhoard")));
        var entry = DesktopEntry.Read(Entry(Path.Combine(prefix, "share")));
        // The stage must not appear in Exec: it only gathers the files, and the program will be
        // started from PREFIX.
        Assert.Equal(["/opt/dragon hoard/bin/dragonhoard"], DesktopEntry.ExecArguments(entry["Exec"]));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "dragonhoard.png")));
        // A package's own triggers build the caches; a staged tree holds only the package's files.
        Assert.Empty(Directory.EnumerateFiles(stage, "*.cache", SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));

        // Uninstalling needs the same two variables to find the staged files. Only files are
        // checked afterwards, so empty folders may stay in the stage, unlike in a home.
        Assert.Equal(0, Install(home, env, "--uninstall").ExitCode);
        Assert.Empty(Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Starts argv directly, without a shell, so the path is used exactly as the entry gave it.
    /// argv must hold at least the program.
    /// </summary>
    private void AssertStarts(IReadOnlyList<string> argv, string home)
    {
        var started = Path.Combine(home, "started");
        var outcome = Run(argv[0], new Dictionary<string, string> { ["STARTED_FILE"] = started }, [.. argv.Skip(1)]);
        Assert.True(outcome.ExitCode == 0, outcome.Stderr);
        Assert.Equal(Started, File.ReadAllLines(started)[0]);
        // Left in place, this file would show up when the home is compared with its empty state
        // after uninstalling.
        File.Delete(started);
    }

    private static Outcome Run(string program, params string[] args) => Run(program, null, args);

    /// <summary>
    /// Lays env over the inherited environment and, unlike Install, removes nothing from it.
    /// UseShellExecute has to be off for the redirection and the variables to work.
    /// </summary>
    private static Outcome Run(string program, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{program} did not finish");
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Null means the tool was not found, and the callers then skip the check that needs it.
    /// </summary>
    private static string? Tool(string name) => ToolFactAttribute.Find(name);
}
