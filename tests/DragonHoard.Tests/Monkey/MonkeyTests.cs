using System.Globalization;
using Xunit.Abstractions;

namespace DragonHoard.Tests.Monkey;

/// <summary>
/// Random play of the whole game, seeded and bounded. MONKEY_ACTIONS sets the number of actions
/// (20,000 by default) and MONKEY_SEED the seed, so a longer run or a reported failure can be replayed.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private const int DefaultActions = 20_000;
    private const ulong DefaultSeed = 20261224;

    private static T FromEnvironment<T>(string name, T fallback) where T : IParsable<T> =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } text && T.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    [Fact]
    public void Random_play_from_start_up_keeps_every_rule_at_every_step()
    {
        int actions = FromEnvironment("MONKEY_ACTIONS", DefaultActions);
        ulong seed = FromEnvironment("MONKEY_SEED", DefaultSeed);
        using var monkey = new GameMonkey(seed);

        monkey.Run(actions);

        output.WriteLine($"monkey seed {seed}: {monkey.Reach}");
        // A run that never got into a game would prove little.
        Assert.True(monkey.Reach.Attacks > 0, monkey.Reach.ToString());
    }
}
