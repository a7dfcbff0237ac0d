using System.Globalization;

namespace DragonHoard.Game;

/// <summary>One change a link or a turn made on the board, as a short text at the site it changed.</summary>
public readonly record struct BoardChange(int X, int Y, string Text);

/// <summary>
/// Sees what one link or turn did: the board's values are noted before it and compared after,
/// so every effect shows the same way whichever item's code made it.
/// </summary>
public sealed class BoardChanges
{
    private readonly (Item? Item, int Base, float Upper, int Extra)[] _before = new (Item?, int, float, int)[SiteManager.Width * SiteManager.Height];
    private long _damageBefore;

    // Food and drink are eaten; anything else a character uses up.
    private static bool IsEaten(int id) => id is 116 or >= 132 and <= 135;

    public void Note(SiteManager board, long damage)
    {
        _damageBefore = damage;
        board.Foreach((x, y, site) =>
        {
            var item = site.isNull ? null : site.item;
            _before[y * SiteManager.Width + x] = item == null ? default : (item, item.BaseCE, item.CEUpper, item.extraCE);
        });
    }

    /// <summary>The changes since <see cref="Note"/>, site by site in board order; the damage is told at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Compare(SiteManager board, long damage, int x, int y, Action<BoardChange> tell)
    {
        var owned = PlayerManager.instance.items;
        long dealt = damage - _damageBefore;
        if (dealt != 0) tell(new BoardChange(x, y, Signed(dealt) + " 伤害"));
        board.Foreach((sx, sy, site) =>
        {
            var was = _before[sy * SiteManager.Width + sx];
            var now = site.isNull ? null : site.item;
            if (was.Item != null && now != was.Item && !owned.Contains(was.Item))
                tell(new BoardChange(sx, sy, IsEaten(was.Item.id) ? "吃掉" : "用掉"));
            if (now != null && now != was.Item)
            {
                tell(new BoardChange(sx, sy, "出现"));
                return;
            }
            if (now == null) return;
            if (now.BaseCE != was.Base) tell(new BoardChange(sx, sy, Signed(now.BaseCE - (long)was.Base)));
            if (MathF.Abs(now.CEUpper - was.Upper) > 0.0001f) tell(new BoardChange(sx, sy, "×" + ItemDetails.Multiplier(now.CEUpper)));
            if (now.extraCE != was.Extra) tell(new BoardChange(sx, sy, Signed(now.extraCE - (long)was.Extra) + " 额外"));
        });
    }

    private static string Signed(long v) => (v > 0 ? "+" : "") + v.ToString(CultureInfo.InvariantCulture);
}
