using System.Text;
using DragonHoard.AssetBuilder.Atlas;
using DragonHoard.AssetBuilder.Sounds;

namespace DragonHoard.Tests.Assets;

/// <summary>
/// The committed atlas and sounds must be exactly what the builder makes now; when one of these
/// fails, run `dotnet run --project tools/AssetBuilder -- .` and commit the result.
/// </summary>
public class GeneratedAssetsUpToDateTests
{
    private const string Hint = "regenerate with: dotnet run --project tools/AssetBuilder -- .";

    [Fact]
    public void Atlas_image_and_index_match_the_builder()
    {
        var (png, json) = AtlasBuilder.Build();

        byte[] committedPng = File.ReadAllBytes(RepoFiles.Path("assets", "Atlas", "ItemAtlas.png"));
        string committedJson = File.ReadAllText(RepoFiles.Path("assets", "Atlas", "ItemAtlas.json"), Encoding.UTF8);

        Assert.True(committedJson == json, "ItemAtlas.json is stale; " + Hint);
        Assert.True(png.AsSpan().SequenceEqual(committedPng), "ItemAtlas.png is stale; " + Hint);
    }

    [Fact]
    public void Builder_output_is_repeatable()
    {
        var first = AtlasBuilder.Build();
        var second = AtlasBuilder.Build();
        Assert.Equal(first.Png, second.Png);
        Assert.Equal(first.IndexJson, second.IndexJson);
        Assert.Equal(SoundBuilder.Build("BattleBGM"), SoundBuilder.Build("BattleBGM"));
    }

    public static TheoryData<string> SoundNames => new(SoundBuilder.Names);

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sound_matches_the_builder(string name)
    {
        byte[] committed = File.ReadAllBytes(RepoFiles.Path("assets", "Sounds", name + ".wav"));
        Assert.True(SoundBuilder.Build(name).AsSpan().SequenceEqual(committed), $"{name}.wav is stale; " + Hint);
    }
}
