namespace DragonHoard.Game;

/// <summary>
/// The rules one difficulty level plays by. Level 0 is the standard game; each level above adds
/// one change to the level below it, so a level's rules are every change up to it.
/// </summary>
public sealed record DifficultyLevel(
    int Level,
    string Change,
    int HealthPercent,
    int Refreshes,
    int Drops,
    int AttacksPerDragon,
    int QualityOneShare)
{
    /// <summary>The standard game's figures.</summary>
    public static readonly DifficultyLevel Standard = new(0, "标准规则", 100, 2, 1, 4, 35);

    /// <summary>Health of a dragon of <paramref name="level"/> at its arrival: 40 × level², scaled by this level's share and cut toward zero.</summary>
    public long HealthOf(int dragonLevel)
    {
        long standard = 40L * dragonLevel * dragonLevel;
        return HealthPercent == 100 ? standard : standard * HealthPercent / 100;
    }

    /// <summary>
    /// Quality of an item draw r from 0 to 99. The standard shares are 35 %, 30 %, 20 %, 10 % and
    /// 5 %; a larger quality-1 share is taken from quality 2, then 3, then 4.
    /// </summary>
    public int QualityOf(int r)
    {
        if (QualityOneShare == Standard.QualityOneShare) return BattleReward.QualityOf(r);
        int extra = QualityOneShare - Standard.QualityOneShare;
        Span<int> shares = [QualityOneShare, 30, 20, 10, 5];
        for (int q = 1; q < 4 && extra > 0; q++)
        {
            int taken = Math.Min(extra, shares[q]);
            shares[q] -= taken;
            extra -= taken;
        }
        int upTo = 0;
        for (int q = 0; q < shares.Length; q++)
        {
            upTo += shares[q];
            if (r < upTo) return q + 1;
        }
        return 5;
    }
}
