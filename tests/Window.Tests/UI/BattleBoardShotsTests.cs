/*
 * Drives a booted game in a real window to chosen moments of a fight and checks the pictures taken
 * there. Each test starts a run through StartRun, forces the state it needs on the live components
 * or assets, steps a set number of frames and shoots. The frame counts are tied to the animations,
 * so a changed duration can move a picture off its moment. Where movement or change matters, two
 * pictures of the same run are compared.
 */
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
    /// <summary>
    /// The test framework builds a new instance for each test, so the random name gives every test
    /// its own data folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-board-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static T? Find<T>(GameWindow game) where T : class => WindowShots.Find<T>(game.Host);

    /// <summary>Boots, lets world 1 use <paramref name="layout"/>, presses START and waits for the first fight.</summary>
    private static GameWindow StartRun(string folder, string? layout = null)
    {
        var game = GameWindow.Boot(folder);
        game.UntilMenu();
        // The path is changed on the loaded asset once the menu is up and before START, so that
        // the run begins with the new layout.
        if (layout is not null) game.Host.Assets.Get<WorldData>("WorldData").GetWorldNumber(1).Prefab.Path = layout;
        game.StartRun();
        // With no controller yet the comparison with null is false, so the wait simply goes on,
        // for up to 900 frames.
        Assert.True(game.FramesUntil(() => Find<PlayerInputController>(game)?.BallControllerFollowing.Count > 0, 900));
        game.Frames(60);
        return game;
    }

    [WindowFact]
    public void The_skill_popup_deals_three_cards()
    {
        using var game = StartRun(_folder);
        var popup = Find<PanelHandlerSkillSelectionPopup>(game)!;
        // Rerolls are offered from level 3 on.
        popup.PlayerLevel!.Value = 3;
        popup.ShowPanel();
        // At 20 frames the cards still roll and show question marks; the 70 frames further down
        // let them settle.
        game.Frames(20);
        var rolling = game.Shoot("battle-skill-popup-rolling");
        Assert.Equal(3, rolling.Texts.Count(t => t.Text == "?"));
        foreach (var mark in rolling.Texts.Where(t => t.Text == "?")) rolling.Readable(mark);
        game.Frames(70);
        // A card counts as dealt when it is active and its rolling cover is hidden.
        var dealt = popup.SkillCardList.Where(c => c.SceneObject.ActiveSelf && !c.SkillRollBase!.ActiveSelf).ToList();
        Assert.Equal(3, dealt.Count);
        var picture = game.Shoot("battle-skill-popup");
        foreach (var card in dealt)
        {
            picture.Shows(card.SkillName!);
            picture.Shows(card.SkillDescription!);
        }
        picture.Lacks("?");
    }

    [WindowFact]
    public void An_enemy_special_attack_marks_its_bucket_and_its_missile_flies()
    {
        using var game = StartRun(_folder);
        var enemies = Find<EnemyControllerBase>(game)!;
        var world = Find<WorldController>(game)!;
        var records = enemies.EnemyUnitDataContainer;
        // The record is left with one pattern and its index at 0, so the attack that follows is
        // the bucket block and not whichever the enemy had next.
        var front = records.GetCurrentlyAttackingEnemyData();
        front.AttackPatterns = [WorldController.BlockBucketAttack];
        front.CurrentAttackPatternIndex = 0;
        enemies.LocatorGameStageEnemy!.GameObjectHeld = enemies.EnemyControllers[0].SceneObject;
        // This is the baseline for both comparisons below, so it must be taken before the attack
        // starts.
        var before = game.Shoot("battle-special-attack-before");
        GameEvents.EnemyAttackStart.In(game.Host.Assets).Raise();
        game.Frames(20);
        var aim = game.Shoot("battle-special-attack-aim");
        Assert.True(world.EnemySpecialAttackCursor!.ActiveSelf);
        var cursor = Picture.Around(Picture.OnScreen(world.EnemySpecialAttackCursor.Transform.Position), 50, 50);
        Assert.True(aim.Changed(before, cursor) > 0.3, $"the aim mark is not drawn at {cursor}");

        GameEvents.EnemySpecialAttackAnimationTriggered.In(game.Host.Assets).Raise();
        game.Frames(18);
        // The 18 frames catch the missile between launch and landing. Exactly one may be active,
        // and the next 60 frames let it land and block a bucket.
        var missile = Assert.Single(world.VFXMissileContainer!.MissileVfxMap.Values, m => m.ActiveSelf);
        game.Shoot("battle-special-attack").ShowsDetail(Picture.Around(Picture.OnScreen(missile.Transform.Position), 40, 40), 6, "the missile in flight");

        game.Frames(60);
        var blocked = Assert.Single(world.BucketControllers, b => b.IsBlockEnabled);
        var landed = game.Shoot("battle-special-attack-landed");
        // The block lies over the bucket's mouth, above its middle.
        var bucket = Picture.Around(Picture.OnScreen(blocked.Transform.Position) - new Vector2(0, 50), 60, 120);
        Assert.True(landed.Changed(before, bucket) > 0.1, $"the blocked bucket looks as it did at {bucket}");
    }

    [WindowFact]
    public void The_gadget_board_copies_balls_at_its_gate_and_throws_them_off_its_pads()
    {
        using var game = StartRun(_folder, "Worlds/World_5");
        var input = Find<PlayerInputController>(game)!;
        // The fight must outlast the drop, so the board is still in play when the picture is taken.
        foreach (var enemy in Find<EnemyControllerBase>(game)!.EnemyUnitDataContainer.EnemyDataList) enemy.HealthCurrent = enemy.HealthMax = 100_000;
        var copies = 0;
        // The listener is added before the drop so that the first copy is counted too.
        input.SceneObject.Listen(GameEvents.MultiplierGateTriggered, () => copies++);
        // A full drop of standard balls, so some pass the gate and some the pads.
        var skills = game.Host.Assets.Get<Skills>("Skills");
        for (var i = 0; i < 11; i++) skills.AddActiveSkill(skills.SkillsData[PlayerInputController.StandardBallSkill]);
        // The aim is set first and given three frames before the spawn check releases the balls.
        input.FollowPointer(new Vector2(1.6f, 2f), 1f);
        game.Frames(3);
        input.CheckBallSpawnOnPlayerInput();
        Assert.True(game.FramesUntil(() => copies >= 1, 600), "no ball passed the gate");
        game.Frames(40);
        var picture = game.Shoot("battle-gadget-board");
        picture.Shows(Find<MultiplierGateViewController>(game)!.text!);
        // Balls crowd and pass behind the buckets' fronts: most, not all, show their value.
        var balls = game.Host.FindObjectsOfType<BallController>().Where(b => b.SceneObject.ActiveInHierarchy && b.BallText is { Text.Length: > 0 }).ToList();
        // Many balls carry the same value, so equal text is not enough: it must also be drawn
        // within 20 pixels of this ball and be readable.
        var legible = balls.Count(b => picture.Texts.Any(t => t.Text == b.BallText!.Text
            && Vector2.Distance(t.Box.Center, Picture.OnScreen(b.BallText.Transform.Position)) < 20 && picture.Unreadable(t) is null));
        // The loop above added 11 balls, so a count over 11 is more than it supplied. Legible ones
        // must be a strict majority: of 20 balls, 10 fail and 11 pass.
        Assert.True(balls.Count > 11 && legible * 2 > balls.Count, $"{legible} of {balls.Count} balls show their value");
        game.Frames(30);
        var later = game.Shoot("battle-gadget-board-later");
        // Both pictures come from the same run 30 frames apart, so a frozen board would show next
        // to no difference.
        Assert.True(later.Changed(picture, later.Whole) > 0.005, "nothing moved on the board in half a second");
    }
}
