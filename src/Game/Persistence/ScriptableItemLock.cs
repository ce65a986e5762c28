namespace Quendral.Persistence;

/// <summary>The price of an item that can be unlocked or rented, kept as an asset rather than on a scene object.</summary>
public class ScriptableItemLock
{
    /// <summary>Key of the item in the item bank.</summary>
    public string ID = "";

    /// <summary>The item counts as unlocked (and as rented) without any entry in the bank.</summary>
    public bool UnlockedByDefault;

    public int BlockPrice = 25;

    public int RentalPrice = 25;

    public int RentalPeriodInMinutes = -1;
}
