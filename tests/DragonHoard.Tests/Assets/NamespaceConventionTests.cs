using System.Text.RegularExpressions;

namespace DragonHoard.Tests.Assets;

/// <summary>Each project is one namespace named after it; its folders sort files by concern and add none of their own.</summary>
public partial class NamespaceConventionTests
{
    [Theory]
    [InlineData("DragonHoard.Engine")]
    [InlineData("DragonHoard.Game")]
    [InlineData("DragonHoard.Desktop")]
    public void Every_file_of_a_project_is_in_the_project_s_namespace(string project)
    {
        var files = RepoFiles.Under(Path.Combine("src", project), ".cs").ToList();
        Assert.NotEmpty(files);
        var strays = files
            .Select(file => (file, ns: NamespaceLine().Match(File.ReadAllText(file))))
            .Where(f => f.ns.Success && f.ns.Groups[1].Value != project)
            .Select(f => $"{Path.GetRelativePath(RepoFiles.Root, f.file)}: {f.ns.Groups[1].Value}")
            .ToList();

        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    [GeneratedRegex(@"^namespace ([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
