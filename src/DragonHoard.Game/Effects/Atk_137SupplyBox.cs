namespace DragonHoard.Game;

/// <summary>A supply box: any character opens it and one supply comes out.</summary>
public sealed class Atk_137SupplyBox : Attacker, IACanBePickUpByAllCharacters, IACanBePickByAdvanture
{
    public readonly List<int> list = [132, 133, 134, 135, 116, 102, 129, 139];

    protected override void InitLinkEffect() => AddCharacterLink(static (self, site) => ((Atk_137SupplyBox)self).A(site));

    private void A(SingleSite site)
    {
        BattleManager.instance.RandomAdd(list[parent.Scene.Random.Range(0, list.Count)]);
        DestroySelfDelay();
    }
}
