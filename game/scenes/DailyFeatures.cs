using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>
/// The daily features: the spin wheel and its skills mode for the run, the AFK gains with their raid,
/// the reward calendar, the live-ops manager that keeps their configurations current, the countdown
/// clock they read, the floating icons on the main page and the reminders, with the authored wheel and
/// calendar rewards.
/// </summary>
public sealed class DailyFeatures
{
    public const string PopupIdDailySpin = PopupQueueBuilder.IdDailySpin;
    public const string PopupIdAfkRaid = "IDPopupAfkRaid";
    public const string AdPlacementDailySpin = "DailySpin";
    public const string AdPlacementAfkRaid = "AfkRewardsRaid";
    public const int WheelUnlockLevel = 2;

    public required LiveOpsManager LiveOps { get; init; }
    public required CountdownController Clock { get; init; }
    public required WheelOfFortuneConfig WheelConfig { get; init; }
    public required CountdownData WheelCountdown { get; init; }

    /// <summary>The events tab's time until the day's tickets.</summary>
    public required CountdownData TicketsCountdown { get; init; }
    public required ConfigRewardCalendar CalendarConfig { get; init; }
    public required PanelHandler WheelPopup { get; init; }
    public required WheelOfFortuneController Wheel { get; init; }
    public required PanelHandlerIdleGainPopup AfkPopup { get; init; }
    public required PanelHandler RaidPopup { get; init; }
    public required PanelViewControllerAfkRewardsRaid Raid { get; init; }
    public required PanelHandlerRewardCalendar CalendarPopup { get; init; }
    public required PanelHandlerFloatingIcons FloatingIcons { get; init; }
    public required FloatingIcon WheelIcon { get; init; }
    public required FloatingIcon TasksIcon { get; init; }
    public required FloatingIcon OfferIcon { get; init; }
    public required IDVariable IDPopupDailySpin { get; init; }

    /// <summary>The same wheel in its skills mode, opened by the run's roll stages above the battle.</summary>
    public required PanelHandler SkillWheelPopup { get; init; }
    public required WheelOfFortuneController SkillWheel { get; init; }

    /// <summary>Plans the reminders and the energy notice.</summary>
    public required NotificationsWrapper Notifications { get; init; }

    /// <summary>The rewards of the eight wheel slices, slice 0 first; gold and shards grow with the player's level.</summary>
    public static List<RewardDataObject> WheelRewards() => new()
    {
        new(RewardDataConstants.Gold, 100), new(RewardDataConstants.Diamond, 10), new(RewardDataConstants.Energy, 5), new(RewardDataConstants.ItemShardWeapon, 3),
        new(RewardDataConstants.Gold, 250), new(RewardDataConstants.PetFood, 5), new(RewardDataConstants.Diamond, 30), new(RewardDataConstants.KeyBronze, 1),
    };

    /// <summary>The rewards of the seven calendar days, day 1 first.</summary>
    public static List<List<RewardDataObject>> CalendarRewards() => new()
    {
        new() { new(RewardDataConstants.Gold, 200) }, new() { new(RewardDataConstants.Energy, 10) }, new() { new(RewardDataConstants.Diamond, 20) }, new() { new(RewardDataConstants.ItemShardWeapon, 5) },
        new() { new(RewardDataConstants.Gold, 500) }, new() { new(RewardDataConstants.KeySilver, 1) }, new() { new(RewardDataConstants.Diamond, 50), new(RewardDataConstants.Gold, 1000) },
    };
}
