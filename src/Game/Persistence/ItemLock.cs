using Drovan.Platform;

namespace Quendral.Persistence;

/// <summary>The price of an item that can be unlocked or rented, set on a scene object.</summary>
public class ItemLock : Component
{
    /// <summary>Key of the item in the item bank.</summary>
    public string ID = "";

    /// <summary>The item counts as unlocked (and as rented) without any entry in the bank.</summary>
    public bool UnlockedByDefault;

    public int BlockPrice = 25;

    public int RentalPrice = 25;

    public int RentalPeriodInMinutes = -1;

    /// <summary>Uses the name of the carrying scene object as the item id.</summary>
    public void SetNameToID() => ID = Node.Name;
}
