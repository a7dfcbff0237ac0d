/*
 * Checks how UserFolder.Resolve picks a folder, through its two forms: one takes an override, an
 * XDG value and a home folder, the other a folder kind, a platform rule and a set of base folders.
 * Both are handed their inputs as arguments, so the Windows and macOS rules can be checked from
 * one machine. Only Both_folders_are_absolute goes through Data and Config, whose results depend
 * on the environment the tests run in.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class UserFolderTests
{
    /// <summary>
    /// An empty string counts as missing, for the override and the XDG value alike. A relative XDG
    /// value is passed over too, so "relative/xdg" ends in the home share. The override is used as
    /// given, while the other two sources get "dragonhoard" appended.
    /// </summary>
    public static TheoryData<string?, string?, string> DataFolders => new()
    {
        { "/srv/data", "/xdg", "/srv/data" },
        { null, "/xdg", "/xdg/dragonhoard" },
        { "", "/xdg", "/xdg/dragonhoard" },
        { null, "relative/xdg", "/home/p/.local/share/dragonhoard" },
        { null, "", "/home/p/.local/share/dragonhoard" },
        { null, null, "/home/p/.local/share/dragonhoard" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_is_the_override_else_XDG_DATA_HOME_else_the_home_share(string? dataDir, string? xdg, string expected)
    {
        Assert.Equal(expected, UserFolder.Resolve(dataDir, xdg, "/home/p", Path.Combine(".local", "share")));
    }

    [Fact]
    public void Both_folders_are_absolute()
    {
        Assert.True(Path.IsPathRooted(UserFolder.Data()));
        Assert.True(Path.IsPathRooted(UserFolder.Config()));
        // A relative override is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("d"), UserFolder.Data("d"));
    }
}

public class UserFolderPlatformTests
{
    /// <summary>
    /// Each base has its own value, so a rule that reads the wrong one shows up in the result.
    /// </summary>
    private static readonly FolderBases Bases = new(
        "/home/p", XdgConfigHome: "/xdg-config", XdgDataHome: "/xdg-data", XdgCacheHome: "/xdg-cache",
        AppData: "/roaming", LocalAppData: "/local");

    public static TheoryData<FolderRule, FolderKind, string> Folders => new()
    {
        { FolderRule.Freedesktop, FolderKind.Config, "/xdg-config/dragonhoard" },
        { FolderRule.Freedesktop, FolderKind.Data, "/xdg-data/dragonhoard" },
        { FolderRule.Freedesktop, FolderKind.Cache, "/xdg-cache/dragonhoard" },
        // Windows and macOS programs ignore the freedesktop variables.
        { FolderRule.Windows, FolderKind.Config, "/roaming/DragonHoard" },
        { FolderRule.Windows, FolderKind.Data, "/roaming/DragonHoard" },
        { FolderRule.Windows, FolderKind.Cache, "/local/DragonHoard" },
        { FolderRule.MacOS, FolderKind.Config, "/home/p/Library/Application Support/DragonHoard" },
        { FolderRule.MacOS, FolderKind.Data, "/home/p/Library/Application Support/DragonHoard" },
        { FolderRule.MacOS, FolderKind.Cache, "/home/p/Library/Caches/DragonHoard" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_platform_keeps_the_files_where_its_programs_do(FolderRule rule, FolderKind kind, string expected)
    {
        Assert.Equal(expected, UserFolder.Resolve(kind, rule, null, Bases));
        // The command line's folder wins on every platform.
        Assert.Equal("/srv/chosen", UserFolder.Resolve(kind, rule, "/srv/chosen", Bases));
    }

    [Theory]
    [InlineData(FolderKind.Config, "/home/p/AppData/Roaming/DragonHoard")]
    [InlineData(FolderKind.Cache, "/home/p/AppData/Local/DragonHoard")]
    public void Windows_without_its_application_data_folders_uses_their_places_under_the_profile(FolderKind kind, string expected)
    {
        // Only the profile folder is given here.
        Assert.Equal(expected, UserFolder.Resolve(kind, FolderRule.Windows, null, new FolderBases("/home/p")));
    }
}
