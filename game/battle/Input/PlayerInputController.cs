/*
 * Supplies the balls and holds the aiming and round state that the event handlers share. Balls
 * come through a chain of calls: GetBallFromPool finds or builds one, SummonBallAtWorldPosition
 * places and lists it, AddBall freezes it and applies the skill, and AddWaitingBall registers it
 * as following the aim. AddInitialBalls uses that chain at the start of a turn and then opens
 * aiming. A ball stays kinematic until MakeDynamic hands it to gravity.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// Owns the balls: places the waiting balls each turn, lets them follow the finger along the top
/// of the board, drops them on release, adds one ball per active ball skill every 0.2 s and the
/// extra balls the board creates during a drop.
/// </summary>
public partial class PlayerInputController : Component
{
    public const string LogFilter = "GameController";
    public const string StandardBallSkill = "skill_standard_ball";
    public const string RemoveBounceAttack = "remove_bounce_attack";
    public const float AimLimitX = 4.35f;
    public const float DropLineY = 3f;

    /// <summary>
    /// Grows on demand and is not trimmed here; a ball whose scene object is inactive counts as
    /// free.
    /// </summary>
    public readonly List<BallController> BallPool = new();
    public readonly List<BallController> BallControllerFollowing = new();
    /// <summary>
    /// Runs parallel to BallControllerFollowing: the same index means the same ball, with null for
    /// a ball that has no rigidbody. Add and remove in both lists together.
    /// </summary>
    public readonly List<Rigidbody2D?> BallRigidbodiesFollowing = new();
    public ListGameObject? ListActiveBalls;
    /// <summary>
    /// Numbers the names of newly built balls; it is not the number of balls in play.
    /// </summary>
    public int ballCount;
    public Vector2 initialBallSpawnPosition = new(0f, DropLineY);
    public Vector2 reservedBallSpawnPosition = new(0f, DropLineY);
    public Vector2 actualCursorPosition;
    public Vector2 reserveMoveTowardsTargetedBallSpawnPosition = new(0f, DropLineY);
    /// <summary>
    /// Half the gap between neighbouring waiting balls; AddInitialBalls places them at one and
    /// three times this offset from the aim.
    /// </summary>
    public Vector2 targetPositionOffset = new(0.4f, 0f);
    public float followSpeed = 100f;

    /// <summary>How fast a called-off aim glides back to the middle: slow enough to be seen.</summary>
    public float cancelGlideSpeed = 12f;
    public float ballSpawnDelay = 0.2f;

    public bool isInitialBallFollowingCursor;
    public bool isAimCancelled;
    public bool isPlayerSpawnedBalls;
    public bool isCursorDragEnabled;
    public bool isInRound;
    public int spawnedTotalBallCountOnRound;
    public int timesPlayerSpawnedBalls;
    /// <summary>
    /// Drops left under the anti-bounce field; IsAntiBounceFieldActive is cleared when it reaches
    /// zero.
    /// </summary>
    public int remainingNoBounceRoundCount;
    public bool IsAntiBounceFieldActive;

    public bool TEST_MODE_SPAWN;
    public bool TEST_MODE_CURSOR;

    public BoolVariable IsGameInputLocked = new() { Name = "IsPlayActionLocked" };
    public BoolVariable IsGameStarted = new() { Name = "IsGameStarted" };
    public IntVariable TotalBalls = new() { Name = "TotalBalls" };
    public IntVariable TotalAttackRounds = new() { Name = "TotalAttackRounds" };
    public IntVariable SpawnedBallCountShattered = new() { Name = "SpawnedBallCountShattered" };
    public Vector3Variable ShatterPinPosition = new() { Name = "ShatterPinPosition" };
    public Vector3Variable SplitBallPosition = new() { Name = "SplitBallPosition" };
    public IntVariable SplitBallValue = new() { Name = "SplitBallValue" };
    public BallDataHolder ProcessedBallDataHolder = new() { Name = "ProcessedBallDataHolder" };
    public GameEvent? BallsDropStarted;

    public LockStateController? LockStateController;
    public BaseObjectID BaseObjectID = new("PlayerInputController");
    public Skills? Skills;
    public StatManagerSO? StatManagerSO;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public WorldData? WorldData;
    public EnemyUnitDataContainer? EnemyUnitDataContainer;
    public GameActionsTracker? GameActionsTracker;
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? BallDropSfx;
    public Template? BallTemplate;
    public WorldCamera? Camera;

    private Coroutine? _spawnPhase;

    public PetInventoryDataContainerSO Pets = new();

    protected override void Start()
    {
        isCursorDragEnabled = false;
        IsGameStarted.Value = false;
        isInRound = false;
    }

    public BallController GetBallFromPool()
    {
        // The first inactive ball is reused, so switching a ball off is what gives it back to the
        // pool.
        var ball = BallPool.FirstOrDefault(b => !b.SceneObject.ActiveSelf);
        if (ball is null)
        {
            var template = BallTemplate ?? throw new InvalidOperationException("The input controller has no ball template.");
            // Built inactive so that new and reused balls take the same path below: switched on
            // first, then reset.
            var obj = Host.Templates.InstantiateInactive(template, SceneObject, false);
            obj.Name = "Ball_" + ballCount;
            ballCount++;
            ball = obj.GetComponent<BallController>() ?? throw new InvalidOperationException("The ball template carries no ball.");
            BallPool.Add(ball);
        }
        // Once active, the ball is skipped by the next search, so two calls in a row hand out two
        // different balls.
        ball.SceneObject.SetActive(true);
        ball.ResetBall();
        return ball;
    }

    public BallController SummonBallAtWorldPosition(Vector3 position)
    {
        var ball = GetBallFromPool();
        // Balls live on a plane, so the z of the given position is dropped.
        PlaceBall(ball, new Vector2(position.X, position.Y));
        ball.SetToBallTypeInternal(BallController.BallType.Normal);
        ListActiveBalls?.Elements.Add(ball.SceneObject);
        return ball;
    }

    public BallController AddBall(Vector3 position, string skillId)
    {
        var ball = SummonBallAtWorldPosition(position);
        // A kinematic body is not pulled by gravity, so the ball hangs where it was placed until
        // MakeDynamic is called.
        if (ball.Rigidbody is { } body) body.BodyType = RigidbodyType2D.Kinematic;
        ball.SceneObject.SetActive(true);
        ball.SetToBallType(skillId);
        if (IsAntiBounceFieldActive) ball.SetToNonBouncyMaterial();
        return ball;
    }

    private static void PlaceBall(BallController ball, Vector2 position)
    {
        // With a body, the position goes through physics and its speed and spin are cleared, so a
        // reused ball starts at rest. Without one, the transform is set directly at z 0.
        if (ball.Rigidbody is { } body)
        {
            body.Position = position;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        else
        {
            ball.Transform.Position = new Vector3(position, 0f);
        }
    }

    private static void MakeDynamic(BallController ball)
    {
        if (ball.Rigidbody is { } body) body.BodyType = RigidbodyType2D.Dynamic;
    }

    private void AddWaitingBall(Vector2 position)
    {
        var ball = AddBall(new Vector3(position, 0f), StandardBallSkill);
        // Waiting balls are counted when they are placed, not when they are dropped.
        TotalBalls.ApplyChange(1);
        ball.ToggleIndicator(true);
        BallControllerFollowing.Add(ball);
        BallRigidbodiesFollowing.Add(ball.Rigidbody);
    }

    /// <summary>The waiting ball of a turn; two on a double-ball roll, four when a pet doubles that.</summary>
    public void AddInitialBalls()
    {
        // All three aim positions start equal, so the new balls do not set off towards the target
        // of the previous turn.
        var aim = initialBallSpawnPosition;
        reservedBallSpawnPosition = aim;
        reserveMoveTowardsTargetedBallSpawnPosition = aim;
        AddWaitingBall(aim);
        if (StatManagerSO?.RollDoubleBallChance() == true)
        {
            // The first ball already sits on the aim and is moved aside to make a pair. With the
            // aim at x 0 and the offset 0.4, the two balls stand at -0.4 and 0.4.
            PlaceBall(BallControllerFollowing[^1], aim - targetPositionOffset);
            AddWaitingBall(aim + targetPositionOffset);
            if (Pets.IsPetDoubleBallSpawnsFourAndRollRandom())
            {
                // The outer pair goes to -1.2 and 1.2 for an aim at x 0, which keeps a gap of 0.8
                // between all four balls.
                AddWaitingBall(aim - 3 * targetPositionOffset);
                AddWaitingBall(aim + 3 * targetPositionOffset);
            }
        }
        // Aiming opens only after every waiting ball is placed. isInRound is left alone;
        // ObserveWorldMovementEnded sets it.
        isInitialBallFollowingCursor = true;
        isAimCancelled = false;
        isPlayerSpawnedBalls = false;
        isCursorDragEnabled = true;
    }

    public void PlayBallDropSfx() => AudioSourceHolder?.PlaySFX(BallDropSfx, 0f);
}
