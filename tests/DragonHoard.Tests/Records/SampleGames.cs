/*
 * Builds finished games with a full attack log for tests that need more than bare figures, and
 * stores three of them in a data folder. Attacks simulates the fight, Game derives the run's
 * totals from that log so that they agree with each other, and StoreThree writes the results
 * through RunHistory.
 */
using DragonHoard.Game;
using DragonHoard.Tests.Runs;

namespace DragonHoard.Tests.Records;

/// <summary>Finished games made by hand with a plausible course: damage that grows, dragons that fall when their health is used up.</summary>
internal static class SampleGames
{
    public static List<AttackRecord> Attacks(int count, long firstDamage, long growth)
    {
        var log = new List<AttackRecord>(count);
        int level = 1;
        long health = AttackRecord.HealthOfLevel(level);
        for (int i = 0; i < count; i++)
        {
            // Damage grows with the square of the attack number, in whole numbers: with
            // firstDamage 10 and growth 6, the attack at i = 3 does 10 + 54 / 10 = 15.
            long damage = firstDamage + growth * i * i / 10;
            // Logged before the health is reduced, so the blow that fells a dragon carries that
            // dragon's level and not the next one's.
            log.Add(new AttackRecord(damage, level));
            health -= damage;
            if (health > 0) continue;
            level++;
            // The next dragon starts at full health; damage beyond what the last one had left is
            // not carried over.
            health = AttackRecord.HealthOfLevel(level);
        }
        return log;
    }

    public static RunFile Game(ulong seed, int attacks, long firstDamage, long growth, DateTimeOffset started, List<ItemFigures> items)
    {
        // Needs at least one attack, because the last entry and the maximum are read below.
        var log = Attacks(attacks, firstDamage, growth);
        return RunSamples.Run(seed) with
        {
            StartedAt = started,
            EndedAt = started.AddMinutes(15 + attacks / 4),
            DragonsKilled = log[^1].Level - 1,
            Attacks = log.Count,
            Rounds = log.Count / 2,
            TotalDamage = log.Sum(a => a.Damage),
            BestAttack = log.Max(a => a.Damage),
            AttackLog = log,
            Items = items,
        };
    }

    /// <summary>Three games of which the second ranks first: a daily one, a long one and a short one.</summary>
    public static void StoreThree(string dataFolder)
    {
        var history = RunHistory.InDataFolder(dataFolder, new DragonHoard.Engine.Log());
        // The start date at this offset is 20 December 2026, which is what makes the first game's
        // seed, 20261220, a daily one.
        var day = new DateTimeOffset(2026, 12, 20, 20, 0, 0, TimeSpan.FromHours(8));
        Assert.NotNull(history.Write(Game(20261220, 40, 12, 9, day,
            [new(101, 7, 1.5f, 4, 14), new(112, 10, 1.2f, 0, 12), new(129, 30, 1f, 6, 36)])));
        Assert.NotNull(history.Write(Game(73519, 48, 20, 14, day.AddDays(1),
            [new(114, 40, 2f, 10, 90), new(105, 12, 1.5f, 3, 21), new(105, 12, 1.5f, 0, 18), new(131, 50, 1.2f, 20, 80)])));
        Assert.NotNull(history.Write(Game(4242, 24, 10, 6, day.AddDays(2), [new(101, 7, 1f, 0, 7)])));
    }
}
