/*
 * Builds the battle chrome for a run by gathering what it shows from the run's data, player, turn
 * and round controller into one BattleChromeData. The owners of the audio and notification
 * settings are created first, because the chrome is handed the switches they hold. Those owners
 * also answer the refresh events for their settings.
 */
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>Puts the battle chrome over the run and the owners of the sound and notification settings it changes.</summary>
public static class BattleChromeScene
{
    public static BattleChrome Attach(WorldRunScene run, SceneObject parent)
    {
        var assets = run.Host.Assets;
        var owners = new SceneObject("SettingOwners", parent);
        var audio = owners.AddComponent<AudioManager>();
        // This only looks the holder up. It relies on the asset that BattleComposer.BuildAudio
        // adds under the same name, so the two strings must stay equal.
        audio.AudioSourceHolder = assets.TryGet<AudioSourceHolder>("AudioSourceHolder");
        // The switch is set in the initializer, before the wrapper joins the object, and the
        // chrome below gets that same switch through the wrapper.
        var notifications = owners.AddComponent(new NotificationsWrapper { IsNotificationsEnabled = assets.Add<BoolVariable>("IsNotificationsEnabled") });
        owners.Listen(GameEvents.RefreshAudioSettings, audio.RefreshAudioSettings);
        owners.Listen(GameEvents.RefreshNotificationSettings, notifications.ObserveRefreshNotificationSettings);

        var game = run.Game;
        return BattleChrome.Build(parent, new BattleChromeData
        {
            WorldData = run.Data.WorldData,
            Skills = run.Data.Skills,
            SaveData = run.Save,
            Player = run.Player,
            Hero = run.Turn.HeroUnit,
            Enemies = run.Turn.EnemyRecords,
            Wallet = run.Player.InventoryManagerSO,
            Energy = run.Player.EnergyManagerSO,
            PlayerGoldEarned = game.PlayerGoldEarned,
            PlayerExperienceEarned = game.PlayerExperienceEarned,
            RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage,
            CurrentWorldStageType = assets.Add<StringVariable>("CurrentWorldStageType"),
            IsEndlessMode = game.IsEndlessMode,
            CurrentWorldNumber = game.CurrentWorldNumber,
            DailySpin = run.Player.DailySpinDataContainerSO,
            FreeSpeedUpTime = run.SpeedUp,
            Transition = run.Transition,
            Locks = run.Turn.Battle.Locks,
            PopupHolder = run.Popups.IDVariableHolderCurrent!,
            IsAudioEnabled = audio.IsAudioEnabled,
            IsMusicEnabled = audio.IsMusicEnabled,
            IsNotificationsEnabled = notifications.IsNotificationsEnabled!,
        });
    }
}
