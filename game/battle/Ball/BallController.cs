/*
 * Holds a ball's state and rules from its reset to its removal from play. ResetBall restores a
 * plain ball, and SetToBallType must come after it, because the reset would undo the type. In
 * flight, FixedUpdate caps the speed and runs the timers that kick a stuck ball, look for a
 * touching bucket pile or return a ball that flies too long. Contacts arrive through
 * OnContactEnter and OnContactStay, and value changes go through methods that also refresh the
 * text. RemoveBallFromActiveBalls is the common exit, which takes the ball from its bucket and the
 * active list before raising the event.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// One ball: its value, its type and its body. It keeps itself inside the speed limit, frees itself
/// when stuck, squashes on impact, knows its bucket and leaves play when it falls off the board.
/// </summary>
public partial class BallController : Component
{
    public const string LogFilter = "BallController";
    public const int ValueReportThreshold = 50;
    public const float BaseScale = 0.6f;
    public const float BigScale = 0.8f;
    public const float FallOffY = -10f;
    public const int PadBounceLimit = 5;

    /// <summary>
    /// The numbers are explicit, so reordering the names does not change their values. A Split ball
    /// becomes Split1 at its first value change, and setting Split1 or Split2 marks the ball with
    /// IsSplit.
    /// </summary>
    public enum BallType
    {
        Normal = 0,
        ExtraBouncy = 1,
        Golden = 2,
        Explosive = 3,
        Split = 4,
        Split1 = 5,
        Split2 = 6,
        Critic = 7,
        Lightning = 8,
        Ghost = 9,
        Big = 10,
    }

    public BallType CurrentBallType;
    public int BallValue;
    public bool IsSplit;
    public bool CanClonedByGate = true;
    public bool IsInGameBoundary;
    public bool isInBucket;
    public BucketController? bucketControllerReference;

    public Dictionary<BallType, SceneObject> BallVisualsMap = new();
    public TextRenderer? BallText;
    public SceneObject? BallIndicator;
    public SceneObject? BallExplodeVfx;

    public ListGameObject? ListActiveBalls;
    public Vector3Variable? SplitBallPosition;
    public IntVariable? SplitBallValue;
    public GameEvent? SplitBallTriggered;
    public GameEvent? BallEnteredBucket;
    public GameEvent? BallBounce;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public GameActionsTracker? GameActionsTracker;

    public float maxBallSpeed = 30f;
    public float velocityThreshold = 0.1f;
    public float forceCheckTime = 1f;
    public float chainConnectionCheckTime = 0.5f;
    public float bounceCheckTime = 10f;
    public float minImpactSpeed = 1f;
    public float maxImpactSpeed = 10f;
    /// <summary>
    /// Scale along the contact normal at full impact strength. At 0.5 the ball is half as high and,
    /// by 2 - q, 1.5 times as wide.
    /// </summary>
    public float maxSquashFactor = 0.5f;
    public float baseDeformationDuration = 0.1f;
    public float durationIntensityFactor = 0.1f;
    public Vector2 initialBallSpawnPosition = new(0f, 3f);

    /// <summary>
    /// A ball that keeps moving without ever settling (wind, a moving part, jitter) would hold the
    /// turn for ever; after this long out of a bucket it is put back at the top.
    /// </summary>
    public float maxTimeOutOfBucket = 20f;

    /// <summary>
    /// Seconds at or below velocityThreshold outside a bucket; faster movement, a bucket or a kick
    /// sets it back to 0.
    /// </summary>
    public float forceTime;
    public float bounceTime;
    public int timesBouncedOnObjects;
    /// <summary>
    /// Raised by FixedUpdate on a still ball and lowered by OnContactStay, so each raise allows one
    /// scan for a neighbour in a bucket.
    /// </summary>
    public bool checkingConnectedBalls;
    public float currentBallSpeed;
    public float timeOutOfBucket;

    /// <summary>
    /// The scale without any squash. The collider radius, the squash and CancelDeformation all work
    /// from it, so a size change must set this and the transform together and then call
    /// ApplyColliderScale.
    /// </summary>
    public Vector3 originalScale = new(BaseScale);
    public Vector3 inverse = Vector3.One;
    public bool isDeforming;
    private Coroutine? _deformation;

    /// <summary>
    /// Falls back to 1 when the player container or its stats are not set.
    /// </summary>
    private int StartingValue => PlayerUnitDataContainer?.StatManagerSO is null ? 1 : PlayerUnitDataContainer.InitialBallValue;

    public bool IsBallGhost => CurrentBallType == BallType.Ghost;

    public void SetToBallType(BallType type)
    {
        // Big is the one type with its own size. The other types leave the scale alone, so a big
        // ball stays at 0.8 until ResetBall brings it back to 0.6.
        if (type == BallType.Big)
        {
            Transform.LocalScale = new Vector3(BigScale);
            originalScale = Transform.LocalScale;
            ApplyColliderScale();
        }
        SetToBallTypeInternal(type);
    }

    public void SetToBallType(string skillId)
    {
        BallType? type = skillId switch
        {
            "skill_split_ball" => BallType.Split,
            "skill_extra_bouncy_ball" => BallType.ExtraBouncy,
            "skill_standard_ball" => BallType.Normal,
            "skill_ghost_ball" => BallType.Ghost,
            "skill_big_ball" => BallType.Big,
            _ => null,
        };
        // An unknown skill id gives null and leaves the ball as it was.
        if (type is { } t) SetToBallType(t);
    }

    public void SetToBallTypeInternal(BallType type)
    {
        CurrentBallType = type;
        foreach (var visual in BallVisualsMap.Values) visual.SetActive(false);
        // Setting a type also restarts the value, so apply any carried-over value afterwards with
        // SetBallValue.
        BallValue = StartingValue;
        SetMaterial(type == BallType.ExtraBouncy ? BouncyBallMaterial : BallMaterial);
        // Simulation, the text and the burst are set here because PopBall switches them the other
        // way; this makes a popped ball usable again.
        SetSimulated(true);
        BallExplodeVfx?.SetActive(false);
        if (BallVisualsMap.TryGetValue(type, out var shown)) shown.SetActive(true);
        BallText?.SceneObject.SetActive(true);
        RefreshText();
        if (type is BallType.Split1 or BallType.Split2) IsSplit = true;
    }

    public void ResetBall()
    {
        SetToBallTypeInternal(BallType.Normal);
        BallValue = StartingValue;
        RefreshText();
        SetMassAndGravity(1.5f, 2f);
        isInBucket = false;
        bucketControllerReference = null;
        // Must follow SetToBallTypeInternal, which can set IsSplit but never clears it.
        IsSplit = false;
        CanClonedByGate = true;
        Transform.LocalScale = new Vector3(BaseScale);
        originalScale = Transform.LocalScale;
        ApplyColliderScale();
        if (BallText is not null) BallText.Transform.LocalScale = Vector3.One;
        // Comes after originalScale is set, because cancelling copies that scale to the transform.
        CancelDeformation();
        forceTime = 0f;
        bounceTime = 0f;
        timesBouncedOnObjects = 0;
        checkingConnectedBalls = false;
        timeOutOfBucket = 0f;
    }

    /// <summary>Adds a pin's change; the value saturates instead of wrapping and never drops below 0.</summary>
    public void IncrementBallValue(int delta)
    {
        var next = (long)BallValue + delta;
        // Reports only the step across the threshold: 48 + 5 reports, a further 53 + 5 does not. A
        // ball that drops below 50 and climbs back reports again. The sum is a long, so it cannot
        // wrap before the clamp.
        if (BallValue < ValueReportThreshold && next >= ValueReportThreshold) GameActionsTracker?.ObserveBallValueReach50();
        BallValue = (int)Math.Clamp(next, 0, int.MaxValue);
        RefreshText();
        ObservePinCollusion();
    }

    /// <summary>Multiplies the value (golden pins); the product saturates instead of wrapping negative.</summary>
    public void MultiplyBallValue(int factor)
    {
        // The product of two ints fits in a long, so 2,000,000,000 * 2 is clamped to
        // 2,147,483,647.
        BallValue = (int)Math.Clamp((long)BallValue * factor, int.MinValue, int.MaxValue);
        RefreshText();
        ObservePinCollusion();
    }

    public void SetBallValue(int value)
    {
        BallValue = value;
        RefreshText();
    }

    /// <summary>A split ball's first value change: it restarts as the left half and hands its twin over.</summary>
    public void ObservePinCollusion()
    {
        if (CurrentBallType != BallType.Split) return;
        // Leaving the Split type here keeps later value changes from splitting the ball again. It
        // also restarts the value: a ball that starts at 1 and gains 5 shows 6, then splits at 1,
        // and 1 is what SplitBallValue receives.
        SetToBallTypeInternal(BallType.Split1);
        IsSplit = true;
        Velocity = new Vector2(-3f, 4f);
        if (SplitBallPosition is not null) SplitBallPosition.CurrentValue = Transform.Position;
        if (SplitBallValue is not null) SplitBallValue.Value = BallValue;
        // Raised last, so that listeners find the position and value already stored.
        SplitBallTriggered?.Raise();
    }

    public void SetInBucket(bool inBucket, BucketController bucket)
    {
        isInBucket = inBucket;
        bucketControllerReference = bucket;
        // Removing spin, half the speed and the bounce helps the ball settle. The material stays
        // until the type is set again or another material is chosen.
        AngularVelocity = 0f;
        Velocity *= 0.5f;
        SetMaterial(NonBouncyBallMaterial);
    }

    public void RemoveFromCurrentBucket(BucketController bucket)
    {
        // Does nothing when the ball already lies in the given bucket, so a repeated entry does
        // not take it out. After a removal bucketControllerReference keeps its old value, so test
        // isInBucket before relying on it.
        if (!isInBucket || bucketControllerReference is null || bucketControllerReference == bucket) return;
        bucketControllerReference.RemoveBallFromBucket(this);
        isInBucket = false;
    }

    public void RemoveFromCurrentBucket()
    {
        if (!isInBucket || bucketControllerReference is null) return;
        bucketControllerReference.RemoveBallFromBucket(this);
        isInBucket = false;
    }

    /// <summary>Takes the ball out of play; the raise lets the round re-run its all-in test.</summary>
    public void RemoveBallFromActiveBalls()
    {
        RemoveFromCurrentBucket();
        ListActiveBalls?.Elements.Remove(SceneObject);
        SceneObject.SetActive(false);
        // The raise comes after the list and the active state have changed, so a listener that
        // counts balls no longer sees this one.
        BallEnteredBucket?.Raise();
    }

    public void PopBall()
    {
        Engine.GameLog.Log("PopBall " + Name, LogFilter);
        // Only hides the ball and stops its physics. It stays active and listed, which lets the
        // burst, a child object, be seen.
        foreach (var visual in BallVisualsMap.Values) visual.SetActive(false);
        BallText?.SceneObject.SetActive(false);
        BallIndicator?.SetActive(false);
        SetSimulated(false);
        BallExplodeVfx?.SetActive(true);
    }

    public void PopBallAndApplyResult()
    {
        Engine.GameLog.Log("PopBallAndApplyResult " + Name, LogFilter);
        PopBall();
    }

    public void ToggleIndicator(bool on) => BallIndicator?.SetActive(on);

    public void StopForcesOnRigidBody()
    {
        Velocity = Vector2.Zero;
        AngularVelocity = 0f;
    }

    public void SetToNonBouncyMaterial() => SetMaterial(NonBouncyBallMaterial);

    public void MoveBallBackToMiddle()
    {
        TeleportTo(initialBallSpawnPosition);
        StopForcesOnRigidBody();
    }

    public int GetBallValue() => BallValue;

    public BallType GetBallType() => CurrentBallType;

    public bool IsInBucket() => isInBucket;

    public void ObserveBoardCleared()
    {
        // Heavier, falling faster and without bounce, the remaining balls come down sooner.
        // ResetBall restores the mass of 1.5 and gravity scale of 2.
        SetMaterial(NonBouncyBallMaterial);
        SetMassAndGravity(3f, 4f);
    }

    private void RefreshText()
    {
        if (BallText is not null) BallText.Text = BallValue.ToString(CultureInfo.InvariantCulture);
    }

    protected override void FixedUpdate()
    {
        var dt = Engine.Time.FixedDeltaTime;
        var v = Velocity;
        currentBallSpeed = v.Length();
        // Scales the vector and keeps its direction: with a limit of 30, a velocity of (24, 32)
        // has length 40 and becomes (18, 24).
        if (currentBallSpeed > maxBallSpeed)
        {
            Velocity = currentBallSpeed < 0.00001f ? Vector2.Zero : v / currentBallSpeed * maxBallSpeed;
            currentBallSpeed = maxBallSpeed;
        }

        if (!isInBucket && currentBallSpeed <= velocityThreshold)
        {
            // A waiting ball under the finger is still by design: nothing else of this step applies.
            if (!IsDynamic) return;
            forceTime += dt;
            // With the defaults, a still ball starts looking for a neighbour in a bucket after 0.5
            // s and is kicked after 1 s, so it gets the chance to join a pile before being pushed
            // off it.
            if (forceTime > chainConnectionCheckTime) checkingConnectedBalls = true;
            if (forceTime > forceCheckTime)
            {
                Kick();
                forceTime = 0f;
            }
        }
        else
        {
            forceTime = 0f;
        }

        if (timesBouncedOnObjects > 0)
        {
            bounceTime += dt;
            // The fifth pad bounce kicks the ball out of a possible loop between pads. The time
            // runs from the first counted bounce, so fewer than five within 10 s are forgotten and
            // counting starts afresh.
            if (timesBouncedOnObjects >= PadBounceLimit)
            {
                if (!isInBucket) Kick();
                timesBouncedOnObjects = 0;
                bounceTime = 0f;
            }
            else if (bounceTime > bounceCheckTime)
            {
                timesBouncedOnObjects = 0;
                bounceTime = 0f;
            }
        }

        GuardAgainstEndlessFlight(dt);

        if (Transform.Position.Y < FallOffY) RemoveBallFromActiveBalls();
    }

    private void GuardAgainstEndlessFlight(float dt)
    {
        // Only uninterrupted time in free flight counts; a bucket, a held ball or a popped one
        // restarts it from 0.
        if (isInBucket || !IsDynamic || !IsSimulated)
        {
            timeOutOfBucket = 0f;
            return;
        }
        timeOutOfBucket += dt;
        if (timeOutOfBucket < maxTimeOutOfBucket) return;
        timeOutOfBucket = 0f;
        Engine.GameLog.LogWarning(Name + " stayed out of every bucket for " + maxTimeOutOfBucket.ToString(CultureInfo.InvariantCulture) + " s; put back at the top.", LogFilter);
        MoveBallBackToMiddle();
    }

    /// <summary>Frees a stuck ball: x is ±6 or ±12, y between 6 and 12.</summary>
    public void Kick()
    {
        if (!IsDynamic) return;
        var a = Engine.EngineRandom.Range(1, 3);
        var x = Engine.EngineRandom.Value > 0.5f ? 6f * a : -6f * a;
        var y = 6f * Engine.EngineRandom.Range(1f, 2f);
        // An impulse changes speed by its size divided by the mass: 6 adds 4 at a mass of 1.5, but
        // only 2 at the mass of 3 set by ObserveBoardCleared.
        ApplyImpulse(new Vector2(x, y));
        Engine.GameLog.Log("Applied random force to ball!", LogFilter);
    }

    /// <summary>
    /// Keeps the value text and the marker, which are children of the ball, upright.
    /// </summary>
    protected override void LateUpdate() => Transform.LocalRotation = 0f;

    /// <summary>A contact began with another collider (its object, relative speed and contact normals).</summary>
    public void OnContactEnter(SceneObject other, Vector2 relativeVelocity, IReadOnlyList<Vector2> normals)
    {
        var pin = other.GetComponentInParent<PinController>();
        var pad = other.GetComponentInParent<BouncePadController>();
        // Walls, other balls and black hole pins cause no bounce event, squash or pad count.
        if ((pin is null && pad is null) || pin is { IsBlackHole: true }) return;
        BallBounce?.Raise();
        // Tested after the raise, so a ball that a listener has switched off starts no squash
        // routine.
        if (SceneObject.ActiveInHierarchy) Squash(relativeVelocity.Length(), normals);
        if (pad is not null) timesBouncedOnObjects++;
    }

    /// <summary>
    /// Contacts that go on. A ball that has been still for a while joins the bucket of the first
    /// touching ball that lies in one, so piles on top of a bucket count.
    /// </summary>
    public void OnContactStay(IReadOnlyList<SceneObject> touching)
    {
        if (!checkingConnectedBalls) return;
        checkingConnectedBalls = false;
        foreach (var other in touching)
        {
            var ball = other.GetComponentInParent<BallController>();
            // Skips objects that are not balls, the ball itself, and balls outside a bucket. The
            // first match wins, even if another touching ball lies in a different bucket.
            if (ball is null || ball == this || !ball.isInBucket || ball.bucketControllerReference is null) continue;
            ball.bucketControllerReference.AddBallToBucket(this);
            return;
        }
    }

    // Deactivation ends trigger pairs without an exit notice; an inactive ball is in no area, so a
    // pooled ball placed outside the board must not keep a stale "inside".
    protected override void OnDisable() => IsInGameBoundary = false;

    public void OnBoundaryEnter() => IsInGameBoundary = true;

    public void OnBoundaryExit() => IsInGameBoundary = false;
}
