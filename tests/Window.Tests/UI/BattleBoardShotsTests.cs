using System.Numerics;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>The board's newer parts in the real window: the skill choice, an enemy's special attack in flight and the gadget board in play.</summary>
[Collection(RaylibCollection.Name)]
public sealed class BattleBoardShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-board-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static T? Find<T>(GameWindow game) where T : class => WindowShots.Find<T>(game.Host);

    /// <summary>Boots, lets world 1 use <paramref name="layout"/>, presses START and waits for the first fight.</summary>
    private static GameWindow? StartRun(string folder, string? layout = null)
    {
        var game = GameWindow.Boot(folder);
        if (game is null) return null;
        game.Frames(240);
        if (layout is not null) game.Host.Assets.Get<WorldData>("WorldData").GetWorldNumber(1).Prefab.Path = layout;
        Find<PanelHandlerMainScreen>(game)!.ObserveOnButtonClickedStartGame();
        Assert.True(game.FramesUntil(() => Find<PlayerInputController>(game)?.BallControllerFollowing.Count > 0, 900));
        game.Frames(60);
        return game;
    }

    [Fact]
    public void The_skill_popup_deals_three_cards()
    {
        using var game = StartRun(_folder);
        if (game is null) return;
        var popup = Find<PanelHandlerSkillSelectionPopup>(game)!;
        // Rerolls are offered from level 3 on.
        popup.PlayerLevel!.Value = 3;
        popup.ShowPanel();
        game.Frames(20);
        game.Shoot("battle-skill-popup-rolling");
        game.Frames(70);
        Assert.Equal(3, popup.SkillCardList.Count(c => c.SceneObject.ActiveSelf && !c.SkillRollBase!.ActiveSelf));
        game.Shoot("battle-skill-popup");
    }

    [Fact]
    public void An_enemy_special_attack_marks_its_bucket_and_its_missile_flies()
    {
        using var game = StartRun(_folder);
        if (game is null) return;
        var enemies = Find<EnemyControllerBase>(game)!;
        var records = enemies.EnemyUnitDataContainer;
        var front = records.GetCurrentlyAttackingEnemyData();
        front.AttackPatterns = [WorldController.BlockBucketAttack];
        front.CurrentAttackPatternIndex = 0;
        enemies.LocatorGameStageEnemy!.GameObjectHeld = enemies.EnemyControllers[0].SceneObject;
        GameEvents.EnemyAttackStart.In(game.Host.Assets).Raise();
        game.Frames(20);
        game.Shoot("battle-special-attack-aim");
        GameEvents.EnemySpecialAttackAnimationTriggered.In(game.Host.Assets).Raise();
        game.Frames(18);
        var world = Find<WorldController>(game)!;
        Assert.True(world.EnemySpecialAttackCursor!.ActiveSelf);
        Assert.Contains(world.VFXMissileContainer!.MissileVfxMap.Values, m => m.ActiveSelf);
        game.Shoot("battle-special-attack");
        game.Frames(60);
        Assert.Single(world.BucketControllers, b => b.IsBlockEnabled);
        game.Shoot("battle-special-attack-landed");
    }

    [Fact]
    public void The_gadget_board_copies_balls_at_its_gate_and_throws_them_off_its_pads()
    {
        using var game = StartRun(_folder, "Worlds/World_5");
        if (game is null) return;
        var input = Find<PlayerInputController>(game)!;
        // The fight must outlast the drop, so the board is still in play when the picture is taken.
        foreach (var enemy in Find<EnemyControllerBase>(game)!.EnemyUnitDataContainer.EnemyDataList) enemy.HealthCurrent = enemy.HealthMax = 100_000;
        var copies = 0;
        input.SceneObject.Listen(GameEvents.MultiplierGateTriggered, () => copies++);
        // A full drop of standard balls, so some pass the gate and some the pads.
        var skills = game.Host.Assets.Get<Skills>("Skills");
        for (var i = 0; i < 11; i++) skills.AddActiveSkill(skills.SkillsData[PlayerInputController.StandardBallSkill]);
        input.FollowPointer(new Vector2(1.6f, 2f), 1f);
        game.Frames(3);
        input.CheckBallSpawnOnPlayerInput();
        var passed = game.FramesUntil(() => copies >= 1, 600);
        game.Frames(40);
        game.Shoot("battle-gadget-board");
        Assert.True(passed, $"{copies} copies");
        game.Frames(30);
        game.Shoot("battle-gadget-board-later");
    }
}
