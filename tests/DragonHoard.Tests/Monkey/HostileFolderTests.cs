using System.Globalization;
using Xunit.Abstractions;

namespace DragonHoard.Tests.Monkey;

/// <summary>Frame times are the check here: the folders run alone, with no other test taking the cores.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostileFolderCollection
{
    public const string Name = "hostile folders";
}

/// <summary>
/// Seeded hostile data and settings folders against the headless game. HOSTILE_FOLDERS sets how
/// many (150 by default) and HOSTILE_SEED the seed, so a longer run or a reported failure can be replayed.
/// </summary>
[Collection(HostileFolderCollection.Name)]
public sealed class HostileFolderTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultFolders = 150;
    private const int DefaultSeed = 20261224;

    private readonly string _root = Directory.CreateTempSubdirectory("dh-hostile-folders-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static T FromEnvironment<T>(string name, T fallback) where T : IParsable<T> =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text && T.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    [Fact]
    public void No_hostile_folder_stalls_a_frame_throws_or_spoils_a_good_save_or_run_file()
    {
        int folders = FromEnvironment("HOSTILE_FOLDERS", DefaultFolders);
        int seed = FromEnvironment("HOSTILE_SEED", DefaultSeed);
        var good = GoodFiles.Make(Path.Combine(_root, "good"));
        var random = new Random(seed);
        var monkey = new HostileFolderMonkey();

        // One unmeasured session first: a frame that compiles code on its first run is not a hang.
        using (var warmUp = new HostileFolder(new Random(seed - 1), Path.Combine(_root, "warm-up"), good))
            new HostileFolderMonkey().Run(warmUp, 1, measure: false);
        for (int i = 0; i < folders; i++)
        {
            using var folder = new HostileFolder(random, Path.Combine(_root, i.ToString(CultureInfo.InvariantCulture)), good);
            monkey.Run(folder, (ulong)(seed + i));
        }

        output.WriteLine($"hostile folders, seed {seed}: {monkey.Reach}");
        // Folders that never got a game going would prove little.
        Assert.True(monkey.Reach.Restores > 0 && monkey.Reach.NewGames > 0, monkey.Reach.ToString());
    }
}
