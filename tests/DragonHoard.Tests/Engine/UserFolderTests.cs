/*
 * Checks how the data folder is chosen from an override, XDG_DATA_HOME and the home folder, with
 * the inputs passed in so that the machine's own environment does not matter. The public calls are
 * then checked only for giving absolute paths.
 */
using DragonHoard.Engine;

namespace DragonHoard.Tests.Engine;

public class UserFolderTests
{
    /// <summary>
    /// An empty string counts as not set, and a relative XDG path is ignored. The override is used
    /// as it is, while the other two get the dragonhoard folder added.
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
