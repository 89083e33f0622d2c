/*
 * Composes the daily features on the menu: the countdown clock, live operations, spin wheel, AFK
 * gains, reward calendar, floating icons and notifications, plus a second wheel used over the
 * battle. Compose creates the shared configurations and countdowns first, because the screens
 * built afterwards hold references to them. BuildWheel makes both wheels, BuildNotifications the
 * reminders, and Wire subscribes the finished features to the game's events. The countdowns get
 * their first end times in StartClock, which runs when data initialisation completes.
 */
using Engine.Hosting;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the daily features are built over.</summary>
public sealed record DailyNeeds
{
    public required EngineHost Host { get; init; }
    public required SceneObject Root { get; init; }
    public required BattleParts Battle { get; init; }
    public required RunFlowParts Flow { get; init; }
    public required RewardsCollection Rewards { get; init; }
    public required BattleChrome Chrome { get; init; }
    public required MenuParts Menu { get; init; }

    /// <summary>Whether the day's first session opens the calendar, the spin and the AFK gains; off, the login queue finds none of them.</summary>
    public required bool LoginPopups { get; init; }
}

/// <summary>
/// Composes the daily features on the menu, the skill wheel over the battle, the reminders, and
/// (when they run) the login popups.
/// </summary>
public static class DailyComposer
{
    /// <summary>
    /// Battle, run flow, rewards, chrome and menu must be composed beforehand, since their objects
    /// are read straight away. The popups are registered with the battle's popup service, although
    /// most panels are built on the menu's own layer.
    /// </summary>
    public static DailyFeatures Compose(DailyNeeds n)
    {
        var host = n.Host;
        var a = host.Assets;
        // Resolves a channel to its event in this host's assets, so a component that raises it
        // reaches the listeners that Wire attaches to the same channel.
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var battle = n.Battle;
        var player = battle.Player;
        var economy = battle.Economy;
        var menu = n.Menu.Scene;
        var holder = battle.PopupHolder;
        // Failing here gives a clear message at composition time, instead of passing a null icon
        // into the screens built from this setup.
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
            AfkRewards = battle.Data.AFKRewards,
            Skills = battle.Data.Skills,
            Locks = battle.Locks,
            CurrentPendingRewardType = n.Rewards.CurrentType,
        };

        var clock = new SceneObject("CountdownController", menu.Canvas.SceneObject).AddComponent<CountdownController>();
        clock.CountdownTimerTicked = Event(GameEvents.CountdownTimerTicked);
        // The countdown reads the clock's ServerTime and joins the clock's list, so both run on
        // one time source. It has no end time yet; StartClock sets that.
        var wheelCountdown = a.Add<CountdownData>("CountdownDataDailySpin", c => c.ServerTime = clock.ServerTime);
        clock.CountdownDataHolder.List.Add(wheelCountdown);
        var ticketsCountdown = a.Add<CountdownData>(EventScreensBuilder.TicketsCountdownName);
        ticketsCountdown.ServerTime = clock.ServerTime;
        // At midnight it starts on the next day.
        var ticketsDayEnded = a.Add<GameEvent>("EventTicketsDayEnded");
        // The end event drives the listener below, which makes this countdown renew itself.
        // Started at 18:00 it ends six hours later, and the listener then sets the following
        // midnight as the new end.
        ticketsCountdown.CountdownEndEvents.Add(ticketsDayEnded);
        clock.CountdownDataHolder.List.Add(ticketsCountdown);
        n.Root.Listen(ticketsDayEnded, () => ticketsCountdown.SetEndTime(Utilities.NextLocalMidnightUnixSeconds(), 0));
        // The energy refill counts down on the same clock.
        economy.Energy.ServerTime = clock.ServerTime;
        clock.CountdownDataPlayerEnergy = economy.Energy.CountdownDataPlayerEnergy;
        clock.CountdownDataHolder.List.Add(economy.Energy.CountdownDataPlayerEnergy);

        var wheelConfig = a.Add<WheelOfFortuneConfig>("WheelOfFortuneConfig", c =>
        {
            c.ConfigId = "WheelOfFortune";
            c.DailySpinDataContainerSO = economy.DailySpin;
            c.Rewards = DailyFeatures.WheelRewards();
            // Comparing with true keeps skills whose IsPerk is missing as well as those where it
            // is false, because a null result also differs from true. Take caps the list at
            // TotalIndex, so a smaller pool of skills gives a shorter list, not an error.
            c.Skills = battle.Data.Skills.SkillsData.Values.Where(s => s.IsPerk?.V != true).Select(s => s.Id).Take(WheelOfFortuneController.TotalIndex).ToList();
            c.CountdownData = wheelCountdown;
            c.availabilityConditions.Add(new PlayerLevelCondition { PlayerLevel = player.PlayerLevel, RequiredLevel = DailyFeatures.WheelUnlockLevel });
        });
        // The configuration and the daily spin container refer to each other, so this half of the
        // link can be set only once the configuration exists.
        economy.DailySpin.WheelOfFortuneConfig = wheelConfig;
        economy.DailySpin.PendingRewards = economy.Pending;
        economy.DailySpin.PlayerUnitDataContainer = player;

        var calendar = a.Add<ConfigRewardCalendar>("ConfigRewardCalendar");
        var days = DailyFeatures.CalendarRewards();
        // Days are written by position, with days[0] in slot 0, so existing slots are overwritten
        // and not appended to. The calendar therefore has to offer a slot for each index that
        // CalendarRewards returns.
        for (var i = 0; i < days.Count; i++) calendar.RewardDataObjects[i] = days[i];

        var liveOps = new SceneObject("LiveOpsManager", menu.Canvas.SceneObject).AddComponent<LiveOpsManager>();
        liveOps.Configs.Add(wheelConfig);
        // The shop's chapter offers; the starter pack also floats an icon on the main page.
        var offers = IAP.ShopCatalogue.In(a).Offers.AllPlayerProducts;
        // AddRange runs the lookups immediately, so both offers must already be in the shop
        // catalogue at this point.
        liveOps.ChapterOffers.AddRange(new[] { ShopComposer.StarterOfferId, "ID_Offer_Chapter_Hero" }.Select(id => offers[id]));
        liveOps.PlayerLevel = player.PlayerLevel;
        liveOps.LiveOpsManagerUpdate = Event(GameEvents.LiveOpsManagerUpdate);
        var tasksConfig = a.Add<ConfigTasks>("ConfigTasks", c =>
        {
            c.ConfigId = "Tasks";
            c.TaskConfigs.AddRange(battle.Data.TaskLists);
        });
        liveOps.ConfigTasks = tasksConfig;
        liveOps.EventInventoryDataContainerSo = economy.Events;
        liveOps.DailySpinDataContainerSO = economy.DailySpin;
        liveOps.PlayerUnitDataContainerSo = player;
        liveOps.TransitionScreenServiceSO = n.Flow.Transition;

        var popups = battle.Popups;
        // This one id links several parts: it goes to both wheel views, keys the wheel's
        // configuration for the floating icons, and tells the wheel icon which popup it belongs
        // to. It must come from the same name that the popup is registered under.
        var dailySpinId = popups.Id(DailyFeatures.PopupIdDailySpin);
        var (wheelPopup, wheel) = BuildWheel(setup, wheelConfig, "DAILY SPIN", holder, dailySpinId, battle.IDPopupSkillSelectionWheel);
        popups.RegisterPopup(wheelPopup, DailyFeatures.PopupIdDailySpin, wheelConfig);
        // The advert's outcome returns to the wheel through the two bindings, one for a completed
        // advert and one for a failed one. The raid popup below follows the same pattern with its
        // own placement.
        wheel.AdsComponent = AdsComponent.Attach(wheel.SceneObject, DailyFeatures.AdPlacementDailySpin);
        wheel.AdsComponent.CallbackRewardAdsCompleted.Bind(wheel.ObserveRewardAdsCompleted);
        wheel.AdsComponent.CallbackRewardAdsFailed.Bind(wheel.ObserveRewardAdsFailed);

        // The roll stages open it by id over the battle; it spins once for free and closes itself.
        var (skillWheelPopup, skillWheel) = BuildWheel(setup with { Popups = battle.SelectionLayer }, wheelConfig, "SKILL WHEEL", holder, dailySpinId, battle.IDPopupSkillSelectionWheel);
        // Both wheels are built from the same configuration, so this panel gets its own base id
        // and analytics name to be told apart from the daily one. The copied setup differs only in
        // Popups, which puts it on the battle's selection layer.
        skillWheelPopup.BaseObjectID = new BaseObjectID("PopupSkillSelectionWheel");
        skillWheelPopup.AnalyticsId = "PopupSkillSelectionWheel";
        popups.RegisterPopup(skillWheelPopup, battle.IDPopupSkillSelectionWheel.Value);

        var (afk, raidPopup, raid) = AfkPopupBuilder.Build(setup, (int)PanelHandlerMainScreen.AfkCapSeconds);
        popups.RegisterPopup(afk, PopupQueueBuilder.IdAfkRewards);
        popups.RegisterPopup(raidPopup, DailyFeatures.PopupIdAfkRaid);
        afk.UpdateMainScreen = Event(GameEvents.UpdateMainScreen);
        // The pending-reward check is handed over as a callback, so the popup can show what was
        // granted without knowing the economy. The calendar cells below get the same one.
        afk.CheckPendingRewards = economy.Pending.CheckAndDisplayPendingRewards;
        raid.UpdateMainScreen = Event(GameEvents.UpdateMainScreen);
        raid.AdsComponent = AdsComponent.Attach(raid.SceneObject, DailyFeatures.AdPlacementAfkRaid);
        raid.AdsComponent.CallbackRewardAdsCompleted.Bind(raid.ObserveRewardAdsCompleted);
        raid.AdsComponent.CallbackRewardAdsFailed.Bind(raid.ObserveRewardAdsFailed);

        var calendarPopup = RewardCalendarBuilder.Build(setup, calendar);
        popups.RegisterPopup(calendarPopup, PopupQueueBuilder.IdRewardCalendar);
        calendarPopup.UpdatePlayerWallet = Event(GameEvents.UpdatePlayerWallet);
        foreach (var cell in calendarPopup.PanelDailyRewardCells) cell.CheckPendingRewards = economy.Pending.CheckAndDisplayPendingRewards;

        // Maps a popup id to the configuration behind it. An icon and its entry must use the same
        // id, so a new floating icon needs an entry here, as the wheel, tasks and starter offer
        // have.
        var configs = a.Add<IDVariableConfigDictionary>("IDVariableConfigDictionary");
        configs.Elements[dailySpinId] = wheelConfig;
        var floating = FloatingIconsBuilder.Build(menu.MainScreen.panelBase!, setup, configs);
        floating.TransitionScreenServiceSO = n.Flow.Transition;
        floating.CurrentEventId = battle.Game.CurrentEventId;
        floating.IdVariableHolderCurrentPopup = holder;
        floating.IDVariablesToCheckOnClose.Add(dailySpinId);
        var wheelIcon = FloatingIconsBuilder.Icon(floating.FloatingIconsRectTransformLeft!, "FloatingIconDailySpin", "star", dailySpinId, setup, holder);
        floating.AllFloatingIcons.Add(wheelIcon);
        // The task lists and the starter offer float on the right; each opens its popup by its id.
        var tasksId = popups.Id(TasksPanelBuilder.PopupId);
        configs.Elements[tasksId] = tasksConfig;
        floating.IDVariablesToCheckOnClose.Add(tasksId);
        var tasksIcon = FloatingIconsBuilder.Icon(floating.FloatingIconsRectTransformRight!, "FloatingIconTasks", "trophy", tasksId, setup, holder);
        floating.AllFloatingIcons.Add(tasksIcon);
        var offerId = popups.Id(ShopComposer.StarterOfferPopupId);
        configs.Elements[offerId] = offers[ShopComposer.StarterOfferId];
        var offerIcon = FloatingIconsBuilder.Icon(floating.FloatingIconsRectTransformRight!, "FloatingIconStarterOffer", "gift", offerId, setup, holder);
        floating.AllFloatingIcons.Add(offerIcon);

        var daily = new DailyFeatures
        {
            LiveOps = liveOps,
            Clock = clock,
            WheelConfig = wheelConfig,
            WheelCountdown = wheelCountdown,
            TicketsCountdown = ticketsCountdown,
            CalendarConfig = calendar,
            WheelPopup = wheelPopup,
            Wheel = wheel,
            AfkPopup = afk,
            RaidPopup = raidPopup,
            Raid = raid,
            CalendarPopup = calendarPopup,
            FloatingIcons = floating,
            WheelIcon = wheelIcon,
            TasksIcon = tasksIcon,
            OfferIcon = offerIcon,
            IDPopupDailySpin = dailySpinId,
            SkillWheelPopup = skillWheelPopup,
            SkillWheel = skillWheel,
            Notifications = BuildNotifications(n),
        };
        // Wiring comes after the record is complete, because the handlers are taken from its
        // properties.
        Wire(daily, menu.Canvas.SceneObject);
        if (n.LoginPopups) LoginPopups.Register(host, player, daily, popups);
        return daily;
    }

    /// <summary>
    /// The popup layer comes from setup.Popups, which is how the two callers place their wheels
    /// differently. Either way the view receives the current-popup holder and both popup ids, and
    /// the events are resolved from the same host assets, so both wheels raise the same wallet,
    /// selection and mini-shop events.
    /// </summary>
    private static (PanelHandler Popup, WheelOfFortuneController Wheel) BuildWheel(DailyScreensSetup setup, WheelOfFortuneConfig config, string title,
        IDVariableHolder holder, IDVariable dailySpinId, IDVariable skillWheelId)
    {
        var a = setup.Host.Assets;
        var (popup, wheel, view) = WheelOfFortuneBuilder.Build(setup, config, title);
        view.IDVariableHolderCurrent = holder;
        view.IDPopupDailySpin = dailySpinId;
        view.IDPopupSkillSelectionWheel = skillWheelId;
        wheel.IsWheelSpining = a.Add<BoolVariable>("IsWheelSpining");
        wheel.CurrentAnimationParticle = a.Add<StringVariable>("CurrentAnimationParticle");
        wheel.UpdatePlayerWallet = GameEvents.UpdatePlayerWallet.In(a);
        wheel.SelectionPopupClosed = GameEvents.SelectionPopupClosed.In(a);
        wheel.ShowPanelMiniShop = GameEvents.ShowPanelMiniShop.In(a);
        return (popup, wheel);
    }

    /// <summary>
    /// The enabled flag comes from the chrome's settings, so a change made in the settings popup is
    /// seen here through the same variable. The object hangs under the run's root, not the menu
    /// canvas that owns the other daily listeners.
    /// </summary>
    private static NotificationsWrapper BuildNotifications(DailyNeeds n)
    {
        var owner = new SceneObject("NotificationsWrapper", n.Root);
        var notifications = owner.AddComponent(new NotificationsWrapper
        {
            IsNotificationsEnabled = n.Chrome.Settings.IsNotificationsEnabled,
            EnergyManagerSO = n.Battle.Economy.Energy,
        });
        var transition = n.Flow.Transition;
        owner.Listen(GameEvents.RefreshNotificationSettings, notifications.ObserveRefreshNotificationSettings);
        owner.Listen(GameEvents.DataInitializationCompleted, notifications.ObserveDataInitializationCompleted);
        owner.Listen(GameEvents.EnergyResourceSpent, notifications.ObserveEnergySpent);
        owner.Listen(GameEvents.TransitionScreenAboutToOpen, () =>
        {
            // The event also announces transitions to other places, so the check, made at the
            // moment it fires, lets through just the return to the main menu.
            if (transition.IsTransitionMain()) notifications.ObserveReturnToMainMenu();
        });
        return notifications;
    }

    private static void Wire(DailyFeatures d, SceneObject root)
    {
        // Listeners run last-registered first: the clock starts, the configurations load, then the icons
        // show on the main page the game opens on, all before the menu's own start-up.
        root.Listen(GameEvents.DataInitializationCompleted, d.FloatingIcons.ShowFloatingIcons);
        // With the reversed order, the four handlers run as StartClock, LoadAllConfigStates,
        // DataInitializationCompleted, ShowFloatingIcons. A new step that has to run before the
        // clock starts must be registered below StartClock, and one that needs the icons shown
        // must go above ShowFloatingIcons.
        root.Listen(GameEvents.DataInitializationCompleted, d.FloatingIcons.DataInitializationCompleted);
        root.Listen(GameEvents.DataInitializationCompleted, d.LiveOps.LoadAllConfigStates);
        root.Listen(GameEvents.DataInitializationCompleted, () => StartClock(d));
        root.Listen(GameEvents.ShowMainMenu, d.LiveOps.ObserveShowMainMenu);
        root.Listen(GameEvents.TransitionScreenAboutToOpen, d.LiveOps.ObserveTransitionIsAboutToOpen);
        // The same reversal applies wherever two handlers share a channel: here the floating icons
        // react before LiveOps, and on a timer tick further down the AFK popup reacts before the
        // icons.
        root.Listen(GameEvents.TransitionScreenAboutToOpen, d.FloatingIcons.ObserveTriggerSceneTransition);
        root.Listen(GameEvents.TransitionOpeningCompleted, d.FloatingIcons.ObserveTransitionOpeningCompleted);
        root.Listen(GameEvents.PlayerLevelUp, d.LiveOps.ObservePlayerLevelUp);
        // LiveOps was given this same event in Compose, so when it raises an update the floating
        // icons work out again which of them should be disabled.
        root.Listen(GameEvents.LiveOpsManagerUpdate, d.FloatingIcons.DetermineDisabledFloatingIcons);
        root.Listen(GameEvents.ShowFloatingIcons, d.FloatingIcons.ShowFloatingIcons);
        root.Listen(GameEvents.HideFloatingIcons, d.FloatingIcons.HideFloatingIcons);
        root.Listen(GameEvents.CountdownTimerTicked, d.FloatingIcons.ObserveCountdownTimerTicked);
        root.Listen(GameEvents.CountdownTimerTicked, d.AfkPopup.ObserveCountdownTimerTicked);
        root.Listen(GameEvents.EnergyResourceSpent, d.AfkPopup.UpdateRaidNotification);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, d.AfkPopup.UpdateRaidNotification);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, d.Wheel.ObservePendingRewardCollectionCompleted);
        root.Listen(GameEvents.FirstParticleEntered, d.Wheel.ObserveFirstParticleEntered);
        root.Listen(GameEvents.ShowPopupAfkRewards, d.AfkPopup.CheckAndShowIdleGainPopup);
        root.Listen(GameEvents.ShowPopupRewardCalendar, d.CalendarPopup.ShowPanel);
        // This binds to the one wheel popup's own closing event, not to a game-wide channel, so
        // closing the skill wheel does not call it.
        d.WheelPopup.PanelPreClosingEvent.Bind(d.FloatingIcons.ObserveUIPanelClosing);
    }

    // The wheel icon counts down to the next local midnight, when the next start brings a new day's spins.
    private static void StartClock(DailyFeatures d)
    {
        // Both end times below are the same midnight: at 21:30 each countdown has two and a half
        // hours left. Once it passes, the tickets countdown is set again by the listener in
        // Compose, while nothing here does that for the wheel countdown.
        d.Clock.StartCounters();
        d.WheelCountdown.SetEndTime(Utilities.NextLocalMidnightUnixSeconds(), 0);
        d.TicketsCountdown.SetEndTime(Utilities.NextLocalMidnightUnixSeconds(), 0);
    }
}
