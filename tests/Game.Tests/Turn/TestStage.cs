using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.Variables;
using Game.Tests.Board;
using System.Numerics;

namespace Game.Tests.Turn;

/// <summary>The test stage's numbers: the hero's and the enemies to face.</summary>
public sealed class BattleTurnSetup
{
    public int HeroHealth = 200;
    public int HeroAttack = 3;
    public float ReviveHp = 0.3f;
    public float CriticalChance;
    public float CriticalDamage = 0.5f;
    public float DodgeChance;
    public float BoardClearMultiplier = 1.5f;
    public int PinValue = 1;

    /// <summary>Unit id → base health, damage, experience and attack patterns.</summary>
    public Dictionary<string, (float Health, float Damage, float Xp, string[] Patterns)> Units = new()
    {
        ["enemy_slime"] = (60f, 8f, 5f, []),
        ["enemy_bat"] = (45f, 6f, 4f, []),
    };

    public List<string> StageEnemies = ["enemy_slime", "enemy_bat"];
}

/// <summary>
/// The main scene's battle on a one-stage test world of code-made units, with a stage flow of its
/// own standing in for the world walk: it summons the stage, and when a stage ends or the run
/// fails it clears the board and starts anew.
/// </summary>
public sealed class TestStage
{
    private TestStage(BattleScene scene, BattleTurnSetup setup, WorldData world)
    {
        Scene = scene;
        Setup = setup;
        World = world;
    }

    public BattleScene Scene { get; }
    public BattleTurnSetup Setup { get; }
    public WorldData World { get; }
    public int StagesCompleted { get; private set; }
    public int RunsFailed { get; private set; }

    /// <summary>Turns played to the enemies' end.</summary>
    public int TurnsCompleted { get; private set; }

    /// <summary>Restart stages and runs by themselves; tests of one stage turn it off.</summary>
    public bool AutoAdvance = true;

    public static TestStage Build(EngineHost host, BattleTurnSetup? setup = null)
    {
        setup ??= new BattleTurnSetup();
        var world = World1(setup.StageEnemies);
        CodeMadeTables.EmptySkills(host);
        var stage = new TestStage(BattleScene.Build(host, Units(setup), world), setup, world);
        stage.Configure();
        stage.ConnectAudio();
        return stage;
    }

    /// <summary>An effect pool as the main scene's, so the battle's sounds reach the host's (recording) device.</summary>
    private void ConnectAudio()
    {
        var holder = Scene.Host.Assets.Add<MainFramework.Audio.AudioSourceHolder>("AudioSourceHolder");
        holder.IsAudioEnabled.Value = true;
        var pool = new Engine.Scenes.SceneObject("AudioPool", Scene.Root);
        for (var i = 0; i < 16; i++) holder.List.Add(new Engine.Scenes.SceneObject("Effect" + i, pool).AddComponent<Engine.Audio.AudioSource>());
        Scene.ConnectAudio(holder);
    }

    private static Units Units(BattleTurnSetup setup)
    {
        var table = new Units { Name = "BattleTestUnits" };
        foreach (var (id, u) in setup.Units)
        {
            var unit = new Units.Unit { Id = id };
            unit.UnitConfig.BaseStats.StatHealth = u.Health;
            unit.UnitConfig.BaseStats.StatDamage = u.Damage;
            unit.UnitConfig.BaseStats.StatXp = u.Xp;
            unit.AttackPatterns.Patterns = u.Patterns.ToList();
            table.UnitsData[id] = unit;
        }
        return table;
    }

    private static WorldData World1(List<string> enemies)
    {
        var data = new WorldData
        {
            Name = "WorldDataBattle",
            CurrentWorldIndex = new IntVariable { Value = 1 },
            CurrentStageIndex = new IntVariable { Value = 0 },
        };
        var world = new WorldData.World { Id = WorldData.WorldKey(1) };
        world.WorldConfig.WorldHpMultiplier = 1.0;
        world.WorldConfig.WorldDamageMultiplier = 1.0;
        world.WorldConfig.WorldXpMultiplier = 1.0;
        world.WorldConfig.Stages.Add(WorldData.CombatStage);
        world.WorldConfig.StageHpMultipliers.Add(1.0);
        world.WorldConfig.StageDamageMultipliers.Add(1.0);
        world.WorldConfig.StageXpMultipliers.Add(1.0);
        world.WorldConfig.StageContentDictionary[0] = enemies;
        data.Worlds[world.Id] = world;
        return data;
    }

    private void Configure()
    {
        var s = Scene;
        var stats = s.Battle.Stats;
        stats.CriticalChange = Setup.CriticalChance;
        stats.CriticalDamage = Setup.CriticalDamage;
        stats.DodgeChange = Setup.DodgeChance;
        stats.ReviveHp = Setup.ReviveHp;
        stats.BoardClearMultiplier = Setup.BoardClearMultiplier;
        s.PinValue.Value = Setup.PinValue;
        s.HeroUnit.HealthMaxBase = Setup.HeroHealth;
        s.HeroUnit.AttackDamage = Setup.HeroAttack;
        s.HeroUnit.HealthMultiplier = 0f;
        s.HeroUnit.ResetHealth();
        // Two halves of the board: a pin skill always finds a plain pin of its group.
        foreach (var pin in s.Pins) pin.CurrentPinGroup = pin.Transform.Position.Y > -1f ? PinRules.PinGroup.Top : PinRules.PinGroup.Bottom;
        // One row of enemy spots to the right of the hero for every stage size, as a world template has.
        var views = s.Enemies.PrefabsBase!.SceneObject;
        for (var count = 1; count <= 4; count++)
        {
            var anchors = new List<SceneObject>();
            for (var i = 0; i < count; i++)
            {
                var anchor = new SceneObject($"EnemyAnchor_{count}_{i}", views);
                anchor.Transform.LocalPosition = new Vector3(-0.9f + 1.55f * i, 0f, 0f);
                anchors.Add(anchor);
            }
            s.Enemies.EnemyPositions[count] = anchors;
        }
        s.Root.Listen(GameEvents.EnemyAttackPhaseEnd, () => TurnsCompleted++);
        s.Root.Listen(GameEvents.PachinkoStageCompleted, OnStageCompleted);
        s.Root.Listen(GameEvents.ShowPopupWorldFailed, OnRunFailed);
    }

    /// <summary>A new run on the test stage: full health, fresh enemies, the first waiting ball.</summary>
    public void StartRun()
    {
        Scene.HeroUnit.ResetHealth();
        Scene.Hero.ResetPlayer();
        StartStage();
    }

    public void StartStage()
    {
        Scene.Enemies.SummonUnits();
        Scene.Hero.ObserveWorldMovementEnded();
        Scene.Enemies.ObserveWorldMovementEnded();
        Scene.Battle.StartTurn();
    }

    /// <summary>The stage's end without a world: the pending collection is dropped, balls and buckets are cleared.</summary>
    private void OnStageCompleted()
    {
        StagesCompleted++;
        Tweens.DelayedCall(0.25f, () =>
        {
            StopCollection();
            if (!AutoAdvance) return;
            Scene.Enemies.ResetUnits();
            StartStage();
        });
    }

    private void OnRunFailed()
    {
        RunsFailed++;
        if (!AutoAdvance) return;
        Tweens.DelayedCall(0.25f, () =>
        {
            StopCollection();
            Scene.Enemies.ResetUnits();
            StartRun();
        });
    }

    private void StopCollection()
    {
        var game = Scene.Game;
        var battle = Scene.Battle;
        game.CancelInvoke(GameController.TriggerBallCollectionOnComboName);
        game.collectionSequence?.Kill();
        var balls = battle.ListActiveBalls.Elements.ToList();
        PinRules.CancelPendingReturns(balls.Select(o => o.GetComponent<BallController>()).OfType<BallController>());
        foreach (var ball in balls) ball.SetActive(false);
        battle.ListActiveBalls.Elements.Clear();
        foreach (var bucket in battle.Buckets) bucket.ResetBucket(true, false);
        game.isBallCollectionPhaseStarted = false;
        game.isDropInProgress = false;
        battle.Locks.RestorePreservedLockStates(game.BaseObjectID);
        battle.Locks.RestorePreservedLockStates(Scene.Enemies.BaseObjectID);
        foreach (var pin in Scene.Pins) pin.ResetPin();
    }
}
