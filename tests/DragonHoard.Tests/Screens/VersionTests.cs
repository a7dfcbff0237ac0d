/*
 * Takes the version declared in Directory.Build.props as the reference and compares it with what
 * the build and the running programs show. The first test reads the assemblies' attributes, the
 * second the title screen's label, and the third the log left by real window sessions. The last
 * one needs a display and works in a temporary folder of its own.
 */
using System.Reflection;
using System.Xml.Linq;
using DragonHoard.Desktop;
using DragonHoard.Engine;
using DragonHoard.Game;
using DragonHoard.Tests.Assets;
using DragonHoard.Tests.Desktop;

namespace DragonHoard.Tests.Screens;

/// <summary>The one version number reaches the title screen, the log and the programs unchanged.</summary>
public sealed class VersionTests
{
    /// <summary>
    /// Single throws when the file has no Version element or more than one, so a second declaration
    /// fails these tests too.
    /// </summary>
    private static string DeclaredVersion =>
        XDocument.Load(RepoFiles.Path("Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void Every_assembly_carries_the_declared_version_without_a_commit_suffix()
    {
        // Three numbers and nothing else. As the attributes below must equal this text, a build
        // suffix such as 1.2.3+abc fails there.
        Assert.Matches(@"^\d+\.\d+\.\d+$", DeclaredVersion);
        Assert.Equal(DeclaredVersion, GameVersion.Text);
        foreach (var assembly in new[] { typeof(DesktopHost).Assembly, typeof(Scene).Assembly })
            Assert.Equal(DeclaredVersion, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    }

    [Fact]
    public void Title_shows_the_version_small_in_the_bottom_right_corner_in_characters_the_font_has()
    {
        var run = GameRun.Agreed();
        run.StepUntilTop("StartGamePanel");
        var label = ((StartGamePanel)run.UI.stack.Peek()).Txt_Version;
        Assert.NotNull(label);
        Assert.Equal("v" + DeclaredVersion, label.Text);
        // Small: no larger than the 12 px on screen that every text of the game keeps as its least.
        Assert.True(label.FontSize <= 28, $"font size {label.FontSize}");

        var rect = label.Node.WorldRect;
        var canvas = run.Scene.CanvasSize;
        // Y grows upwards on the canvas, so the bottom corner means a small Y: the label must
        // start in the right 40% and end below the lowest tenth.
        Assert.True(rect.X > canvas.X * 0.6f && rect.XMax <= canvas.X && rect.Y >= 0 && rect.YMax < canvas.Y * 0.1f,
            $"version label at {rect} on a {canvas} canvas");

        var font = FontCodepoints.Read(File.ReadAllBytes(RepoFiles.Path("assets", "Fonts", "NotoSansSC-Game.otf")));
        // A character missing from the game's font file could not be drawn from it, so each one is
        // looked up among its code points.
        Assert.All(label.Text, ch => Assert.Contains(ch, font));
        Assert.Empty(run.Host.Errors);
    }

    [DisplayFact]
    public void Each_window_session_starts_its_log_with_the_version()
    {
        DesktopProgram.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "dragonhoard-version-" + Guid.NewGuid().ToString("N"));
        try
        {
            var config = Path.Combine(dir, "config");
            Directory.CreateDirectory(config);
            // A line from before shows that sessions append to the log: it must still be first
            // after two runs, and the start line must then be there twice.
            File.WriteAllText(Path.Combine(config, DesktopHost.LogFileName), "an older session\n");
            for (int i = 0; i < 2; i++)
                Assert.Equal(0, DesktopProgram.Run(["--frames", "3", "--config-dir", config]).ExitCode);
            var lines = File.ReadAllLines(Path.Combine(config, DesktopHost.LogFileName));
            Assert.Equal("an older session", lines[0]);
            Assert.Equal($"DragonHoard {DeclaredVersion} started", lines[1]);
            Assert.Equal(2, lines.Count(l => l == DesktopHost.StartLine));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
