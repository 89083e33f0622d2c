/*
 * Builds the battle interface on one screen canvas and wires its panels to shared game data. Build
 * creates the HUD and top bar under a safe area, then the tooltip and four popups under a
 * full-screen parent. Each builder takes a callback that assigns the panel's data and events,
 * while Common gives the popups their identity and registers them with GamePopups. Panels open
 * popups through ids or events rather than direct references, so the top bar can be built before
 * the popups it opens.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What the battle chrome shows and changes: the composition hands over its shared assets.</summary>
public sealed class BattleChromeData
{
    /// <summary>
    /// Each member is required, so leaving one out fails at compile time. The panels receive these
    /// same objects, not copies: the pause and settings popups, for example, share one
    /// IsAudioEnabled, and the top bar and pause popup share one FreeSpeedUpTime.
    /// </summary>
    public required WorldData WorldData { get; init; }
    public required Skills Skills { get; init; }
    public required SaveDataScriptableObject SaveData { get; init; }
    public required PlayerUnitDataContainer Player { get; init; }
    public required PlayerUnitDataManagerSO Hero { get; init; }
    public required EnemyUnitDataContainer Enemies { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required EnergyManagerSO Energy { get; init; }
    public required IntVariable PlayerGoldEarned { get; init; }
    public required IntVariable PlayerExperienceEarned { get; init; }
    public required RewardDataList RewardDataCollectedDuringStage { get; init; }
    public required StringVariable CurrentWorldStageType { get; init; }
    public required BoolVariable IsEndlessMode { get; init; }
    public required IntVariable CurrentWorldNumber { get; init; }
    public required DailySpinDataContainerSO DailySpin { get; init; }
    public required CountdownData FreeSpeedUpTime { get; init; }
    public required TransitionScreenServiceSO Transition { get; init; }
    public required LockStateController Locks { get; init; }
    public required GamePopups Popups { get; init; }
    public required BoolVariable IsAudioEnabled { get; init; }
    public required BoolVariable IsMusicEnabled { get; init; }
    public required BoolVariable IsNotificationsEnabled { get; init; }
}

/// <summary>The battle chrome on its own canvas: the top bar, the health HUD and the pause, settings and confirmation popups, opened by id.</summary>
public sealed class BattleChrome
{
    /// <summary>
    /// These ids serve both to look up what the top bar opens and to register the popups in Common,
    /// so the two uses have to stay the same for a button to reach its popup.
    /// </summary>
    public const string PausePopupId = "IDPopupPause";
    public const string SettingsPopupId = "IDPopupSettings";
    public const string SpellInfoPopupId = "IDPopupSpellInfo";
    public const string ConfirmationPopupId = "IDPopupConfirmation";

    /// <summary>
    /// Private because a bare instance has only its canvas; Build is what fills in the panels.
    /// </summary>
    private BattleChrome(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }
    /// <summary>
    /// The panel properties start as null despite their types, and each is assigned only when its
    /// builder returns. Code inside a builder callback should use the callback's argument: inside
    /// the top bar's callback, for instance, TopBar is still null.
    /// </summary>
    public PanelHandlerTopBar TopBar { get; private set; } = null!;
    public PanelHandlerCombat Hud { get; private set; } = null!;
    public PanelHandlerPausePopup Pause { get; private set; } = null!;
    public PanelHandlerSettingsPopup Settings { get; private set; } = null!;
    public PanelHandler Confirmation { get; private set; } = null!;
    public PanelHandler SpellInfo { get; private set; } = null!;

    /// <summary>
    /// Creates the whole chrome under the parent's host. The order matters in places: the ids are
    /// resolved before the top bar that uses them, and the tooltip is built before the pause popup
    /// that takes it.
    /// </summary>
    public static BattleChrome Build(SceneObject parent, BattleChromeData data)
    {
        var host = parent.Host;
        ChromeIcons.Register(host);
        // Over the menu's pages: the top bar and the settings popup belong to the menu as much as to the run.
        var canvas = Canvas.CreateScreenCanvas(host, "BattleChrome", MainMenuScene.CanvasOrder + 1);
        canvas.SceneObject.SetParent(parent);
        var chrome = new BattleChrome(canvas);
        var root = canvas.SceneObject;
        var assets = host.Assets;
        var popupIds = data.Popups;
        // Covers only the popups the top bar opens by id. The confirmation popup is absent because
        // the pause popup is given the ShowConfirmationPopup event for it.
        var ids = (Pause: popupIds.Id(PausePopupId), Settings: popupIds.Id(SettingsPopupId), SpellInfo: popupIds.Id(SpellInfoPopupId));

        // The HUD and the top bar keep clear of a notch; the popups' dim still covers the whole screen.
        var safe = UIKit.Stretch("SafeArea", root).SceneObject;
        safe.AddComponent<SafeArea>();
        chrome.Hud = CombatHudBuilder.Build(safe, hud =>
        {
            hud.WorldData = data.WorldData;
            hud.PlayerUnitDataContainer = data.Player;
            hud.PlayerUnitDataManagerSO = data.Hero;
            hud.EnemyUnitDataContainer = data.Enemies;
        });

        chrome.TopBar = TopBarBuilder.Build(safe, bar =>
        {
            bar.PlayerUnitDataContainer = data.Player;
            bar.InventoryManagerSO = data.Wallet;
            bar.PlayerGoldEarned = data.PlayerGoldEarned;
            // This variable and the reward list below are added to the host's assets here, by
            // name, instead of arriving through BattleChromeData.
            bar.CurrentAnimationParticle = assets.Add<StringVariable>("CurrentAnimationParticle");
            bar.RewardDataToBePurchasedOnOutOfCurrencyPopup = assets.Add<RewardDataList>("RewardDataToBePurchasedOnOutOfCurrencyPopup");
            bar.CountdownDataRemainingDailySpeedUp = data.FreeSpeedUpTime;
            bar.IDVariableHolder = data.Popups.Holder;
            bar.IDPopupPause = ids.Pause;
            bar.IDPopupSettings = ids.Settings;
            bar.IDPopupSpellInfo = ids.SpellInfo;
            // Events are resolved against this host's assets, so the panel and its listeners must
            // use the same asset set to meet on the same event.
            bar.ShowPopupOfferSpeedUp = GameEvents.ShowPopupOfferSpeedUp.In(assets);
            bar.ShowPopupOutOfCurrency = GameEvents.ShowPopupOutOfCurrency.In(assets);
            bar.TransitionScreenServiceSO = data.Transition;
            bar.LockStateController = data.Locks;
            // The energy, experience and stage map views are children of the bar, and the builder
            // must have assigned them before it runs this callback; otherwise these lines throw on
            // null.
            bar.FillViewHandlerEnergy!.EnergyManagerSO = data.Energy;
            bar.FillViewHandlerExperiencePlayerLevelMeta!.SaveData = data.SaveData;
            bar.FillViewHandlerExperiencePlayerLevelMeta.PlayerLevelUp = GameEvents.PlayerLevelUp.In(assets);
            bar.PanelHandlerStageMap!.WorldData = data.WorldData;
            // Taken from the same WorldData as the line above, so the map's stage index and its
            // world cannot come from different sources.
            bar.PanelHandlerStageMap.CurrentStageIndex = data.WorldData.CurrentStageIndex;
        });
        // The bar's starting values are set when data initialization completes, not during Build,
        // so Build may run before the saved data is ready.
        root.Listen(GameEvents.DataInitializationCompleted, chrome.TopBar.SetInitialData);

        // Parented to the canvas root and not to the safe area, which is what lets a popup's dim
        // reach the screen edges.
        var popups = UIKit.Stretch("Popups", root).SceneObject;
        var tooltip = ToastBuilder.BuildTooltip(popups, t => t.LockStateController = data.Locks);
        chrome.Pause = PausePopupBuilder.Build(popups, host.Templates, data.Skills.SkillsData.Keys, tooltip, pause =>
        {
            Common(pause, "PopupPause", PausePopupId, data);
            pause.Skills = data.Skills;
            // The acquired-skills panel is a child view too, so the pause builder must have
            // created it before this callback runs.
            pause.PanelHandlerAcquiredSkills!.Skills = data.Skills;
            pause.IsAudioEnabled = data.IsAudioEnabled;
            pause.IsMusicEnabled = data.IsMusicEnabled;
            pause.RefreshAudioSettings = GameEvents.RefreshAudioSettings.In(assets);
            pause.SaveData = data.SaveData;
            pause.RewardDataCollectedDuringStage = data.RewardDataCollectedDuringStage;
            pause.PlayerExperienceEarned = data.PlayerExperienceEarned;
            pause.CurrentWorldStageType = data.CurrentWorldStageType;
            pause.WorldData = data.WorldData;
            pause.IsPlayingEndlessMode = data.IsEndlessMode;
            pause.CurrentWorldNumber = data.CurrentWorldNumber;
            pause.DailySpinDataContainerSO = data.DailySpin;
            pause.ShowConfirmationPopup = GameEvents.ShowConfirmationPopup.In(assets);
            pause.ShowMainMenu = GameEvents.ShowMainMenu.In(assets);
            pause.CountdownDataRemainingDailySpeedUp = data.FreeSpeedUpTime;
        });
        chrome.Settings = SettingsPopupBuilder.Build(popups, settings =>
        {
            // Common comes first in the callback and supplies identity, locks and registration;
            // the lines after it add what only this popup needs.
            Common(settings, "PopupSettings", SettingsPopupId, data);
            settings.IsAudioEnabled = data.IsAudioEnabled;
            settings.IsMusicEnabled = data.IsMusicEnabled;
            settings.IsNotificationsEnabled = data.IsNotificationsEnabled;
            settings.RefreshAudioSettings = GameEvents.RefreshAudioSettings.In(assets);
            settings.RefreshNotificationSettings = GameEvents.RefreshNotificationSettings.In(assets);
        });
        // The confirmation and spell info popups get no data of their own here, only the common
        // wiring.
        chrome.Confirmation = PausePopupBuilder.BuildConfirmation(popups, c => Common(c, "PopupConfirmation", ConfirmationPopupId, data));
        chrome.SpellInfo = SpellInfoPopupBuilder.Build(popups, p => Common(p, "PopupSpellInfo", SpellInfoPopupId, data));
        return chrome;
    }

    /// <summary>
    /// Takes two different strings: name, such as "PopupPause", labels the panel and its analytics,
    /// while id, such as "IDPopupPause", is the key it is opened by. A new popup needs this call to
    /// be registered with GamePopups.
    /// </summary>
    private static void Common(PanelHandler panel, string name, string id, BattleChromeData data)
    {
        panel.BaseObjectID = new BaseObjectID(name);
        panel.AnalyticsId = name;
        panel.LockStateController = data.Locks;
        // Comes last, so the panel already has its object id, analytics id and lock controller
        // when GamePopups receives it.
        data.Popups.RegisterPopup(panel, id);
    }
}
