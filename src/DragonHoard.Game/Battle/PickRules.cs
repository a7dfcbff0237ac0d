namespace DragonHoard.Game;

// The five pick rules. An item class takes part in a rule by declaring its interface; the rule's
// registration adds the rule's link to the attacker (Attacker.InterfaceManager calls them in order).

/// <summary>Picked up by every character; the class registers its own character links.</summary>
public interface IACanBePickUpByAllCharacters : IACanBePickByAdvanture
{
    void IAllCharacters(Attacker atk) { }
}

/// <summary>The merchant takes it: +1 base and one counted trade.</summary>
public interface IACanBePickByMerchant
{
    void IMerchant(Attacker atk) => atk.AddLink(118, static (self, site) => ((IACanBePickByMerchant)self).PE(site));

    void PE(SingleSite site)
    {
        site.AddBase(1);
        site.item?.FirstBuff<Buff_MerchantUp>()?.Pick();
    }
}

/// <summary>The adventurer takes it: +3 base.</summary>
public interface IACanBePickByAdvanture
{
    void IAdvanture(Attacker atk) => atk.AddLink(101, static (self, site) => ((IACanBePickByAdvanture)self).PE(site));

    void PE(SingleSite site) => site.AddBase(3);
}

/// <summary>The witch takes it: +0.1 multiplier.</summary>
public interface IACanBePickUpByWitch
{
    void IWitch(Attacker atk) => atk.AddLink(120, static (self, site) => ((IACanBePickUpByWitch)self).PW(site));

    void PW(SingleSite site) => site.AddUpper(0.1f);
}

/// <summary>The eat dog eats it: +1 base.</summary>
public interface IACanBePickUpByEatDog
{
    void IEatDog(Attacker atk) => atk.AddLink(136, static (self, site) => ((IACanBePickUpByEatDog)self).PED(site));

    void PED(SingleSite site) => site.AddBase(1);
}
