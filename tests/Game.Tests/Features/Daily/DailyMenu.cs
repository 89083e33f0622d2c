using Game.Tests.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;

namespace Game.Tests.Features.Daily;

/// <summary>The game's main menu with its daily features, and the steps a player takes with them.</summary>
internal static class DailyMenu
{
    public static DailyFeatures Daily(this MenuFixture f) => f.Run.Daily;

    public static InventoryManagerSO Wallet(this MenuFixture f) => f.Save.InventoryManagerSO;

    /// <summary>Level 2 opens the wheel, as the level-up pass of the live-ops manager finds.</summary>
    public static void ReachLevelTwo(this MenuFixture f)
    {
        f.Save.PlayerLevel.Value = 2;
        f.Daily().LiveOps.ObservePlayerLevelUp();
        f.RunFor(0.3f);
    }

    /// <summary>Taps the floating wheel icon and lets the popup open.</summary>
    public static WheelOfFortuneController OpenWheel(this MenuFixture f)
    {
        f.Daily().WheelIcon.ObserveOnButtonClicked();
        f.RunFor(0.5f);
        Assert.True(f.Daily().WheelPopup.IsPanelActive());
        return f.Daily().Wheel;
    }

    /// <summary>Presses a main-screen feature button and lets its popup open.</summary>
    public static T OpenFeature<T>(this MenuFixture f, Action press, T popup) where T : MainFramework.UI.PanelHandler
    {
        press();
        f.RunFor(0.6f);
        Assert.True(popup.IsPanelActive());
        return popup;
    }

    /// <summary>Steps until the collection the last grant asked for has ended.</summary>
    public static void RunUntilCollected(this MenuFixture f, EventCounter completions, int before, float seconds = 12f) =>
        f.RunUntil(() => completions.Count > before, seconds);

    /// <summary>Taps through every reward screen that waits for the player, for this long.</summary>
    public static void TapThrough(this MenuFixture f, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.2f)
        {
            f.Player.TapRewardScreens();
            f.RunFor(0.2f);
        }
    }

    public static List<RewardData> Queue(this MenuFixture f) => f.Save.SaveDataScriptableObject.PendingRewards!.pendingRewards;

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-daily-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static EventCounter Completions(this MenuFixture f) => f.Count(GameEvents.PendingRewardCollectionCompleted);
}
