/*
 * Holds the release's side files to the sources they must agree with: the notices to the package
 * references, the desktop entry to the window constants, and the changelog to the declared
 * version. Each test reads its files from the repository and compares text, so nothing is built or
 * packed here. ShippedPackages feeds the notices test one case per reference.
 */
using System.Xml.Linq;
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Assets;

/// <summary>What the release archive is made of stays true to the projects that ship.</summary>
public sealed class ReleaseFilesTests
{
    private static readonly string[] ShippedProjects =
    [
        "src/DragonHoard.Desktop/DragonHoard.Desktop.csproj",
        "src/DragonHoard.Game/DragonHoard.Game.csproj",
        "src/DragonHoard.Engine/DragonHoard.Engine.csproj",
    ];

    public static TheoryData<string> ShippedPackages()
    {
        var data = new TheoryData<string>();
        // A package that two projects reference gives two cases, and a reference without an
        // Include attribute throws here.
        foreach (var project in ShippedProjects)
            foreach (var reference in XDocument.Load(RepoFiles.Path(project)).Descendants("PackageReference"))
                data.Add(reference.Attribute("Include")!.Value);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_shipped_package_is_named_in_the_third_party_notices(string package)
    {
        var notices = File.ReadAllText(RepoFiles.Path("THIRD-PARTY-NOTICES.md"));
        // The suffix closes the name, so "Foo" is not satisfied by a notice for "Foo.Bar".
        Assert.Contains(package + " (NuGet package)", notices, StringComparison.Ordinal);
    }

    [Fact]
    public void Desktop_entry_starts_the_program_and_matches_its_window()
    {
        // Group headers have no '=' and drop out. Splitting into at most two parts keeps further
        // '=' signs in the value; a key that occurs twice makes ToDictionary throw.
        var entry = File.ReadAllLines(RepoFiles.Path("tools", "release", "dragonhoard.desktop"))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("dragonhoard", entry["Exec"]);
        Assert.Equal("dragonhoard", entry["Icon"]);
        // Docks pair a running window with its entry by the window's class.
        Assert.Equal(WindowShell.ClassName, entry["StartupWMClass"]);
        Assert.Equal(DesktopHost.WindowTitle, entry["Name[zh_CN]"]);
    }

    [Fact]
    public void Changelog_has_a_section_for_the_declared_version()
    {
        var version = XDocument.Load(RepoFiles.Path("Directory.Build.props")).Descendants("Version").Single().Value;
        var changelog = File.ReadAllLines(RepoFiles.Path("CHANGELOG.md"));
        Assert.Contains("## [Unreleased]", changelog);
        // The bracket and dash make the match exact: version 1.2 does not match a heading for
        // 1.2.0. Two sections for the same version fail as well as none.
        Assert.Single(changelog, l => l.StartsWith($"## [{version}] - ", StringComparison.Ordinal));
    }
}
