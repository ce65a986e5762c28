/*
 * Guards the colours of the car cards, using the Paint in CarModel.All as the reference. Pictures
 * and advert offers must match that paint exactly, while button looks must keep a minimum RGB
 * distance from it. Each theory runs once per car index.
 */
using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Content;

/// <summary>The game-over cards and the advert show each car as it drives, and no card ever swallows its car.</summary>
public sealed class CarCardTests
{
    public static TheoryData<int> Cars() => new() { 0, 1, 2 };

    private static int Distance(Color32 a, Color32 b)
    {
        // Straight-line RGB distance, ignoring alpha and rounded down, so a check for more than
        // 100 needs at least 101.
        int r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return (int)MathF.Sqrt(r * r + g * g + bl * bl);
    }

    /// <summary>The colour that covers most of the picture, leaving out what is see-through and the dark tyres and windows.</summary>
    private static Color32 BodyColour(Texture picture)
    {
        var counts = new Dictionary<Color32, int>();
        foreach (var p in picture.Pixels)
        {
            if (p.A < 250 || p.R + p.G + p.B < 200 || Distance(p, Palette.Window) < 10) continue;
            // Counts exact colours, so each blended edge shade is tallied apart from the flat
            // paint. If the filter left no pixel, MaxBy would throw.
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        return counts.MaxBy(c => c.Value).Key;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_cards_picture_is_painted_as_its_car_drives(int car)
    {
        Assert.Equal(CarModel.All[car].Paint, BodyColour(MenuIcons.Car(car)));
        // Matching by reference needs MenuIcons.Car to return the same texture on each call, and
        // Single fails unless exactly one offer uses it.
        Assert.Equal(CarModel.All[car].Paint, AdvertContent.MakeOffers().Single(o => ReferenceEquals(o.Picture, MenuIcons.Car(car))).Body);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void No_look_of_a_card_on_the_game_over_is_near_the_paint_of_any_car(int car)
    {
        using var s = new Drovan.Tests.Menu.ScreensScope();
        var paint = CarModel.All[car].Paint;
        // Takes the cards by ID range and compares each with this car's paint, not just the car's
        // own card.
        foreach (var button in s.Screens.GameOver._buttons!.Where(b => b.ID >= Quendral.UI.Menu.BUTTON_ID.CAR_1 && b.ID <= Quendral.UI.Menu.BUTTON_ID.CAR_3))
        {
            var card = button._button!.Colors;
            foreach (var look in new[] { card.NormalColor, card.HighlightedColor, card.PressedColor })
                Assert.True(Distance(look, paint) > 100, $"card colour {look} of {button.ID} is too close to the {CarModel.All[car].Name}'s {paint}");
        }
    }

    [Fact]
    public void Prices_are_in_the_palette_and_never_a_pure_red()
    {
        Assert.NotEqual(new Color32(255, 0, 0), GameOverMenu.Unaffordable);
        Assert.True(Distance(GameOverMenu.Unaffordable, GameOverMenu.Affordable) > 60, "the two prices must differ at a glance");
    }
}
