/*
 * Checks which menu button the MenuPlayer bot presses, and when. The Menus helper sets up a
 * harness and saved data with a chosen balance and car, and builds menus whose buttons write their
 * clicks into one list. A test shows a menu, then alternates bot.Feed with a harness step, as a
 * running game would, and compares the list of clicks. The saved data is static, so the helper
 * resets it on the way in and out.
 */
using Drovan.Platform;
using Drovan.Tests.Menu;
using Quendral.Persistence;
using Quendral.UI.Menu;
using Velkarn;

namespace Drovan.Tests.Autoplay;

public class MenuPlayerTests
{
    private sealed class Menus : IDisposable
    {
        private readonly TempFolder _dir = new();

        public Menus(int coins, int car)
        {
            H = new SceneHarness();
            // Reset and paths come before Load, so the data is loaded afresh with the temporary
            // folder in place.
            PersistenceManager<DrovanSyncDatabase>.ResetStatics();
            Engine.Paths = new AppPaths(_dir.Path, _dir.Path);
            DrovanPersistenceManager.Load();
            // Taking away the whole balance first makes the sum exactly the requested coins,
            // whatever the loaded data started with.
            DrovanPersistenceManager.Data.DeductBlocks(DrovanPersistenceManager.Data.Blocks);
            DrovanPersistenceManager.Data.AddBlocks(coins);
            DrovanPersistenceManager.Data.SelectedCar = car;
        }

        public SceneHarness H { get; }

        public List<BUTTON_ID> Clicks { get; } = new();

        public ProbeMenu Menu(MENU_ID id, params BUTTON_ID[] buttons)
        {
            var menu = H.Add<ProbeMenu>(id.ToString());
            menu.ID = id;
            foreach (var b in buttons)
            {
                var node = H.Node(b.ToString(), menu.Node);
                var mb = node.AddComponent<MenuButton>();
                mb.ID = b;
                mb._button = node.AddComponent<Button>();
                mb._button.OnClick += () => Clicks.Add(b);
                menu._buttons!.Add(mb);
            }
            // Comes last, once the ID and the buttons are in place.
            menu.Go();
            return menu;
        }

        public void Dispose()
        {
            PersistenceManager<DrovanSyncDatabase>.ResetStatics();
            H.Dispose();
            // The folder goes last, after the data and the scene that were set up on it.
            _dir.Dispose();
        }
    }

    private static readonly BUTTON_ID[] GameOverButtons = { BUTTON_ID.RETRY, BUTTON_ID.CAR_1, BUTTON_ID.CAR_2, BUTTON_ID.CAR_3 };

    /// <summary>
    /// 999 and 1000 mark the edge of the price for CAR_2. SelectedCar counts from 0, so 1 leads to
    /// CAR_3, and with 2 there is no further car to buy, however many coins there are.
    /// </summary>
    [Theory]
    [InlineData(999, 0, BUTTON_ID.RETRY)]
    [InlineData(1000, 0, BUTTON_ID.CAR_2)]
    [InlineData(2500, 1, BUTTON_ID.CAR_3)]
    [InlineData(5000, 2, BUTTON_ID.RETRY)]
    public void On_the_game_over_menu_it_buys_the_next_car_when_it_can_afford_it_else_retries(int coins, int car, BUTTON_ID expected)
    {
        using var m = new Menus(coins, car);
        var menu = m.Menu(MENU_ID.GAME_OVER_MENU, GameOverButtons);
        var bot = new MenuPlayer();
        m.H.StepFrames(3);
        menu.Show(true);
        m.H.StepFrames(3);
        Assert.True(menu.IsVisible());
        for (int i = 0; i < 60; i++)
        {
            bot.Feed(m.H.Scene);
            m.H.Step();
        }
        // The exact list also shows that the bot pressed just once in the 60 rounds.
        Assert.Equal(new[] { expected }, m.Clicks);
    }

    [Fact]
    public void It_presses_play_only_once_the_main_menu_is_fully_shown_and_has_been_seen_for_a_moment()
    {
        using var m = new Menus(0, 0);
        var menu = m.Menu(MENU_ID.MAIN_MENU, BUTTON_ID.START_GAME, BUTTON_ID.SOUND_TOGGLE, BUTTON_ID.PRIVACY);
        var pause = m.Menu(MENU_ID.PAUSE_MENU, BUTTON_ID.BACK, BUTTON_ID.QUIT);
        menu.UnveilDone = false;
        var bot = new MenuPlayer();
        m.H.StepFrames(3);
        menu.Show(true);
        pause.Show(true);
        for (int i = 0; i < 60; i++)
        {
            bot.Feed(m.H.Scene);
            m.H.Step();
        }
        // A menu still gliding in is not pressed.
        Assert.Empty(m.Clicks);

        menu.UnveilDone = true;
        m.H.Step();
        float shownAt = m.H.Clock.RealTime;
        // The time limit turns a bot that never presses into a failed check instead of an endless
        // loop.
        while (m.Clicks.Count == 0 && m.H.Clock.RealTime < shownAt + 5f)
        {
            bot.Feed(m.H.Scene);
            m.H.Step();
        }
        Assert.Equal(new[] { BUTTON_ID.START_GAME }, m.Clicks);
        // Time is counted from the end of the unveiling, so the frames spent gliding in must not
        // shorten the wait.
        Assert.InRange(m.H.Clock.RealTime - shownAt, bot.LookSeconds, bot.LookSeconds + 0.1f);
        // The pause menu is shown too, but the bot never pauses, resumes or quits by itself.
        Assert.True(pause.IsVisible());
        // The bot is not fed here: the one press must not lead to further clicks by itself.
        m.H.StepFrames(60);
        Assert.Single(m.Clicks);
    }
}
