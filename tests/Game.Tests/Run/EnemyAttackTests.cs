/*
 * Drives the enemies' special attacks by raising battle events and checks what they do to pins,
 * buckets and the anti-bounce mist. The constructor brings a three-fight world to a standstill and
 * sets the front enemy as the one held by the enemy locator. A test calls Start, which forces one
 * attack and marks its target, then Release, which launches the missile and gives it time to land.
 * The target changes on landing, so several tests also look at the state between the two calls.
 * EndPlayerAttackPhase closes the drop, at which point blocks and mist run out.
 */
using System.Numerics;
using MainFramework.Battle;
using MainFramework.Events;
using Xunit;
using PinType = MainFramework.Battle.PinController.PinType;

namespace Game.Tests.Run;

/// <summary>The enemies' special attacks on the real composition, the attack forced on the front enemy.</summary>
public sealed class EnemyAttackTests : IDisposable
{
    private readonly RunFixture _f = new();
    private readonly WorldController _w;

    public EnemyAttackTests()
    {
        _f.UseStages(1, "combat", "combat", "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
        _w = _f.Run.World!;
        _f.Run.Turn.Enemies.LocatorGameStageEnemy!.GameObjectHeld = _f.Run.Turn.Enemies.EnemyControllers[0].SceneObject;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Worked out on each read, so it follows the enemy's current position; the cursor line is
    /// expected to start here.
    /// </summary>
    private Vector3 Attacker => _f.Run.Turn.Enemies.EnemyControllers[0].Transform.Position;

    /// <summary>
    /// A list with a single pattern and an index of 0 leave the enemy no other attack to pick. Both
    /// are set before the event is raised, because the target is already marked when Raise returns,
    /// as the asserts right after Start rely on.
    /// </summary>
    private void Start(string attack)
    {
        var enemy = _f.Run.Turn.EnemyRecords.GetCurrentlyAttackingEnemyData();
        enemy.AttackPatterns = [attack];
        enemy.CurrentAttackPatternIndex = 0;
        _f.Run.Event(GameEvents.EnemyAttackStart).Raise();
    }

    /// <summary>
    /// Raises the animation's trigger directly instead of waiting for the animation. The second
    /// that follows covers the missile's flight, since the change comes with the landing.
    /// </summary>
    private void Release()
    {
        _f.Run.Event(GameEvents.EnemySpecialAttackAnimationTriggered).Raise();
        _f.Test.RunFor(1f);
    }

    /// <summary>The drop's attack phase ends; the enemies then strike plainly.</summary>
    private void EndPlayerAttackPhase()
    {
        // Set before the event, so that the enemies' answer cannot start the special attack again
        // and renew the block or mist whose end is being checked.
        _f.Run.Turn.EnemyRecords.GetCurrentlyAttackingEnemyData().AttackPatterns = [EnemyUnitDataContainer.StandardAttack];
        _f.Run.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
    }

    [Theory]
    [InlineData(WorldController.RemoveBallBucketAttack)]
    [InlineData(WorldController.BlockBucketAttack)]
    public void A_bucket_attack_marks_a_bucket_and_changes_it_only_when_the_missile_lands(string attack)
    {
        Start(attack);
        var cursor = _w.EnemySpecialAttackCursor!;
        // The bucket is found by position: x and y must match within 0.001, and z is left out
        // because the cursor sits 0.1 further along it. Single also fails if two buckets match.
        var target = _w.BucketControllers.Single(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), new Vector2(cursor.Transform.Position.X, cursor.Transform.Position.Y)) < 0.001f);
        Assert.True(cursor.ActiveSelf);
        Assert.Equal(target.Transform.Position.Z + 0.1f, cursor.Transform.Position.Z, 4);
        Assert.Equal([Attacker, cursor.Transform.Position], _w.EnemySpecialAttackCursorLineRenderer!.GetWorldPositions());
        _f.Test.RunFor(1f);
        Assert.True(target.IsAvailable(), "nothing changes before the release");

        Release();

        Assert.False(target.IsAvailable());
        // Either attack makes the bucket unavailable, but through a different flag: a block sets
        // IsBlockEnabled and leaves IsPlantTrapEnabled false, and the ball-removing attack does
        // the reverse. Checking both flags in both cases shows that they do not mix.
        Assert.Equal(attack == WorldController.BlockBucketAttack, target.IsBlockEnabled);
        Assert.Equal(attack == WorldController.RemoveBallBucketAttack, target.IsPlantTrapEnabled);
        Assert.False(cursor.ActiveSelf);
        Assert.False(_w.EnemySpecialAttackCursorLineRenderer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(WorldController.PoisonPinAttack, PinType.Poison)]
    [InlineData(WorldController.BlockPinAttack, PinType.Blocked)]
    [InlineData(WorldController.ClearPinAttack, PinType.Clear)]
    public void A_pin_attack_turns_a_normal_pin_of_group_zero_for_the_rest_of_the_run(string attack, PinType type)
    {
        var before = _w.clearPinCount;
        Start(attack);
        // Start already files the pin under the attack while its type stays Normal until the
        // landing. The clear attack also raises clearPinCount by one at this early point; the
        // other two leave it as it was.
        var pin = _w.typeChangedPins[attack].Single();
        Assert.Equal(0, pin.PinGroupInt);
        Assert.Equal(PinType.Normal, pin.CurrentPinType);
        Assert.Equal(before + (type == PinType.Clear ? 1 : 0), _w.clearPinCount);
        Release();
        Assert.Equal(type, pin.CurrentPinType);
        Assert.Equal(type == PinType.Clear, _w.PinClearVfx!.ActiveSelf);

        // Resets move skill pins about, so two in a row show that a pin changed by an attack keeps
        // its place and its type.
        _w.ResetPins();
        _w.ResetPins();
        Assert.Equal(type, pin.CurrentPinType);
        Assert.Same(pin, _w.typeChangedPins[attack].Single());
    }

    [Fact]
    public void The_clear_attack_takes_the_first_special_pin_in_board_order_from_its_skill()
    {
        var skill = _f.Run.Data.Skills.SkillsData["skill_golden_pin"];
        _f.Run.Data.Skills.AddActiveSkill(skill);
        _w.InstantiateSkillActions();
        // Three golden pins are made so that two are left to count once the attack has taken one.
        for (var i = 0; i < 3; i++)
        {
            _w.lastAddedSkill = skill;
            _w.skillActions!["skill_golden_pin"]();
        }
        // Looked up before the attack, while the pin still has its golden type.
        var first = _w.PinControllers.First(p => p.IsPinSpecialFriendly);

        Start(WorldController.ClearPinAttack);
        Release();

        Assert.Equal(PinType.Clear, first.CurrentPinType);
        Assert.DoesNotContain(first, _w.typeChangedPins["skill_golden_pin"]);
        Assert.Equal(2, _w.typeChangedPins["skill_golden_pin"].Count);
        // The cleared pin can never be hit, so one destruction fewer clears the board.
        for (var i = 0; i < _w.PinControllers.Length - 1; i++) _w.OnPinDestroyedAction();
        Assert.True(_w.IsBoardCleared.Value);
    }

    [Fact]
    public void A_block_lasts_one_drop_and_lifts_every_blocked_bucket_with_it()
    {
        // Blocked by hand, so the attack has to find another bucket. The count of 2 buckets beside
        // a remaining count of 1 shows that the latter counts rounds and not buckets, and that one
        // round's end lifts both.
        _w.BucketControllers[0].EnableBlock();
        Start(WorldController.BlockBucketAttack);
        Release();
        Assert.Equal(2, _w.BucketControllers.Count(b => b.IsBlockEnabled));
        Assert.Equal(1, _w.remainingBlockedBucketRoundCount);

        EndPlayerAttackPhase();

        Assert.All(_w.BucketControllers, b => Assert.False(b.IsBlockEnabled));
        Assert.Equal(0, _w.remainingBlockedBucketRoundCount);
    }

    [Fact]
    public void The_anti_bounce_mist_lands_on_the_board_and_closes_after_one_drop()
    {
        Start(WorldController.RemoveBounceAttack);
        // This attack aims at no pin or bucket: the cursor goes to the board's own position, with
        // the same 0.1 offset along z as over a bucket.
        Assert.Equal(_w.Transform.Position + new Vector3(0f, 0f, 0.1f), _w.EnemySpecialAttackCursor!.Transform.Position);
        Release();
        Assert.True(_w.AntiBounceMistVFX!.ActiveSelf);
        Assert.True(_w.AntiBounceExplosionVFX!.ActiveSelf);

        EndPlayerAttackPhase();
        Assert.False(_w.AntiBounceExplosionVFX.ActiveSelf);
        Assert.True(_w.AntiBounceMistVFX.ActiveSelf, "the mist fades out first");
        // The explosion is gone as soon as the phase ends, while the mist needs time to fade, so
        // the two are checked at different moments.
        _f.Test.RunFor(0.5f);
        Assert.False(_w.AntiBounceMistVFX.ActiveSelf);
        Assert.Equal(0, _w.remainingNoBounceRoundCount);
    }

    [Theory]
    [InlineData(EnemyUnitDataContainer.StandardAttack)]
    [InlineData(EnemyUnitDataContainer.HealAttack)]
    public void A_plain_attack_changes_nothing_and_never_launches_an_earlier_missile_again(string attack)
    {
        Start(WorldController.PoisonPinAttack);
        Release();
        var poisoned = _w.typeChangedPins[WorldController.PoisonPinAttack].Single();
        // Setting the pin back by hand makes a repeated landing visible: if the earlier missile
        // flew again, the pin would turn to Poison. Its entry in typeChangedPins stays, so a
        // second filing would show as two entries.
        poisoned.SetToPinType(PinType.Normal, false);

        Start(attack);
        Assert.False(_w.EnemySpecialAttackCursor!.ActiveSelf);
        Release();

        Assert.Equal(PinType.Normal, poisoned.CurrentPinType);
        Assert.Single(_w.typeChangedPins[WorldController.PoisonPinAttack]);
    }

    [Fact]
    public void A_bucket_attack_with_no_bucket_left_changes_nothing()
    {
        // A trapped bucket does not count as available, so trapping them all leaves the attack
        // without a target. Start and Release still run in full, yet no cursor shows and no
        // blocked round is counted.
        foreach (var bucket in _w.BucketControllers) bucket.EnablePlantTrap();
        Start(WorldController.BlockBucketAttack);
        Release();

        Assert.False(_w.EnemySpecialAttackCursor!.ActiveSelf);
        Assert.Equal(0, _w.remainingBlockedBucketRoundCount);
        Assert.All(_w.BucketControllers, b => Assert.False(b.IsBlockEnabled));
    }

    [Fact]
    public void A_missile_prepared_twice_lands_only_the_second_change()
    {
        Start(WorldController.PoisonPinAttack);
        var first = _w.typeChangedPins[WorldController.PoisonPinAttack].Single();
        // There is no Release between the two starts, so the second preparation replaces the first
        // one's pending change. The first pin is already filed under the poison attack, yet it
        // must stay Normal.
        Start(WorldController.BlockPinAttack);
        var second = _w.typeChangedPins[WorldController.BlockPinAttack].Single();
        Release();

        Assert.Equal(PinType.Normal, first.CurrentPinType);
        Assert.Equal(PinType.Blocked, second.CurrentPinType);
    }
}
