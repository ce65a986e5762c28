using Drovan.Platform;
using Quendral.Language;

namespace Velkarn;

/// <summary>The scene's advert wrapper with this deployment's game identifiers, and what the desktop's card shows: its offers and its words.</summary>
public static class AdvertContent
{
    /// <summary>The ad service's game identifiers of this deployment (iOS, other platforms).</summary>
    public static (string Apple, string GooglePlay) GameIds { get; } = ("3715206", "3715207");

    /// <summary>The card's own words in English, for a text resource that lacks them.</summary>
    public const string EnglishTag = "ADVERT";
    public const string EnglishSkip = "Skip \u00BB";
    public const string EnglishSkipIn = "Skip in {0}";

    private static readonly (int Car, TEXTS Headline, string English, TEXTS Line, string EnglishLine, Color32 Accent)[] Cards =
    {
        (1, TEXTS.AD_PICKUP, "The Pickup", TEXTS.AD_PICKUP_LINE, "Chunky and tough. Yours for 1000 coins on the game-over screen.", Palette.CarYellow),
        (2, TEXTS.AD_SPORTS, "The Sports Car", TEXTS.AD_SPORTS_LINE, "Low, sleek and quick. 1000 coins on the game-over screen.", Palette.CarYellow),
        (0, TEXTS.AD_HATCHBACK, "The Hatchback", TEXTS.AD_HATCHBACK_LINE, "Free, friendly and ready to hop. Beat your best distance!", Palette.KerbWhite),
    };

    /// <summary>The house card advertises the game's own cars, each in its own paint; nothing from outside.</summary>
    public static readonly HouseAdOffer[] Offers = MakeOffers();

    /// <summary>The offers in the language shown now.</summary>
    public static HouseAdOffer[] MakeOffers()
    {
        var offers = new HouseAdOffer[Cards.Length];
        for (int i = 0; i < Cards.Length; i++)
        {
            var c = Cards[i];
            offers[i] = new(TextFormat.Get(c.Headline, c.English), TextFormat.Get(c.Line, c.EnglishLine), CarModel.All[c.Car].Paint, c.Accent, MenuIcons.Car(c.Car));
        }
        return offers;
    }

    /// <summary>Gives the card its offers and words in the language shown now; they are made anew only when it changed.</summary>
    public static void Translate(HouseAdCard card)
    {
        var tag = TextFormat.Get(TEXTS.AD_TAG, EnglishTag);
        if (ReferenceEquals(tag, card.Tag)) return;
        card.Tag = tag;
        card.SkipText = TextFormat.Get(TEXTS.AD_SKIP, EnglishSkip);
        card.SkipInText = TextFormat.Get(TEXTS.AD_SKIP_IN, EnglishSkipIn);
        card.Offers = MakeOffers();
    }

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
            card.BeforeShow = Translate;
        }
        return wrapper;
    }
}
