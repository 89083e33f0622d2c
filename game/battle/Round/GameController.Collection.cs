/*
 * Runs the collection phase as a chain of delayed steps and events. ObserveBallEnteredBucket leads
 * to GroupBuckets once no active ball is outside a bucket, and TriggerBallCollectionOnCombo then
 * builds one tween sequence for one damage type. That sequence launches the balls and raises
 * BallDamageTriggered; ObserveEnemyGetDamagePhaseEnd must be called afterwards to move on to the
 * next group. When the sorted buckets run out, EndAttackPhase releases the locks and clears the
 * drop. currentBucketIdx and DamageDataContainer carry the state between steps, so the steps must
 * not overlap.
 */
using Engine.Motion;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

using LockTypes = MainFramework.UI.LockStateController.LockTypes;

namespace MainFramework.Battle;

/// <summary>
/// Turning a drop into hits: once every active ball lies in a bucket, the buckets are grouped by
/// damage type and each group's balls fly to the hero one after another; the group's damage is
/// worked out and handed to the hero and the enemies, then the next group follows.
/// </summary>
public partial class GameController
{
    /// <summary>
    /// Goes with the division by 10 in GenerateCurvedPath: 11 points run from 0 to 1 inclusive.
    /// Changing one without the other makes the path stop short of the hero or overshoot.
    /// </summary>
    public const int PathPointCount = 11;

    public ListGameObject? ListActiveBalls;
    public DamageDataContainer DamageDataContainer = null!;
    public IntVariable BallTotalValueInCurrentCycle = new() { Name = "BallTotalValueInCurrentCycle" };
    public IntVariable ValueToScrambleInCurrentCycle = new() { Name = "ValueToScrambleInCurrentCycle" };
    public FloatVariable BallCollectionTotalDelay = new() { Name = "BallCollectionTotalDelay" };
    public IntVariable? SpawnedBallCountShattered;
    public BoolVariable? IsBoardCleared;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public StatManagerSO? StatManagerSO;
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public GameObjectLocator? LocatorGamePlayerHero;
    public LockStateController? LockStateController;
    public BaseObjectID BaseObjectID = new("GameController");

    /// <summary>The board's buckets, index 0 leftmost; set by the world when it builds the board.</summary>
    public IReadOnlyList<BucketController> BucketControllers = Array.Empty<BucketController>();

    public GameEvent? BallCollectionStarted;
    public GameEvent? FirstBallCompletedPath;
    public GameEvent? BallDamageTriggered;
    public GameEvent? PlayerAttackPhaseEnd;

    /// <summary>
    /// The buckets in SortBuckets order for the running drop. Buckets of one damage type lie side
    /// by side, which the group loops rely on to find a group's end.
    /// </summary>
    public readonly List<BucketController> sortedBuckets = new();
    /// <summary>
    /// True from the moment the last ball is in until EndAttackPhase; bucket entries in between are
    /// ignored.
    /// </summary>
    public bool isBallCollectionPhaseStarted;
    public bool isDropInProgress;
    /// <summary>
    /// Points at the group's first bucket when a step begins and at its last bucket once the
    /// sequence is built, so adding one leads to the next group.
    /// </summary>
    public int currentBucketIdx;
    public int currentBallIdx;
    public float pathDurationBase = 0.5f;
    /// <summary>
    /// Overwritten with FirstGap at each group, so 0.2 holds only until the first one.
    /// </summary>
    public float delayBetweenBallsBase = 0.2f;
    public float delayBetweenBallsMin = 0.01f;
    public float delayBetweenBalls;
    public float delayBetweenBallsCumulative;

    /// <summary>The running group's sequence, so leaving the battle can stop it.</summary>
    public Sequence? collectionSequence;

    /// <summary>
    /// The unit's own attack comes first, then the stat manager's; with neither, 1 leaves the ball
    /// sum unchanged.
    /// </summary>
    private int AttackDamage => PlayerUnitDataContainer?.PlayerUnitDataManagerSO?.AttackDamage ?? StatManagerSO?.PlayerUnitDataManagerSO?.AttackDamage ?? 1;

    private Vector3 HeroPosition => LocatorGamePlayerHero?.Position ?? Vector3.Zero;

    /// <summary>A release starts a drop; only a drop in progress is grouped.</summary>
    public void ObserveBallsDropStarted() => isDropInProgress = true;

    public void ObserveBallEnteredBucket()
    {
        // The groups are already laid out by now; a second pass would set the index back to the
        // first bucket in the middle of a sequence.
        if (isBallCollectionPhaseStarted)
        {
            Engine.GameLog.Log("Observed ball entered bucket during ball collection phase!", LogFilter);
            return;
        }
        CheckIfAllBallsEnteredBucket();
    }

    public void CheckIfAllBallsEnteredBucket()
    {
        // A ball coming back from a black hole after its turn ended must not start a collection.
        if (!isDropInProgress) return;
        if (ListActiveBalls is not null)
        {
            foreach (var obj in ListActiveBalls.Elements)
            {
                var ball = obj.GetComponent<BallController>();
                // One ball outside a bucket is enough to wait, and so is a listed object without a
                // BallController. An empty or missing list passes and goes straight on to the
                // collection.
                if (ball is null || !ball.isInBucket) return;
            }
        }
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "allBallsStopped: {0}", true), LogFilter);
        isBallCollectionPhaseStarted = true;
        // Held for the whole phase; EndAttackPhase restores the states under the same
        // BaseObjectID.
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockTypes.GameplayAction, false, false);
        GroupBuckets();
    }

    /// <summary>Damage types ordered by their leftmost bucket; within a type, bucket order.</summary>
    public static List<BucketController> SortBuckets(IReadOnlyList<BucketController> buckets)
    {
        // Takes each bucket not yet taken and pulls all later ones of its type up behind it: types
        // A B A C B become A A B B C.
        var sorted = new List<BucketController>(buckets.Count);
        var taken = new bool[buckets.Count];
        for (var i = 0; i < buckets.Count; i++)
        {
            if (taken[i]) continue;
            taken[i] = true;
            sorted.Add(buckets[i]);
            for (var j = i + 1; j < buckets.Count; j++)
            {
                if (taken[j] || buckets[j].DamageTypeBucket != buckets[i].DamageTypeBucket) continue;
                taken[j] = true;
                sorted.Add(buckets[j]);
            }
        }
        return sorted;
    }

    private void GroupBuckets()
    {
        sortedBuckets.Clear();
        sortedBuckets.AddRange(SortBuckets(BucketControllers));
        currentBucketIdx = 0;
        currentBallIdx = 0;
        delayBetweenBalls = delayBetweenBallsBase;
        delayBetweenBallsCumulative = delayBetweenBallsBase;
        DamageDataContainer.DamageValue = 0;
        DamageDataContainer.Combo = 0;
        // The pause before the first group; ObserveEnemyGetDamagePhaseEnd uses the same one
        // between groups.
        Invoke(TriggerBallCollectionOnComboName, 0.3f);
    }

    /// <summary>Balls in the group starting at the current bucket (trapped ones included).</summary>
    public int CurrentGroupBallCount()
    {
        // Needed because TriggerBallCollectionOnCombo asks for the count before it checks for the
        // end itself.
        if (currentBucketIdx >= sortedBuckets.Count) return 0;
        var type = sortedBuckets[currentBucketIdx].DamageTypeBucket;
        var n = 0;
        for (var i = currentBucketIdx; i < sortedBuckets.Count && sortedBuckets[i].DamageTypeBucket == type; i++) n += sortedBuckets[i].GetBallCountInBucket();
        return n;
    }

    /// <summary>The first gap of a group of n balls: 0.1 + n/100 s, at most 0.5 s.</summary>
    public static float FirstGap(int n) => Math.Min(0.5f, (n / 10f + 1f) * 0.1f);

    /// <summary>
    /// Handles one step: it ends the phase, skips an empty bucket or builds and plays the sequence
    /// of one group. Nothing here waits for the sequence; the next step comes through
    /// ObserveEnemyGetDamagePhaseEnd.
    /// </summary>
    public void TriggerBallCollectionOnCombo()
    {
        delayBetweenBallsBase = FirstGap(CurrentGroupBallCount());
        if (currentBucketIdx >= sortedBuckets.Count)
        {
            EndAttackPhase();
            return;
        }

        var bucket = sortedBuckets[currentBucketIdx];
        BallTotalValueInCurrentCycle.Value = 0;
        // Empty buckets ahead of a group are skipped at once, without a damage event. The index
        // grows with each nested call, so the recursion ends at the last bucket. Empty buckets
        // further inside a group simply add no balls in the loop below.
        if (bucket.GetBallCountInBucket() == 0)
        {
            currentBucketIdx++;
            currentBallIdx = 0;
            bucket.ResetBucket(true, true);
            TriggerBallCollectionOnCombo();
            return;
        }

        var record = DamageDataContainer;
        record.DamageValue = 0;
        record.Combo = 0;
        record.DamageType = bucket.DamageTypeBucket;
        // Starts with one flight time; the launch times are added after the loop.
        BallCollectionTotalDelay.Value = pathDurationBase;
        // Each gap is 5% shorter than the one before, down to delayBetweenBallsMin. Five balls
        // give a first gap of 0.15 s, so they launch at 0.15, 0.2925, about 0.428 s and so on.
        var gap = delayBetweenBallsBase;
        var start = gap;
        var sequence = Tweens.Sequence(paused: true);
        // Runs only after Play, when the loop has summed the whole group; a group whose balls are
        // all trapped, or worth nothing, raises no start event.
        sequence.InsertCallback(0, () =>
        {
            if (BallTotalValueInCurrentCycle.Value > 0) BallCollectionStarted?.Raise();
        });

        var hadTrap = false;
        while (true)
        {
            // Trapped balls are popped after 0.3 s instead of flying, and add nothing to the combo
            // or the damage. After the loop the flag describes the group's last bucket.
            hadTrap = bucket.IsPlantTrapEnabled;
            if (hadTrap)
            {
                bucket.TriggerPlantTrap();
                StartCoroutine(ClearBalls(bucket.GetBallsInBucket(), 0.3f));
            }
            else
            {
                var balls = bucket.GetBallsInBucket();
                for (var k = 0; k < balls.Count; k++)
                {
                    var ball = balls[k];
                    record.Combo++;
                    record.DamageValue = CombatMath.SaturatingAdd(record.DamageValue, ball.BallValue);
                    BallTotalValueInCurrentCycle.ApplyChangeSaturating(ball.BallValue);
                    // The path is fixed now, not at launch, so it aims at where the hero stands
                    // while the sequence is being built.
                    var path = GenerateCurvedPath(ball.Transform.Position, HeroPosition);
                    ball.Transform.KillTweens(complete: true);
                    // The callback runs long after the loop has moved on. k and bucket are changed
                    // by then, so their present meaning is kept in locals of this pass; otherwise
                    // the pop effect would play on the group's last bucket.
                    var first = k == 0;
                    var owner = bucket;
                    sequence.InsertCallback(start, () => LaunchBall(owner, ball, path, first));
                    gap = Math.Max(delayBetweenBallsMin, gap * 0.95f);
                    start += gap;
                }
            }

            var next = currentBucketIdx + 1 < sortedBuckets.Count ? sortedBuckets[currentBucketIdx + 1] : null;
            // Leaves before the index moves, so it stays on the group's last bucket.
            if (next is null || next.DamageTypeBucket != bucket.DamageTypeBucket) break;
            // Earlier buckets of the group are reset while the sequence is being built; the last
            // one waits until after the damage event.
            bucket.ResetBucket(true, !hadTrap);
            currentBucketIdx++;
            currentBallIdx = 0;
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Sequence increment: {0}, ballCount: {1}", currentBucketIdx, next.GetBallCountInBucket()), LogFilter);
            bucket = next;
        }

        // start already includes one gap past the last launch, so the damage falls one gap after
        // the last landing. A single ball launches at 0.11 s and lands at 0.61 s, and the damage
        // follows at about 0.71 s.
        BallCollectionTotalDelay.Value += start;
        delayBetweenBalls = delayBetweenBallsBase;
        delayBetweenBallsCumulative = delayBetweenBallsBase;
        // Must come before Play: listeners of the sequence's events read the finished damage, not
        // the plain ball sum.
        ComputeGroupDamage();

        var total = BallCollectionTotalDelay.Value;
        var last = bucket;
        var lastHadTrap = hadTrap;
        sequence.InsertCallback(total, () => BallDamageTriggered?.Raise());
        sequence.InsertCallback(total + 0.1f, () =>
        {
            last.ResetBucket(true, !lastHadTrap);
            SpinEmptiedBucketsToResult();
        });
        // Stored before Play, so it can be stopped from the first moment on.
        collectionSequence = sequence;
        sequence.Play();
    }

    /// <summary>
    /// The collider is off during the flight, so the ball touches nothing on its way, and is on
    /// again before the pop. FirstBallCompletedPath comes after the pop, once for each bucket with
    /// flying balls.
    /// </summary>
    private void LaunchBall(BucketController bucket, BallController ball, List<Vector3> path, bool firstOfBucket)
    {
        bucket.TriggerBallPopBucketEffect();
        ball.Transform.TweenPath(path, pathDurationBase, new PathOptions { Resolution = 10 })
            .SetEase(Ease.InOutQuad)
            .OnStart(() => ball.ToggleCollider(false))
            .OnComplete(() =>
            {
                ball.ToggleCollider(true);
                ball.PopBallAndApplyResult();
                if (firstOfBucket) FirstBallCompletedPath?.Raise();
            });
    }

    /// <summary>Sum × attack, then pet scaling, board clear and critical, each rounded up in that order.</summary>
    public void ComputeGroupDamage()
    {
        var record = DamageDataContainer;
        // Multiplied as long and then clamped, so a huge product stops at int.MaxValue instead of
        // wrapping to a negative number. A sum of 120 with attack 3 gives 360.
        var d = (int)Math.Clamp((long)record.DamageValue * AttackDamage, 0, int.MaxValue);
        ValueToScrambleInCurrentCycle.Value = d;

        if (PetInventoryDataContainerSo.IsPetScalingBallEffect(out _, out var petId))
        {
            // Balls spawned by shattering are left out of the count; a missing list or counter
            // counts as 0.
            var n = (ListActiveBalls?.Elements.Count ?? 0) - (SpawnedBallCountShattered?.Value ?? 0);
            if (n <= 9)
            {
                // Fewer balls hit harder: the factor is 1.5 with 5 balls, making 540 of 360, and
                // falls to 1.1 with 9. From 10 on there is no bonus and the pet isn't triggered.
                var f = 2f - 0.1f * n;
                d = CombatMath.CeilToInt(f * (float)d);
                ValueToScrambleInCurrentCycle.Value = d;
                PetInventoryDataContainerSo.SetSkillCastingPetIdThenTrigger(petId);
            }
        }

        if (IsBoardCleared?.Value == true && StatManagerSO is not null)
        {
            // Multiplies the result of the pet step, not the plain sum.
            d = CombatMath.CeilToInt(StatManagerSO.BoardClearMultiplier * (float)d);
            ValueToScrambleInCurrentCycle.Value = d;
        }

        // Rolled once for the whole group, not per ball; without a stat manager there is no
        // critical hit.
        record.IsCriticalHit = StatManagerSO?.RollCriticalChange() ?? false;
        if (record.IsCriticalHit && StatManagerSO is not null)
        {
            // CriticalDamage is the extra share, not the full factor: 0.5 turns 540 into 810.
            d = CombatMath.SaturatingAdd(d, CombatMath.CeilToInt(StatManagerSO.CriticalDamage * (float)d));
            ValueToScrambleInCurrentCycle.Value = d;
        }

        record.DamageValue = d;
        // For a heal the counter shows the plain ball sum without attack or bonuses, while
        // DamageValue keeps the multiplied result.
        if (record.DamageType == DamageTypes.Heal) ValueToScrambleInCurrentCycle.Value = BallTotalValueInCurrentCycle.Value;
    }

    private void EndAttackPhase()
    {
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        if (ListActiveBalls is not null)
        {
            // Cancelled first, so a ball waiting to return from a black hole can't come back after
            // the list is cleared.
            PinRules.CancelPendingReturns(BallsOf(ListActiveBalls.Elements));
            // The routine's copy of the list must be taken before Clear below empties it; that is
            // why the copy stands ahead of its first yield.
            StartCoroutine(DisableBalls(ListActiveBalls.Elements, 0.2f));
            ListActiveBalls.Elements.Clear();
        }
        // Both flags fall before the event is raised, so a drop started by a listener isn't
        // cancelled here.
        isBallCollectionPhaseStarted = false;
        isDropInProgress = false;
        PlayerAttackPhaseEnd?.Raise();
    }

    public void ObserveEnemyGetDamagePhaseEnd()
    {
        // A heal outside a drop (the heal skill, the stage-end heal) also ends with the enemy side's answer: no group waits for it.
        if (!isBallCollectionPhaseStarted || PetInventoryDataContainerSo.awaitingPetProgress) return;
        // The index stands on the finished group's last bucket; one step leads to the next group
        // or past the end, which closes the phase.
        currentBucketIdx++;
        currentBallIdx = 0;
        Invoke(TriggerBallCollectionOnComboName, 0.3f);
    }

    public void SpinEmptiedBucketsToResult()
    {
        // Reaches all sorted buckets, not just those of the finished group.
        foreach (var bucket in sortedBuckets) bucket.SpinBucketToResult();
    }

    /// <summary>A quadratic arc from the ball to the hero through a random point above the middle.</summary>
    public static List<Vector3> GenerateCurvedPath(Vector3 start, Vector3 end)
    {
        // The control point lies 1.5 to 3 above the midpoint and up to 2 to either side. The curve
        // passes only halfway to it: from (0,0) to (4,0) with u = 2 and v = 0, its middle is at
        // (2,1).
        var u = Engine.EngineRandom.Range(1.5f, 3f);
        var v = Engine.EngineRandom.Range(-2f, 2f);
        var control = (start + end) / 2f + Vector3.UnitY * u + Vector3.UnitX * v;
        var points = new List<Vector3>(PathPointCount);
        for (var i = 0; i < PathPointCount; i++)
        {
            var s = i / 10f;
            points.Add((1 - s) * (1 - s) * start + 2 * s * (1 - s) * control + s * s * end);
        }
        return points;
    }

    public IEnumerator ClearBalls(IEnumerable<BallController> balls, float delay)
    {
        // Copied before the wait, so a reset of the bucket during the delay doesn't change which
        // balls are popped.
        var copy = balls.ToList();
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ClearBalls called: {0}", copy.Count), LogFilter);
        PinRules.CancelPendingReturns(copy);
        yield return new WaitForSeconds(delay);
        foreach (var ball in copy) ball.PopBall();
    }

    public IEnumerator DisableBalls(IEnumerable<SceneObject> balls, float delay)
    {
        // The caller clears the list during the wait; the copy keeps the objects to switch off.
        var copy = balls.ToList();
        yield return new WaitForSeconds(delay);
        foreach (var obj in copy)
        {
            Engine.GameLog.Log("deactivating " + obj.Name, LogFilter);
            obj.SetActive(false);
        }
    }

    public void ResetDamageDataContainer()
    {
        DamageDataContainer.DamageValue = 0;
        DamageDataContainer.Combo = 0;
    }

    public void CalculateCumulativeBallDamage(int ballValue)
    {
        DamageDataContainer.Combo++;
        DamageDataContainer.DamageValue = CombatMath.SaturatingAdd(DamageDataContainer.DamageValue, ballValue);
    }

    public bool CanContinueToNextBucket(BucketController current)
    {
        var i = sortedBuckets.IndexOf(current);
        // False for a bucket that isn't in the list as well as for the last one. Only the direct
        // neighbour is looked at, so an empty one gives false even if a fuller one of the same
        // type follows.
        if (i < 0 || i + 1 >= sortedBuckets.Count) return false;
        var next = sortedBuckets[i + 1];
        return next.DamageTypeBucket == current.DamageTypeBucket && next.GetBallCountInBucket() > 0;
    }

    /// <summary>
    /// The formula alone reaches only about 0.999 at x = 1, so the end is set to exactly 1. It
    /// rises fast at first: x = 0.1 already gives 0.5.
    /// </summary>
    public static float EaseOutExpo(float x) => x >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);

    public bool CheckIfAllBallMovementEnded()
    {
        // Objects without a ball or a body count as stopped, and so does a missing list.
        var stopped = ListActiveBalls?.Elements.All(o => o.GetComponent<BallController>()?.Rigidbody is not { } body || IsBallSleeping(body) || IsBallStopped(body, 0.01f)) ?? true;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "allBallsStopped: {0}", stopped), LogFilter);
        return stopped;
    }

    // Our bodies never sleep; one taken out of the simulation (a popped ball) counts as asleep.
    public static bool IsBallSleeping(Engine.Physics2D.Rigidbody2D body) => !body.Simulated;

    /// <summary>
    /// Spin can be negative, hence the absolute value; a ball turning on the spot is not yet
    /// stopped.
    /// </summary>
    public static bool IsBallStopped(Engine.Physics2D.Rigidbody2D body, float threshold) =>
        body.Velocity.Length() < threshold && Math.Abs(body.AngularVelocity) < threshold;

    /// <summary>
    /// ToList fixes the result at once, so later changes to the source list don't affect it;
    /// objects without a BallController are dropped.
    /// </summary>
    private static IEnumerable<BallController> BallsOf(IEnumerable<SceneObject> objects) =>
        objects.Select(o => o.GetComponent<BallController>()).OfType<BallController>().ToList();
}
