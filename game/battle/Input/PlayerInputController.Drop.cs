using System.Collections;
using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Routines;
using MainFramework.UI;

namespace MainFramework.Battle;

public partial class PlayerInputController
{
    protected override void Update()
    {
        if (IsGameInputLocked.Value || !IsGameStarted.Value || !isCursorDragEnabled || !isInRound) return;
        var input = Host.Input;
        if (isInitialBallFollowingCursor && input.PointerHeld)
        {
            isAimCancelled = false;
            FollowPointer(PointerToWorld(input.PointerPosition), Engine.Time.DeltaTime);
        }
        else if (isInitialBallFollowingCursor && isAimCancelled)
        {
            FollowPointer(new Vector2(0f, DropLineY), Engine.Time.DeltaTime * cancelGlideSpeed / followSpeed);
        }
        if (!input.PointerReleasedThisFrame) return;

        var at = PointerToWorld(input.PointerPosition);
        if (at.Y <= DropLineY)
        {
            // A tap shorter than a frame never moved the ball: the release aims it where the finger left.
            if (isInitialBallFollowingCursor) FollowPointer(at, float.PositiveInfinity);
            CheckBallSpawnOnPlayerInput();
        }
        else if (isInitialBallFollowingCursor)
        {
            // Let go above the line (or off the window's top): no drop, and the ball glides back to
            // the middle so the player sees the aim was called off instead of finding it at the edge.
            actualCursorPosition = at;
            isAimCancelled = true;
        }
    }

    private Vector2 PointerToWorld(Vector2 screen)
    {
        var camera = Camera ?? WorldCamera.Main;
        return camera?.ScreenToWorldPoint(screen) ?? CameraView.Default.ScreenToWorld(screen);
    }

    /// <summary>
    /// Aims at a world point. The clamp applies to the aim only: with four balls the outer ones may
    /// sit beyond it (aim 3.95 puts the third ball at 5.15).
    /// </summary>
    public void FollowPointer(Vector2 pointer, float deltaTime)
    {
        actualCursorPosition = pointer;
        var aim = new Vector2(Math.Clamp(pointer.X, -AimLimitX, AimLimitX), TEST_MODE_CURSOR ? pointer.Y : DropLineY);
        if (pointer.Y > DropLineY) return;
        var target1 = aim;
        if (BallControllerFollowing.Count > 1)
        {
            aim.X = Math.Clamp(aim.X, targetPositionOffset.X - AimLimitX, AimLimitX - targetPositionOffset.X);
            MoveTowards(1, aim + targetPositionOffset, deltaTime);
            MoveTowards(2, aim + 3 * targetPositionOffset, deltaTime);
            MoveTowards(3, aim - 3 * targetPositionOffset, deltaTime);
            target1 = aim - targetPositionOffset;
        }
        reservedBallSpawnPosition = aim;
        reserveMoveTowardsTargetedBallSpawnPosition = target1;
        MoveTowards(0, target1, deltaTime);
    }

    private void MoveTowards(int index, Vector2 target, float deltaTime)
    {
        if (index >= BallControllerFollowing.Count) return;
        var ball = BallControllerFollowing[index];
        var from = ball.Rigidbody?.Position ?? new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        var step = followSpeed * deltaTime;
        var delta = target - from;
        var next = delta.Length() <= step ? target : from + Vector2.Normalize(delta) * step;
        if (ball.Rigidbody is { } body) body.Position = next;
        else ball.Transform.Position = new Vector3(next, 0f);
    }

    /// <summary>The release: once per drop, it takes the progression lock and lets the waiting balls fall.</summary>
    public void CheckBallSpawnOnPlayerInput()
    {
        if (isPlayerSpawnedBalls) return;
        BallsDropStarted?.Raise();
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.GameplayProgression, false, false);
        spawnedTotalBallCountOnRound = 0;
        if (GameActionsTracker is not null) GameActionsTracker.TimesPlayerSpawnedBalls = timesPlayerSpawnedBalls;
        timesPlayerSpawnedBalls++;
        if (TEST_MODE_SPAWN)
        {
            SummonBallAtWorldPosition(new Vector3(reservedBallSpawnPosition, 0f));
            return;
        }

        isCursorDragEnabled = false;
        isInitialBallFollowingCursor = false;
        isPlayerSpawnedBalls = true;
        SetFollowingBallsToDynamic();
        PlayBallDropSfx();
        ClearFollowingBalls();
        _spawnPhase = StartCoroutine(TriggerBallSpawnPhase());
    }

    /// <summary>A waiting ball outside the boundary (an outer twin past the walls) drops from the middle instead.</summary>
    public void SetFollowingBallsToDynamic()
    {
        foreach (var ball in BallControllerFollowing)
        {
            ball.ToggleIndicator(false);
            if (!ball.IsInGameBoundary)
            {
                reservedBallSpawnPosition = initialBallSpawnPosition;
                PlaceBall(ball, initialBallSpawnPosition);
            }
            spawnedTotalBallCountOnRound++;
        }
        foreach (var body in BallRigidbodiesFollowing)
        {
            if (body is null) continue;
            body.BodyType = RigidbodyType2D.Dynamic;
            body.Velocity = Vector2.Zero;
        }
    }

    public void ClearFollowingBalls()
    {
        BallControllerFollowing.Clear();
        BallRigidbodiesFollowing.Clear();
    }

    public IEnumerator TriggerBallSpawnPhase()
    {
        SpawnedBallCountShattered.Value = 0;
        TotalAttackRounds.ApplyChange(1);
        foreach (var skillId in Skills?.GetActiveBallSkills() ?? [])
        {
            yield return new WaitForSeconds(ballSpawnDelay);
            var k = 1;
            var spacing = Vector2.Zero;
            if (StatManagerSO?.RollDoubleBallChance() == true)
            {
                k = Pets.IsPetDoubleBallSpawnsFourAndRollRandom() ? 4 : 2;
                spacing = targetPositionOffset;
            }
            spawnedTotalBallCountOnRound += k;
            var aim = reservedBallSpawnPosition;
            SpawnSkillBall(aim - spacing, skillId);
            PlayBallDropSfx();
            if (k >= 2) SpawnSkillBall(aim + spacing, skillId);
            if (k == 4)
            {
                SpawnSkillBall(aim - 3 * spacing, skillId);
                SpawnSkillBall(aim + 3 * spacing, skillId);
            }
        }
        yield return new WaitForSeconds(ballSpawnDelay);
        if (spawnedTotalBallCountOnRound >= 20) GameActionsTracker?.ObserveBallCountReach20WithOneDrop();
        _spawnPhase = null;
    }

    /// <summary>True from the release until the spawn phase has added its last skill ball and waited once more.</summary>
    public bool IsSpawnPhaseRunning => _spawnPhase is { IsDone: false };

    private void SpawnSkillBall(Vector2 position, string skillId)
    {
        var ball = AddBall(new Vector3(position, 0f), skillId);
        MakeDynamic(ball);
        TotalBalls.ApplyChange(1);
    }
}
