using Engine.Hosting;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;
using Xunit;

namespace Game.Tests.Run;

/// <summary>The main scene on the starter data, seeded and headless, over a fresh data folder.</summary>
public sealed class RunFixture : IDisposable
{
    private readonly SpineTestHost _t;

    public RunFixture(int seed = 11, string? dataFolder = null, DateTimeOffset? now = null)
    {
        _t = new SpineTestHost(seed, dataFolder, now);
        // The game's main scene with its tutorials switched off; the tests start the runs they play themselves.
        Run = MainScene.Build(new MainSceneOptions { IntroTutorials = false });
        Player = new WorldAutoPlayer(Run, seed);
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public MainScene Run { get; }
    public WorldAutoPlayer Player { get; }
    public string DataFolder => _t.DataFolder;

    public EventCounter Count(GameEventChannel channel, Action? onRaise = null) => new(channel, onRaise);

    /// <summary>Loads the data (the round controller's start), waits for the announcement, then taps through what the last session left; once booted it returns at once.</summary>
    public void Boot()
    {
        if (Run.DataReady) return;
        var handedOut = Count(GameEvents.InitialPendingRewardCollectionQueueCompleted);
        _t.RunUntil(() => Run.DataReady, 2f);
        Assert.True(Player.PlayUntil(() => handedOut.Count > 0, 60f), "the start-up grants were never handed out");
    }

    /// <summary>The main save file once every queued write has reached the disk.</summary>
    public string SavedMainFile()
    {
        Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        return File.ReadAllText(MainFramework.SaveDataScriptableObject.SavePath);
    }

    public void Dispose() => _t.Dispose();
}

public static class RunFixtureSteps
{
    /// <summary>Steps until the condition holds, tapping through the reward screens and pressing START in the menu as a player does; fails on time-out.</summary>
    public static void RunUntilTappingRewards(this RunFixture f, Func<bool> condition, float seconds, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        f.Test.RunUntil(() =>
        {
            if (!f.Player.TapRewardScreens()) f.Player.PressStart();
            return condition();
        }, seconds, what);

    /// <summary>Gives world n these stages; combat stages fight the first enemy of world 1's stage 1.</summary>
    public static void UseStages(this RunFixture f, int world, params string[] stages)
    {
        var data = f.Run.Data.WorldData;
        var enemy = data.GetWorldNumber(1).WorldConfig.StageContentDictionary[1].Take(1).ToList();
        var config = data.GetWorldNumber(world).WorldConfig;
        config.Stages = stages.ToList();
        config.StageContentDictionary.Clear();
        config.StageHpMultipliers = stages.Select(_ => 1.0).ToList();
        config.StageDamageMultipliers = stages.Select(_ => 1.0).ToList();
        config.StageXpMultipliers = stages.Select(_ => 1.0).ToList();
        for (var i = 0; i < stages.Length; i++) config.StageContentDictionary[i] = stages[i] == "combat" ? enemy.ToList() : new List<string>();
    }

    /// <summary>Boots and starts a run of world n.</summary>
    public static void StartWorld(this RunFixture f, int world)
    {
        f.Boot();
        f.Run.Player.UnlockedLatestWorld = Math.Max(f.Run.Player.UnlockedLatestWorld, world);
        f.StartRun(world);
    }

    /// <summary>Starts a run of the player's latest unlocked world, as the menu offers it.</summary>
    public static void StartRunOfCurrentWorld(this RunFixture f) =>
        f.StartRun(Math.Clamp(f.Run.Player.UnlockedLatestWorld, 1, MainFramework.BalanceData.WorldData.NormalWorldCount));

    /// <summary>
    /// Asks for the battle as START does, without its energy price, and steps until the curtain has
    /// opened on the run.
    /// </summary>
    public static void StartRun(this RunFixture f, int world)
    {
        f.Run.Player.CurrentWorldNumber = world;
        f.Run.Game.CurrentWorldNumber.Value = world;
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        f.Run.Event(GameEvents.StartPachinkoGame).Raise();
        f.Test.RunUntil(() => opened.Count > 0, 5f, "the curtain opened on the run");
    }

    /// <summary>Switches back to the menu through the curtain, without the clean-ups of leaving a run, and steps until it has opened.</summary>
    public static void SwitchToMenu(this RunFixture f)
    {
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        f.Run.Flow.Transition.TriggerTransition(MainFramework.TransitionScreenServiceSO.TransitionScene.Main);
        f.Test.RunUntil(() => opened.Count > 0, 5f, "the curtain opened on the menu");
    }

    /// <summary>Steps until the walk has dispatched a stage and stands still (or the world is done).</summary>
    /// <summary>A selection stage's popup gets its first card taken on the way, as the auto player does.</summary>
    public static bool SettleWalk(this RunFixture f, float seconds = 5f) =>
        f.Host.RunUntil(() => f.Player.ChoosesSkillThen(true) && f.Run.World is { } w && f.Run.Game.CurrentStageIndex.Value > 0 && w.currentMovementState == MainFramework.Battle.WorldController.MovementState.Stable
            && !w.isWaitingForSelectionPopupClosed && !w.IsInvoking(nameof(MainFramework.Battle.WorldController.MoveToNextArea)), seconds);

    /// <summary>Takes the first card of a waiting selection popup, then answers <paramref name="condition"/>.</summary>
    public static bool ChoosesSkillThen(this WorldAutoPlayer player, bool condition)
    {
        player.ChooseSkill();
        return condition;
    }

    /// <summary>Wins the current fight as the last kill does.</summary>
    public static void WinStage(this RunFixture f)
    {
        f.Run.Event(GameEvents.PachinkoStageCompleted).Raise();
        f.Test.RunUntil(() => f.Run.World?.currentMovementState != MainFramework.Battle.WorldController.MovementState.Stable, 2f);
    }
}
