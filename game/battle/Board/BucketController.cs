/*
 * Keeps track of the balls lying in one bucket and of the damage type they will be spent on. The
 * trigger callbacks find the ball behind a collider, detach it from its current bucket and add it
 * here, which plays the sound and raises BallEnteredBucket. ResetBucket empties the list and can
 * mark a bucket that held balls; SpinBucketToResult uses that mark to draw a new type and pass it
 * to the slot. A plant trap or a block makes the bucket unavailable, and both play their effect
 * through SummonVfx and _trapSequence.
 */
using Engine.Motion;
using System.Numerics;
using Engine.Audio;
using Engine.Physics2D;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Audio;
using MainFramework.Events;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>One bucket under the board: the balls lying in it and the damage type they will be spent on.</summary>
public class BucketController : Component, ITriggerEnter2D, ITriggerStay2D
{
    public const string LogFilter = "BucketController";
    public const string TrapTrigger = "Trigger";

    public int BucketIndex;
    public DamageTypes DamageTypeBucket = DamageTypes.Attack;
    public readonly List<BallController> BallsInBucket = new();
    public bool IsPlantTrapEnabled;
    public bool IsBlockEnabled;
    public bool shouldSpin;
    public float cooldown = 0.2f;
    public float nextAllowedTime;

    public SlotController? SlotController;
    public SceneObject? SlotIcon;
    public VFXContainer? VfxContainer;
    public SceneObject? SummonVfx;
    public SceneObject? PlantTrap;
    public Action<string>? PlantTrapAnimatorTrigger;
    /// <summary>
    /// Index 0 is the left piece, 1 the middle and 2 the right; an empty entry is skipped.
    /// </summary>
    public SceneObject?[] BlockObjects = new SceneObject?[3];

    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? BucketHitSfx;
    public AudioClip? BucketLockSfx;
    public GameEvent? BallEnteredBucket;
    public Condition? ConditionIntComparisonWorldLevel1;
    public PachinkoBucketConfig? PachinkoBucketConfigNormal;
    public PachinkoBucketConfig? PachinkoBucketConfigLevel1;

    /// <summary>
    /// The trap and block animations share this field. Each kills the one before it, so late steps
    /// of an old animation cannot show or hide objects the new one is using.
    /// </summary>
    private Sequence? _trapSequence;

    public void AddBallToBucket(BallController ball)
    {
        // A ball that still reports a bucket is ignored, so it is neither listed twice nor heard
        // twice. Code that moves a ball must therefore detach it first, as the trigger handlers
        // do.
        if (ball.IsInBucket()) return;
        ball.SetInBucket(true, this);
        BallsInBucket.Add(ball);
        AudioSourceHolder?.PlaySFX(BucketHitSfx, 0f);
        BallEnteredBucket?.Raise();
        Engine.GameLog.Log(ball.Name + " entered " + Name, LogFilter);
    }

    public void RemoveBallFromBucket(BallController ball) => BallsInBucket.Remove(ball);

    public void RemoveBallFromBucketAndPutCurrent(BallController? ball)
    {
        if (ball is null) return;
        ball.RemoveFromCurrentBucket(this);
        AddBallToBucket(ball);
    }

    public void OnTriggerEnter2D(Collider2D other) => OnBallEnteredArea(other.SceneObject.GetComponentInParent<BallController>());

    public void OnTriggerStay2D(Collider2D other) => OnBallStayingInArea(other.SceneObject.GetComponentInParent<BallController>());

    /// <summary>The bucket area's trigger reported a ball entering.</summary>
    public void OnBallEnteredArea(BallController? ball)
    {
        Engine.GameLog.Log("Trigger enter " + (ball?.Name ?? "(no ball)") + " in " + Name, LogFilter);
        if (ball is null) return;
        ball.RemoveFromCurrentBucket(this);
        AddBallToBucket(ball);
    }

    /// <summary>
    /// The bucket area's trigger reported a ball still inside. At most one move per cooldown, so a
    /// ball rolling on into the next bucket changes membership within 0.2 s.
    /// </summary>
    public void OnBallStayingInArea(BallController? ball)
    {
        var now = (float)Engine.Time.TimeSinceStart;
        if (now < nextAllowedTime) return;
        // The wait belongs to the bucket, not to the ball: after a call at 10.0 s, further calls
        // for any ball are dropped until about 10.2 s.
        nextAllowedTime = now + cooldown;
        RemoveBallFromBucketAndPutCurrent(ball);
    }

    /// <summary>Empties the bucket; only a bucket that held balls is flagged for a re-spin.</summary>
    public void ResetBucket(bool showSlotIcon, bool respin)
    {
        Engine.GameLog.Log("ResetBucket " + Name, LogFilter);
        if (BallsInBucket.Count > 0)
        {
            SlotIcon?.SetActive(showSlotIcon);
            shouldSpin = respin;
        }
        BallsInBucket.Clear();
        VfxContainer?.DisableAll();
    }

    public void SpinBucketToResult()
    {
        if (!shouldSpin) return;
        // Cleared before ResetBucket, which sets it again if balls are still in the bucket;
        // clearing it afterwards would lose that mark.
        shouldSpin = false;
        ResetBucket(false, true);
        SpinToRandomResult();
    }

    /// <summary>The new type counts at once, before the slot has finished showing it.</summary>
    public void SpinToRandomResult()
    {
        // A missing condition counts as not met and picks the normal table. A missing table gives
        // result 0, which is Attack.
        var table = ConditionIntComparisonWorldLevel1?.IsConditionsMet() == true ? PachinkoBucketConfigLevel1 : PachinkoBucketConfigNormal;
        var result = table?.GetRandomizedResult() ?? 0;
        SlotController?.SpinToResult(result);
        DamageTypeBucket = (DamageTypes)result;
    }

    public void SetBucketType(DamageTypes type)
    {
        DamageTypeBucket = type;
        SlotController?.SetSlotIcon((int)type);
    }

    public void SetBucketTypeToSelected() => SlotController?.SetSlotIcon((int)DamageTypeBucket);

    /// <summary>A ball leaves for the hero: the bucket lights in its damage type's effect and its icon pops.</summary>
    public void TriggerBallPopBucketEffect()
    {
        VfxContainer?.DisableAll();
        VfxContainer?.TriggerDamageType(DamageTypeBucket);
        if (SlotIcon is null) return;
        // Finishes a pop that is still running, so the next punch starts from the icon's resting
        // scale and quick pops do not add up.
        SlotIcon.Transform.CompleteTweens();
        SlotIcon.Transform.TweenPunchScale(Vector3.One, 0.2f, 2, 0.5f).SetEase(Ease.InOutCubic);
    }

    public void EnablePlantTrap()
    {
        // Set at once, so IsAvailable is false before the trap can be seen. The picture follows:
        // effect at 0 s, icon swapped for the trap at 0.2 s, effect gone at 0.8 s.
        IsPlantTrapEnabled = true;
        _trapSequence?.Kill();
        _trapSequence = Tweens.Sequence()
            .InsertCallback(0, () => SummonVfx?.SetActive(true))
            .InsertCallback(0.2, () =>
            {
                SlotIcon?.SetActive(false);
                PlantTrap?.SetActive(true);
            })
            .InsertCallback(0.8, () => SummonVfx?.SetActive(false));
    }

    public void TriggerPlantTrap()
    {
        // The trap stops holding the bucket right away, while its animation runs on for another
        // second and brings the icon back at 0.6 s.
        IsPlantTrapEnabled = false;
        _trapSequence?.Kill();
        _trapSequence = Tweens.Sequence()
            .InsertCallback(0, () => PlantTrapAnimatorTrigger?.Invoke(TrapTrigger))
            .InsertCallback(0.4, () =>
            {
                if (SummonVfx is null) return;
                SummonVfx.Transform.LocalPosition = new Vector3(0f, -1.19f, 0f);
                SummonVfx.SetActive(true);
            })
            .InsertCallback(0.6, () =>
            {
                PlantTrap?.SetActive(false);
                SlotIcon?.SetActive(true);
            })
            .InsertCallback(1.0, () => SummonVfx?.SetActive(false));
    }

    /// <summary>The outer buckets take the side pieces, every inner one the middle piece.</summary>
    public void EnableBlock()
    {
        // 5 is the last index on a board with BucketCount 6, so indices 1 to 4 take piece 1.
        var piece = BucketIndex == 0 ? 0 : BucketIndex == 5 ? 2 : 1;
        ShowBlock(piece);
        AudioSourceHolder?.PlaySFX(BucketLockSfx, 0f);
        // The block and its sound are already done here, so a bucket without SummonVfx is still
        // blocked.
        if (SummonVfx is null) return;
        SummonVfx.SetActive(false);
        SummonVfx.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        _trapSequence?.Kill();
        _trapSequence = Tweens.Sequence()
            .InsertCallback(0, () => SummonVfx.SetActive(true))
            .InsertCallback(0.6, () => SummonVfx.SetActive(false));
    }

    public void BlockLeft() => ShowBlock(0);

    public void BlockMiddle() => ShowBlock(1);

    public void BlockRight() => ShowBlock(2);

    private void ShowBlock(int piece)
    {
        BlockObjects[piece]?.SetActive(true);
        IsBlockEnabled = true;
    }

    public void UnblockAll()
    {
        foreach (var block in BlockObjects) block?.SetActive(false);
        IsBlockEnabled = false;
    }

    public bool IsAvailable() => !IsPlantTrapEnabled && !IsBlockEnabled;

    public int GetBallCountInBucket() => BallsInBucket.Count;

    /// <summary>
    /// Hands out the live list: ResetBucket empties it under the caller, and a foreach over it must
    /// not add or remove balls.
    /// </summary>
    public List<BallController> GetBallsInBucket() => BallsInBucket;

    public DamageTypes GetDamageType() => DamageTypeBucket;

    public void SetBucketIndex(int index) => BucketIndex = index;

    public int GetBucketIndex() => BucketIndex;
}
