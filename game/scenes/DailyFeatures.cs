using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>
/// The daily features of the main menu: the spin wheel, the AFK gains with their raid, the reward
/// calendar, the live-ops manager that keeps their configurations current, the countdown clock
/// they read and the floating icons on the main page, with the authored wheel and calendar rewards.
/// </summary>
public sealed class DailyFeatures
{
    public const string PopupIdDailySpin = PopupQueueBuilder.IdDailySpin;
    public const string AdPlacementDailySpin = "DailySpin";
    public const string AdPlacementAfkRaid = "AfkRewardsRaid";
    public const int WheelUnlockLevel = 2;

    public required LiveOpsManager LiveOps { get; init; }
    public required CountdownController Clock { get; init; }
    public required WheelOfFortuneConfig WheelConfig { get; init; }
    public required CountdownData WheelCountdown { get; init; }
    public required ConfigRewardCalendar CalendarConfig { get; init; }
    public required PanelHandler WheelPopup { get; init; }
    public required WheelOfFortuneController Wheel { get; init; }
    public required PanelHandlerIdleGainPopup AfkPopup { get; init; }
    public required PanelHandler RaidPopup { get; init; }
    public required PanelViewControllerAfkRewardsRaid Raid { get; init; }
    public required PanelHandlerRewardCalendar CalendarPopup { get; init; }
    public required PanelHandlerFloatingIcons FloatingIcons { get; init; }
    public required FloatingIcon WheelIcon { get; init; }
    public required IDVariable IDPopupDailySpin { get; init; }

    /// <summary>The rewards of the eight wheel slices, slice 0 first; gold and shards grow with the player's level.</summary>
    public static List<RewardDataObject> WheelRewards() => new()
    {
        new("gold", 100), new("diamond", 10), new("energy", 5), new("item_shard_weapon", 3),
        new("gold", 250), new("pet_food", 5), new("diamond", 30), new("key_bronze", 1),
    };

    /// <summary>The rewards of the seven calendar days, day 1 first.</summary>
    public static List<List<RewardDataObject>> CalendarRewards() => new()
    {
        new() { new("gold", 200) }, new() { new("energy", 10) }, new() { new("diamond", 20) }, new() { new("item_shard_weapon", 5) },
        new() { new("gold", 500) }, new() { new("key_silver", 1) }, new() { new("diamond", 50), new("gold", 1000) },
    };

    public static DailyFeatures Build(MainScene main, MainMenuScene menu)
    {
        var host = main.Host;
        var a = host.Assets;
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var player = main.Player;
        var economy = main.Economy;
        var holder = a.Get<IDVariableHolder>("IDVariableHolderCurrent");
        var icon = host.Templates.Load(RewardIconBuilder.TemplatePath) ?? throw new InvalidOperationException("The reward icon template is not registered.");
        var setup = new DailyScreensSetup
        {
            Host = host,
            Popups = menu.Popups,
            RewardIcon = icon,
            Player = player,
            Wallet = economy.Wallet,
            Energy = economy.Energy,
            Pending = economy.Pending,
            DailySpin = economy.DailySpin,
            AfkRewards = main.Data.AFKRewards,
            Skills = main.Data.Skills,
            Locks = main.Turn.Battle.Locks,
            CurrentPendingRewardType = main.Rewards.CurrentType,
        };

        var clock = new SceneObject("CountdownController", menu.Canvas.SceneObject).AddComponent<CountdownController>();
        clock.CountdownTimerTicked = Event(GameEvents.CountdownTimerTicked);
        var wheelCountdown = a.Add<CountdownData>("CountdownDataDailySpin", c => c.ServerTime = clock.ServerTime);
        clock.CountdownDataHolder.List.Add(wheelCountdown);
        // The energy refill counts down on the same clock.
        economy.Energy.ServerTime = clock.ServerTime;
        clock.CountdownDataPlayerEnergy = economy.Energy.CountdownDataPlayerEnergy;
        clock.CountdownDataHolder.List.Add(economy.Energy.CountdownDataPlayerEnergy);

        var wheelConfig = a.Add<WheelOfFortuneConfig>("WheelOfFortuneConfig", c =>
        {
            c.ConfigId = "WheelOfFortune";
            c.DailySpinDataContainerSO = economy.DailySpin;
            c.Rewards = WheelRewards();
            c.Skills = main.Data.Skills.SkillsData.Values.Where(s => s.IsPerk?.V != true).Select(s => s.Id).Take(WheelOfFortuneController.TotalIndex).ToList();
            c.CountdownData = wheelCountdown;
            c.availabilityConditions.Add(new PlayerLevelCondition { PlayerLevel = player.PlayerLevel, RequiredLevel = WheelUnlockLevel });
        });
        economy.DailySpin.WheelOfFortuneConfig = wheelConfig;
        economy.DailySpin.PendingRewards = economy.Pending;
        economy.DailySpin.PlayerUnitDataContainer = player;

        var calendar = a.Add<ConfigRewardCalendar>("ConfigRewardCalendar");
        var days = CalendarRewards();
        for (var i = 0; i < days.Count; i++) calendar.RewardDataObjects[i] = days[i];

        var liveOps = new SceneObject("LiveOpsManager", menu.Canvas.SceneObject).AddComponent<LiveOpsManager>();
        liveOps.Configs.Add(wheelConfig);
        liveOps.PlayerLevel = player.PlayerLevel;
        liveOps.LiveOpsManagerUpdate = Event(GameEvents.LiveOpsManagerUpdate);
        liveOps.ConfigTasks = a.TryGet<ConfigTasks>("ConfigTasks");
        liveOps.EventInventoryDataContainerSo = economy.Events;
        liveOps.DailySpinDataContainerSO = economy.DailySpin;
        liveOps.PlayerUnitDataContainerSo = player;
        liveOps.TransitionScreenServiceSO = main.Transition;

        var (wheelPopup, wheel, wheelView) = WheelOfFortuneBuilder.Build(setup, wheelConfig);
        var dailySpinId = a.Add<IDVariable>(PopupIdDailySpin, i => i.Value = PopupIdDailySpin);
        wheelView.IDVariableHolderCurrent = holder;
        wheelView.IDPopupDailySpin = dailySpinId;
        wheelView.IDPopupSkillSelectionWheel = a.TryGet<IDVariable>("IDPopupSkillSelectionWheel");
        wheel.IsWheelSpining = a.Add<BoolVariable>("IsWheelSpining");
        wheel.CurrentAnimationParticle = a.Add<StringVariable>("CurrentAnimationParticle");
        wheel.UpdatePlayerWallet = Event(GameEvents.UpdatePlayerWallet);
        wheel.SelectionPopupClosed = Event(GameEvents.SelectionPopupClosed);
        wheel.ShowPanelMiniShop = Event(GameEvents.ShowPanelMiniShop);
        wheel.AdsComponent = AdsComponent.Attach(wheel.SceneObject, AdPlacementDailySpin);
        wheel.AdsComponent.CallbackRewardAdsCompleted.Bind(wheel.ObserveRewardAdsCompleted);
        wheel.AdsComponent.CallbackRewardAdsFailed.Bind(wheel.ObserveRewardAdsFailed);

        var (afk, raidPopup, raid) = AfkPopupBuilder.Build(setup, (int)PanelHandlerMainScreen.AfkCapSeconds);
        afk.UpdateMainScreen = Event(GameEvents.UpdateMainScreen);
        afk.CheckPendingRewards = economy.Pending.CheckAndDisplayPendingRewards;
        raid.UpdateMainScreen = Event(GameEvents.UpdateMainScreen);
        raid.AdsComponent = AdsComponent.Attach(raid.SceneObject, AdPlacementAfkRaid);
        raid.AdsComponent.CallbackRewardAdsCompleted.Bind(raid.ObserveRewardAdsCompleted);
        raid.AdsComponent.CallbackRewardAdsFailed.Bind(raid.ObserveRewardAdsFailed);

        var calendarPopup = RewardCalendarBuilder.Build(setup, calendar);
        calendarPopup.UpdatePlayerWallet = Event(GameEvents.UpdatePlayerWallet);
        foreach (var cell in calendarPopup.PanelDailyRewardCells) cell.CheckPendingRewards = economy.Pending.CheckAndDisplayPendingRewards;

        var configs = a.Add<IDVariableConfigDictionary>("IDVariableConfigDictionary");
        configs.Elements[dailySpinId] = wheelConfig;
        var floating = FloatingIconsBuilder.Build(menu.MainScreen.panelBase!, setup, configs);
        floating.TransitionScreenServiceSO = main.Transition;
        floating.CurrentEventId = main.Game.CurrentEventId;
        floating.IdVariableHolderCurrentPopup = holder;
        floating.IDVariablesToCheckOnClose.Add(dailySpinId);
        var wheelIcon = FloatingIconsBuilder.Icon(floating.FloatingIconsRectTransformLeft!, "FloatingIconDailySpin", "star", dailySpinId, setup, holder);
        floating.AllFloatingIcons.Add(wheelIcon);

        var daily = new DailyFeatures
        {
            LiveOps = liveOps,
            Clock = clock,
            WheelConfig = wheelConfig,
            WheelCountdown = wheelCountdown,
            CalendarConfig = calendar,
            WheelPopup = wheelPopup,
            Wheel = wheel,
            AfkPopup = afk,
            RaidPopup = raidPopup,
            Raid = raid,
            CalendarPopup = calendarPopup,
            FloatingIcons = floating,
            WheelIcon = wheelIcon,
            IDPopupDailySpin = dailySpinId,
        };
        daily.Wire(menu.Canvas.SceneObject, holder);
        return daily;
    }

    private void Wire(SceneObject root, IDVariableHolder holder)
    {
        // Listeners run last-registered first: the clock starts, the configurations load, then the icons
        // show on the main page the game opens on, all before the menu's own start-up.
        root.Listen(GameEvents.DataInitializationCompleted, FloatingIcons.ShowFloatingIcons);
        root.Listen(GameEvents.DataInitializationCompleted, FloatingIcons.DataInitializationCompleted);
        root.Listen(GameEvents.DataInitializationCompleted, LiveOps.LoadAllConfigStates);
        root.Listen(GameEvents.DataInitializationCompleted, StartClock);
        root.Listen(GameEvents.ShowMainMenu, LiveOps.ObserveShowMainMenu);
        root.Listen(GameEvents.TransitionScreenAboutToOpen, LiveOps.ObserveTransitionIsAboutToOpen);
        root.Listen(GameEvents.TransitionScreenAboutToOpen, FloatingIcons.ObserveTriggerSceneTransition);
        root.Listen(GameEvents.TransitionOpeningCompleted, FloatingIcons.ObserveTransitionOpeningCompleted);
        root.Listen(GameEvents.PlayerLevelUp, LiveOps.ObservePlayerLevelUp);
        root.Listen(GameEvents.LiveOpsManagerUpdate, FloatingIcons.DetermineDisabledFloatingIcons);
        root.Listen(GameEvents.ShowFloatingIcons, FloatingIcons.ShowFloatingIcons);
        root.Listen(GameEvents.HideFloatingIcons, FloatingIcons.HideFloatingIcons);
        root.Listen(GameEvents.CountdownTimerTicked, FloatingIcons.ObserveCountdownTimerTicked);
        root.Listen(GameEvents.CountdownTimerTicked, AfkPopup.ObserveCountdownTimerTicked);
        root.Listen(GameEvents.EnergyResourceSpent, AfkPopup.UpdateRaidNotification);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, AfkPopup.UpdateRaidNotification);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, Wheel.ObservePendingRewardCollectionCompleted);
        root.Listen(GameEvents.FirstParticleEntered, Wheel.ObserveFirstParticleEntered);
        root.Listen(GameEvents.ShowPopupAfkRewards, AfkPopup.CheckAndShowIdleGainPopup);
        root.Listen(GameEvents.ShowPopupRewardCalendar, CalendarPopup.ShowPanel);
        root.Listen(GameEvents.OpenPopup, () =>
        {
            if (holder.Value == IDPopupDailySpin) WheelPopup.ShowPanel();
        });
        WheelPopup.PanelPreClosingEvent.Bind(FloatingIcons, nameof(FloatingIcons.ObserveUIPanelClosing), FloatingIcons.ObserveUIPanelClosing);
    }

    // The wheel icon counts down to the next local midnight, when the next start brings a new day's spins.
    private void StartClock()
    {
        Clock.StartCounters();
        WheelCountdown.SetEndTime(Utilities.NextLocalMidnightUnixSeconds(), 0);
    }
}
