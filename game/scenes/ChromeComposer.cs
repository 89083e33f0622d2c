/*
 * Builds the interface that sits over a run from parts composed earlier, then connects it to the
 * back key and the reward particles. ChromeNeeds carries those parts, so battle, run flow and
 * rewards must exist before Compose is called. Compose passes the battle's own wallet, energy,
 * save and popup objects to BattleChrome.Build, then uses the resulting top bar for the two
 * connections.
 */
using Engine.Hosting;
using Engine.Scenes;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the chrome over the run is built over.</summary>
public sealed record ChromeNeeds
{
    public required EngineHost Host { get; init; }
    public required SceneObject Root { get; init; }
    public required BattleParts Battle { get; init; }
    public required RunFlowParts Flow { get; init; }
    public required RewardsCollection Rewards { get; init; }
}

/// <summary>Composes the top bar, the health HUD and the pause, settings and spell-info popups over the run.</summary>
public static class ChromeComposer
{
    /// <summary>
    /// When the rewards have no screens, the particle hookup is skipped and the chrome is still
    /// returned. The counter lookup runs when a particle asks for its target, and it yields null
    /// for a resource without a counter on the top bar.
    /// </summary>
    public static BattleChrome Compose(ChromeNeeds n)
    {
        var assets = n.Host.Assets;
        var battle = n.Battle;
        var game = battle.Game;
        var chrome = BattleChrome.Build(n.Root, new BattleChromeData
        {
            WorldData = battle.Data.WorldData,
            Skills = battle.Data.Skills,
            SaveData = battle.Economy.Save,
            Player = battle.Player,
            Hero = battle.Turn.HeroUnit,
            Enemies = battle.Turn.EnemyRecords,
            Wallet = battle.Economy.Wallet,
            Energy = battle.Economy.Energy,
            PlayerGoldEarned = game.PlayerGoldEarned,
            PlayerExperienceEarned = game.PlayerExperienceEarned,
            RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage,
            CurrentWorldStageType = assets.Add<StringVariable>("CurrentWorldStageType"),
            IsEndlessMode = game.IsEndlessMode,
            CurrentWorldNumber = game.CurrentWorldNumber,
            DailySpin = battle.Player.DailySpinDataContainerSO,
            FreeSpeedUpTime = battle.SpeedUp,
            Transition = n.Flow.Transition,
            Locks = battle.Locks,
            Popups = battle.Popups,
            IsAudioEnabled = battle.Audio.IsAudioEnabled,
            IsMusicEnabled = battle.Audio.IsMusicEnabled,
            IsNotificationsEnabled = assets.Add<BoolVariable>("IsNotificationsEnabled"),
        });
        // This must follow the build because it needs the finished top bar. It shares the battle's
        // popup stack and registry, so the back key works on the same open popups as the rest of
        // the run.
        n.Root.AddComponent(new BackKey
        {
            Stack = battle.Popups.Stack,
            Registry = battle.Popups.Registry,
            IsTutorialActive = battle.Locks.IsTutorialActive,
            IsGameStarted = battle.Turn.Battle.Input.IsGameStarted,
            TopBar = chrome.TopBar,
        });
        // Reward particles land on the top bar's counters.
        if (n.Rewards.Screens is { } rewards) rewards.Particles.CounterFor = resource => chrome.TopBar.CounterFor(resource)?.SceneObject;
        return chrome;
    }
}
