/*
 * Puts the battle chrome over the run and sets up the component that handles notifications.
 * AttachChrome first creates that component and its listeners, then passes its on/off variable to
 * the chrome, so the settings popup and the component work on the same variable. It reads Audio,
 * Economy, Turn, Rewards and the run variables set by BuildRun, so it must come after them. It
 * must also come before BuildMenu, which registers popups in Chrome.Popups.
 */
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

public sealed partial class MainScene
{
    /// <summary>The top bar, health HUD and pause and settings popups over the run.</summary>
    public BattleChrome Chrome { get; private set; } = null!;

    /// <summary>Plans the reminders and the energy notice.</summary>
    public NotificationsWrapper Notifications { get; private set; } = null!;

    /// <summary>Puts the battle chrome over the run, with the owner of the notification setting it changes (the sound switches belong to <see cref="Audio"/>).</summary>
    private void AttachChrome(SceneObject parent)
    {
        var assets = Host.Assets;
        var audio = Audio;
        var owners = new SceneObject("SettingOwners", parent);
        // The setting and the energy manager are filled in before the component is attached, so it
        // is not attached half set up.
        var notifications = owners.AddComponent(new NotificationsWrapper
        {
            IsNotificationsEnabled = assets.Add<BoolVariable>("IsNotificationsEnabled"),
            EnergyManagerSO = Economy.Energy,
        });
        owners.Listen(GameEvents.RefreshNotificationSettings, notifications.ObserveRefreshNotificationSettings);
        owners.Listen(GameEvents.DataInitializationCompleted, notifications.ObserveDataInitializationCompleted);
        owners.Listen(GameEvents.EnergyResourceSpent, notifications.ObserveEnergySpent);
        // The event does not say which way the transition goes, so the listener asks the
        // transition and passes on the ones that lead to the main menu.
        owners.Listen(GameEvents.TransitionScreenAboutToOpen, () =>
        {
            if (Transition.IsTransitionMain()) notifications.ObserveReturnToMainMenu();
        });
        Notifications = notifications;

        var game = Game;
        // The chrome receives the run's own variable objects, not their current values, so it can
        // follow gold, experience and world number as they change.
        Chrome = BattleChrome.Build(parent, new BattleChromeData
        {
            WorldData = Data.WorldData,
            Skills = Data.Skills,
            SaveData = Save,
            Player = Player,
            Hero = Turn.HeroUnit,
            Enemies = Turn.EnemyRecords,
            Wallet = Economy.Wallet,
            Energy = Economy.Energy,
            PlayerGoldEarned = game.PlayerGoldEarned,
            PlayerExperienceEarned = game.PlayerExperienceEarned,
            RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage,
            CurrentWorldStageType = assets.Add<StringVariable>("CurrentWorldStageType"),
            IsEndlessMode = game.IsEndlessMode,
            CurrentWorldNumber = game.CurrentWorldNumber,
            DailySpin = Player.DailySpinDataContainerSO,
            FreeSpeedUpTime = SpeedUp,
            Transition = Transition,
            Locks = Turn.Battle.Locks,
            PopupHolder = PopupHolder,
            IsAudioEnabled = audio.IsAudioEnabled,
            IsMusicEnabled = audio.IsMusicEnabled,
            IsNotificationsEnabled = notifications.IsNotificationsEnabled!,
        });
        // Reward particles land on the top bar's counters.
        if (Rewards.Screens is { } rewards) rewards.Particles.CounterFor = resource => Chrome.TopBar.CounterFor(resource)?.SceneObject;
    }
}
