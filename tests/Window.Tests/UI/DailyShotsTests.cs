using System.Globalization;
using Engine;
using Engine.UI;
using MainFramework;
using MainFramework.UI;
using MainFramework.Variables;

namespace Window.Tests.UI;

/// <summary>
/// The daily features in the real window: the wheel mid-spin and after its win, the AFK popup with
/// its collection clock, the calendar with collected, current and disabled days, and the floating
/// wheel icon on the main page with its countdown and badge.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class DailyShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-daily-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private sealed class Game(GameWindow window)
    {
        public GameWindow Window { get; } = window;
        public Engine.Hosting.EngineHost Host => Window.Host;
        public T One<T>() where T : Engine.Scenes.Component => Host.FindObjectsOfType<T>().Single();
        public PlayerUnitDataContainer Player => Host.Assets.Get<PlayerUnitDataContainer>("PlayerUnitDataContainer");

        // The daily spin's wheel on the menu; its twin in skills mode waits over the battle.
        public WheelOfFortuneController Wheel => Host.FindObjectsOfType<WheelOfFortuneController>().Single(w => w.SceneObject.Parent?.Name != "SelectionPopups");
        public PanelHandlerMainScreen Main => One<PanelHandlerMainScreen>();

        public void Frames(int count) => Window.Frames(count);

        public void Press(Selectable control) => Window.Press(control);

        public Button Named(Engine.Scenes.SceneObject under, string name) =>
            under.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == name);

        /// <summary>Level 2 opens the wheel; the live-ops pass sees it and the icon pops in.</summary>
        public void ReachLevelTwo()
        {
            Player.PlayerLevel.Value = 2;
            One<LiveOpsManager>().ObservePlayerLevelUp();
            Main.SetPanel();
        }

        public void Unlock(IDVariable feature)
        {
            Player.UnlockedFeatureIds!.Add(feature.Value);
            Main.SetPanel();
        }
    }

    private void Shoot(string name, int frames, Action<Game> act, Action<Game, Picture> check)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        using var window = GameWindow.Boot(data);
        var game = new Game(window);
        window.UntilMenu();
        act(game);
        game.Frames(frames);
        check(game, window.Shoot(name));
    }

    private static int Slices(WheelOfFortuneController wheel) =>
        wheel.SliceBase!.GetComponentsInChildren<Text>().Count(t => t.SceneObject.ActiveInHierarchy && t.Value.Length > 0);

    private static void OpenWheel(Game g)
    {
        ShowWheel(g);
        g.Press(g.Named(g.Wheel.SceneObject, "SpinButton"));
    }

    private static void ShowWheel(Game g)
    {
        g.ReachLevelTwo();
        g.Player.InventoryManagerSO.Diamond = 100;
        g.Player.DailySpinDataContainerSO.TicketCount = 1;
        g.Frames(30);
        g.Press(g.Named(g.One<PanelHandlerFloatingIcons>().FloatingIconsRectTransformLeft!.SceneObject, "Button"));
        g.Frames(40);
    }

    [WindowFact]
    public void Holding_a_ticket_the_spin_button_asks_for_the_ticket()
    {
        Shoot("daily-wheel-ticket", 30, ShowWheel, (g, picture) =>
        {
            var wheel = g.Wheel;
            Assert.Equal(Utilities.GetCurrencyText(RewardDataConstants.TicketDailySpin, 1, true), wheel.TextSpinButton!.Value);
            picture.Shows(wheel.TextSpinButton);
            // At rest every slice's prize reads.
            Assert.Equal(Slices(wheel), picture.Legible(wheel.SliceBase!));
        });
    }

    [WindowFact]
    public void The_wheel_turns_blurred_mid_spin()
    {
        Shoot("daily-wheel-spin", 50, OpenWheel, (g, picture) =>
        {
            var w = g.Wheel;
            Assert.True(w.IsWheelSpining.Value);
            // The blur lies over the turning slices: their prizes no longer read.
            Assert.Equal(0, picture.Legible(w.SliceBase!));
            picture.ShowsIcon(w.ImageBlur!);
            // The ticket pays for the first spin; the button now asks for diamonds.
            Assert.Equal((0, 100L), (g.Player.DailySpinDataContainerSO.TicketCount, g.Player.InventoryManagerSO.Diamond));
        });
    }

    [WindowFact]
    public void After_the_spin_the_won_slice_sits_under_the_pin_and_the_wheel_says_what_it_won()
    {
        Shoot("daily-wheel-won", 300, OpenWheel, (g, picture) =>
        {
            var w = g.Wheel;
            Assert.False(w.IsWheelSpining.Value);
            Assert.Equal(WheelOfFortuneController.RestingDegreeOf(w.indexToBeClaimed), w.SliceBase!.Transform.LocalRotation);
            // The word of what was won stands over the wheel's middle; the won slice under the pin still shows.
            Assert.True(w.SkillResultBackground!.SceneObject.ActiveInHierarchy, "the spin stopped with no word of what it won");
            Assert.Equal(w.SliceRewards[w.indexToBeClaimed].Name, w.ResultReward!.RewardDataObjectName);
            Assert.True(w.ResultReward.Image!.RectTransform.WorldBounds.Within(w.SkillResultBackground.RectTransform.WorldBounds));
            // The won prize is drawn at the top of the wheel, under the pin.
            var won = w.Slices[w.indexToBeClaimed].RewardObjectView!;
            var pin = Picture.Of(w.ImagePin!);
            // Dimmed there under the word of the win, the prize itself is drawn in the result's box.
            picture.ShowsIcon(w.ResultReward.Image);
            var prize = Picture.Of(won.Image!);
            Assert.True(Math.Abs(prize.Center.X - pin.Center.X) < prize.Width && prize.Center.Y > pin.Center.Y && prize.Center.Y < Picture.Of(w.ImageWheel!).Center.Y,
                $"the won prize at {prize} is not under the pin at {pin}");
        });
    }

    [WindowTheory]
    [InlineData("daily-afk-gains", 90, "Collection Time: 01:30:", "Claim")]
    [InlineData("daily-afk-next", 2, "Collection Time: 02:0", "Next available: 0")]
    public void The_afk_popup_shows_its_collection_clock_and_what_the_button_offers(string shot, int minutesAway, string clock, string button)
    {
        Shoot(shot, 40, g =>
        {
            PlayerPrefs.SetString(AfkRaidAds.LastLoginKey, g.Host.WallClock.UtcNow.AddMinutes(-minutesAway).Ticks.ToString(CultureInfo.InvariantCulture));
            g.Unlock(g.Player.IDFeatureAfkRewards);
            g.Frames(10);
            g.Press(g.Main.ButtonAFKRewards!.Parent!.GetComponent<Button>()!);
        }, (g, picture) =>
        {
            var p = g.One<PanelHandlerIdleGainPopup>();
            Assert.StartsWith(clock, p.CollectionTime!.Value);
            Assert.StartsWith(button, p.CollectText!.Value);
            picture.Shows(p.CollectionTime);
            picture.Shows(p.CollectText);
        });
    }

    [WindowFact]
    public void The_calendar_shows_two_days_collected_today_current_and_the_rest_disabled()
    {
        Shoot("daily-calendar", 60, g =>
        {
            var today = g.Host.WallClock.LocalNow.Date;
            var config = g.One<PanelHandlerRewardCalendar>().ConfigRewardCalendar;
            config.LoginData = new ConfigRewardCalendar.DailyLoginData
            {
                CurrentStreak = 2,
                StreakStartDate = ConfigRewardCalendar.FormatDate(today.AddDays(-2)),
                LastCollectionDate = ConfigRewardCalendar.FormatDate(today.AddDays(-1)),
            };
            config.SaveLoginData();
            g.Unlock(g.Player.IDFeatureRewardCalendar);
            g.Frames(10);
            g.Press(g.Main.ButtonDailyCalendar!.Parent!.GetComponent<Button>()!);
        }, (g, picture) =>
        {
            var cells = g.One<PanelHandlerRewardCalendar>().PanelDailyRewardCells;
            var states = cells.Select(c => c.cellState).ToArray();
            Assert.Equal(new[] { PanelDailyRewardCell.CellState.Collected, PanelDailyRewardCell.CellState.Collected, PanelDailyRewardCell.CellState.Current }, states[..3]);
            Assert.All(states[3..], s => Assert.Equal(PanelDailyRewardCell.CellState.Disabled, s));
            // Collected days are greyed under their tick; today carries its claim mark and the days to come their names.
            foreach (var cell in cells[..2]) picture.ShowsIcon(cell.PanelCollected!.GetComponentsInChildren<Image>().First(i => i.SpriteName is not null));
            picture.ShowsText("CLAIM", Picture.Of(cells[2]));
            for (var day = 3; day <= cells.Count; day++) picture.ShowsText("Day " + day);
        });
    }

    [WindowFact]
    public void The_main_page_shows_the_wheel_icon_with_its_countdown_and_badge()
    {
        Shoot("daily-floating-icons", 90, g =>
        {
            g.ReachLevelTwo();
        }, (g, picture) =>
        {
            var icon = g.Host.FindObjectsOfType<FloatingIcon>().Single(i => i.SceneObject.Name == "FloatingIconDailySpin");
            Assert.True(icon.SceneObject.ActiveInHierarchy);
            Assert.True(icon.NotificationIcon!.ActiveSelf);
            Assert.Matches(@"\d", icon.Timer!.TextCountdown!.Value);
            picture.Shows(icon.Timer.TextCountdown);
            picture.ShowsIcon(icon.Icon!);
            picture.ShowsIcon(icon.NotificationIcon.GetComponent<Image>()!);
        });
    }
}
