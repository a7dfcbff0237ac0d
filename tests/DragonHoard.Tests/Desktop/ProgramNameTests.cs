/*
 * Checks how ProgramName.From picks a name from the process path and the first argument, either of
 * which may be null.
 */
using DragonHoard.Desktop;

namespace DragonHoard.Tests.Desktop;

/// <summary>The usage names the program as it was started, whichever file that was.</summary>
public sealed class ProgramNameTests
{
    /// <summary>
    /// Under the dotnet host the name comes from the first argument, without its ".dll"; a
    /// testhost.dll or two nulls give ProgramName.Shipped instead.
    /// </summary>
    [Theory]
    [InlineData("/opt/dragonhoard-1.0.0-linux-x64/dragonhoard", "/opt/dragonhoard-1.0.0-linux-x64/dragonhoard", "dragonhoard")]
    [InlineData("/home/p/bin/my-game", "my-game", "my-game")]
    [InlineData("/repo/bin/DragonHoard.Desktop", "/repo/bin/DragonHoard.Desktop.dll", "DragonHoard.Desktop")]
    [InlineData("/usr/share/dotnet/dotnet", "/repo/bin/DragonHoard.Desktop.dll", "DragonHoard.Desktop")]
    [InlineData("/usr/share/dotnet/dotnet", "/repo/bin/testhost.dll", ProgramName.Shipped)]
    [InlineData(null, null, ProgramName.Shipped)]
    public void The_name_is_the_started_file(string? processPath, string? firstArgument, string name) =>
        Assert.Equal(name, ProgramName.From(processPath, firstArgument));

}
