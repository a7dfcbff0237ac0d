using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// One site of the board. Its CE values are the item's own: every value operation writes into the
/// item standing on it, so whatever happens here stays with the item for the rest of the game.
/// </summary>
public sealed class SingleSite : Component
{
    public Image img = null!;
    public Label Tmp_CE = null!;
    public Attacker? attacker;
    public Item? item;
    public (int x, int y) pos;
    public bool isNull = true;

    public void Init(int x, int y)
    {
        pos = (x, y);
        ClearSite();
    }

    public void PutItem(Item item)
    {
        var atk = AttackerManager.instance.GetAttacker(item.id);
        attacker = atk;
        this.item = item;
        atk.parent = this;
        // The site still counts as empty while the attacker enters.
        atk.Enter();
        img.Sprite = Picture(item.id);
        img.Color = Color.White;
        isNull = false;
    }

    public void ClearSite()
    {
        // Only hidden: the picture stays until the next item replaces it.
        img.Color = new Color(1, 1, 1, 0);
        attacker = null;
        item = null;
        Tmp_CE.Text = "";
        isNull = true;
    }

    public void SetCE(int ce) => Tmp_CE.ShowNumber(ce);

    public void AddBase(int ce) => Occupant.BaseCE += ce;
    public void ReduceBase(int ce) => Occupant.BaseCE -= ce;
    public void SetBase(int ce) => Occupant.BaseCE = ce;
    public int GetBase() => Occupant.BaseCE;

    public void AddUpper(float up) => Occupant.CEUpper += up;
    public void ReduceUpper(float up) => Occupant.CEUpper -= up;
    public void SetUpper(float ce) => Occupant.CEUpper = ce;
    public float GetUpper() => Occupant.CEUpper;

    public void AddExtra(int ce) => Occupant.extraCE += ce;
    public void ReduceExtra(int ce) => Occupant.extraCE -= ce;
    public void SetExtra(int ce) => Occupant.extraCE = ce;
    public int GetExtra() => Occupant.extraCE;

    private Item Occupant => item ?? Unoccupied();

    // Out of line, so the getter above stays small enough to inline.
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private Item Unoccupied() => throw new InvalidOperationException($"site {pos} holds no item");

    private Sprite? Picture(int id)
    {
        var context = GameContext.Of(Scene);
        return context.ItemPicture(id, _missing ??= context.Slot<MissingPictures>(), Scene.Log);
    }

    // The board's pictures the atlas lacks, each reported once a game; kept here after the first ask.
    private MissingPictures? _missing;

    private sealed class MissingPictures : HashSet<int>;
}
