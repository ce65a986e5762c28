using Drovan.Platform;

namespace Velkarn;

/// <summary>The scene's advert wrapper with this deployment's game identifiers, and the desktop's card offers.</summary>
public static class AdvertContent
{
    /// <summary>The ad service's game identifiers of this deployment (iOS, other platforms).</summary>
    public static (string Apple, string GooglePlay) GameIds { get; } = ("3715206", "3715207");

    /// <summary>The house card advertises the game's own cars; nothing from outside.</summary>
    public static readonly HouseAdOffer[] Offers =
    {
        new("The Pickup", "Chunky and tough. Yours for 1000 coins on the game-over screen.", MenuIcons.PickupRed, Palette.CarYellow, MenuIcons.Car(1)),
        new("The Sports Car", "Low, sleek and quick. 1000 coins on the game-over screen.", MenuIcons.SportsBlue, Palette.CarYellow, MenuIcons.Car(2)),
        new("The Hatchback", "Free, friendly and ready to hop. Beat your best distance!", Palette.CarYellow, Palette.KerbWhite, MenuIcons.Car(0)),
    };

    /// <summary>Adds the wrapper and, when the engine's ad service is the desktop's own, its card.</summary>
    public static UniAds Build(Scene scene)
    {
        var node = scene.CreateNode("Ads");
        var wrapper = node.AddComponent<UniAds>();
        wrapper.AppleID = GameIds.Apple;
        wrapper.GooglePlayID = GameIds.GooglePlay;
        if (Engine.Ads is HouseAdService house)
        {
            var card = node.AddComponent<HouseAdCard>();
            card.Service = house;
            card.Offers = Offers;
        }
        return wrapper;
    }
}
