/*
 * Turns battle events into new balls or into changes of the round's state. The split, shatter and
 * gate handlers take a ball from AddBall, which leaves it kinematic, give it a type and, where
 * needed, a value, and call MakeDynamic so that it falls. The world and phase handlers keep the
 * round flags and call AddInitialBalls when the player may aim again. The anti-bounce field is a
 * countdown raised after an enemy attack, lowered in DecrementRound and read in AddBall.
 */
using System.Numerics;
using BallType = MainFramework.Battle.BallController.BallType;

namespace MainFramework.Battle;

public partial class PlayerInputController
{
    /// <summary>A split ball's twin: same value, moving right.</summary>
    public void ObserveSplitBall()
    {
        var ball = AddBall(SplitBallPosition.CurrentValue, StandardBallSkill);
        // AddBall resets the pooled ball and gives it the standard skill, so the twin's type and
        // value have to be set after it.
        ball.SetToBallType(BallType.Split2);
        ball.SetBallValue(SplitBallValue.CurrentValue);
        MakeDynamic(ball);
        if (ball.Rigidbody is { } body) body.Velocity = new Vector2(3f, 4f);
        TotalBalls.ApplyChange(1);
    }

    /// <summary>Three balls out of a shatter pin; they do not count towards the drop's ball report.</summary>
    public void ObserveShatterPin()
    {
        var type = BallType.Normal;
        if (Pets.IsShatterPinsReleaseBouncyBallsAndRollRandom(out var petId))
        {
            type = BallType.ExtraBouncy;
            Pets.SetSkillCastingPetIdThenTrigger(petId);
        }
        Vector2[] velocities = [new(-3f, 4f), new(3f, 4f), new(0f, 5f)];
        foreach (var velocity in velocities)
        {
            var ball = AddBall(ShatterPinPosition.CurrentValue, StandardBallSkill);
            ball.SetToBallType(type);
            MakeDynamic(ball);
            if (ball.Rigidbody is { } body) body.Velocity = velocity;
        }
        // Both counters take 3, the length of the velocities array above; the three numbers must
        // change together.
        TotalBalls.ApplyChange(3);
        SpawnedBallCountShattered.ApplyChange(3);
    }

    /// <summary>A multiplier gate's copy of the ball that passed it; a copy is never copied again.</summary>
    public void ObserveMultiplierGateTriggered()
    {
        // The pattern also fails on null, so an empty holder adds no copy and leaves the ball
        // count alone.
        if (ProcessedBallDataHolder.CurrentValue is not BallController original) return;
        var copy = AddBall(original.Transform.Position, StandardBallSkill);
        copy.SetToBallType(original.GetBallType());
        copy.SetBallValue(original.GetBallValue());
        copy.CanClonedByGate = false;
        MakeDynamic(copy);
        TotalBalls.ApplyChange(1);
    }

    public void ObservePachinkoGameStart()
    {
        isCursorDragEnabled = false;
        SpawnedBallCountShattered.Value = 0;
    }

    public void ObserveWorldMovementStarted()
    {
    }

    /// <summary>
    /// The following-balls check keeps a second call from stacking another set of waiting balls on
    /// the first. A missing WorldData passes the stage test, because null == false is false.
    /// </summary>
    public void ObserveWorldMovementEnded()
    {
        timesPlayerSpawnedBalls = 0;
        Engine.GameLog.Log("ObserveWorldMovementEnded", LogFilter);
        // A board without a world (the bare board) is always a fight.
        if (TEST_MODE_SPAWN || WorldData?.IsCurrentWorldStageEnemy() == false || BallControllerFollowing.Count > 0) return;
        isInRound = true;
        Engine.GameLog.Log("WorldStageEnemy", LogFilter);
        AddInitialBalls();
    }

    public void ObserveEnemyAttackEnd()
    {
        if (EnemyUnitDataContainer is null || EnemyUnitDataContainer.EnemyDataList.Count == 0) return;
        if (EnemyUnitDataContainer.GetCurrentEnemyAttackFromPattern() != RemoveBounceAttack) return;
        remainingNoBounceRoundCount = 1;
        IsAntiBounceFieldActive = true;
    }

    public void ObservePlayerAttackPhaseEnd() => DecrementRound();

    /// <summary>The anti-bounce field covers the balls of the one drop after the attack that set it.</summary>
    public void DecrementRound()
    {
        // At zero there is no field to run down, so the flag stays as it is and the count cannot
        // go negative here.
        if (remainingNoBounceRoundCount <= 0) return;
        remainingNoBounceRoundCount--;
        // AddBall reads the flag when a ball is created, so clearing it changes balls added later
        // and not those already on the board.
        if (remainingNoBounceRoundCount == 0) IsAntiBounceFieldActive = false;
    }

    public void ObserveEnemyAttackPhaseEnd()
    {
        Engine.GameLog.Log("ObserveEnemyAttackPhaseEnd", LogFilter);
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        AddInitialBalls();
    }

    public void ObservePachinkoStageCompleted()
    {
        isInitialBallFollowingCursor = false;
        isPlayerSpawnedBalls = false;
        isInRound = false;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }

    public void ObserveShowMainMenu()
    {
        ClearFollowingBalls();
        isInitialBallFollowingCursor = false;
        isPlayerSpawnedBalls = false;
        isCursorDragEnabled = false;
    }

    public void ObserveCrazyBallDetected()
    {
        // One listed ball still active in the hierarchy keeps the turn going; a missing or empty
        // list counts as no ball in play.
        if (ListActiveBalls is not null && ListActiveBalls.Elements.Any(o => o.ActiveInHierarchy)) return;
        Engine.GameLog.Log("ObserveCrazyBallDetected starting new round!", LogFilter);
        AddInitialBalls();
    }
}
