/*
 * Carries out an enemy's special attack in two moments joined by a prepared missile.
 * ObserveEnemyAttackStart looks the current attack id up in attackActions, and the action found
 * there picks a target, places the cursor and hands PrepareMissile a callback holding the board
 * change. ObserveEnemySpecialAttackTriggered then starts the flight, and the callback runs on
 * arrival. Attacks with a lasting effect also set a round counter, which DecrementRound counts
 * down when the player's attack phase ends. Changed pins go into typeChangedPins, which the
 * board's shuffle reads.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.UI;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>
/// The enemies' special attacks on the board: a target is picked and marked when the attack
/// starts, a missile flies to it at the animation's release point, and its change lands on
/// arrival. Bucket blocks and the anti-bounce mist last for the player's next drop.
/// </summary>
public partial class WorldController
{
    public const string RemoveBallBucketAttack = "remove_ball_bucket_attack";
    public const string BlockBucketAttack = "block_bucket_attack";
    public const string RemoveBounceAttack = "remove_bounce_attack";
    public const string PoisonPinAttack = "poison_pin_attack";
    public const string ClearPinAttack = "clear_pin_attack";
    public const string BlockPinAttack = "block_pin_attack";
    public const float MissileHeight = 4f;
    public const float CursorHideDelay = 0.75f;
    public const float MistCloseDelay = 0.4f;

    public EnemyUnitDataContainer? EnemyUnitDataContainer;
    public GameObjectLocator? LocatorGameStageEnemy;
    public SceneObject? EnemySpecialAttackCursor;
    public LineRenderer? EnemySpecialAttackCursorLineRenderer;
    public VFXMissileContainer? VFXMissileContainer;
    public SceneObject? PinClearVfx;
    public SceneObject? AntiBounceExplosionVFX;
    public SceneObject? AntiBounceMistVFX;
    /// <summary>
    /// Set to 1 by RemoveBounce and lowered by DecrementRound; reaching 0 closes the mist.
    /// </summary>
    public int remainingNoBounceRoundCount;
    /// <summary>
    /// Set to 1 by a bucket block and lowered by DecrementRound; reaching 0 releases the blocked
    /// buckets.
    /// </summary>
    public int remainingBlockedBucketRoundCount;
    /// <summary>
    /// Its keys also define what counts as a special attack: IsCurrentAnySpecialAttack only checks
    /// whether the id is present.
    /// </summary>
    public Dictionary<string, Action>? attackActions;

    // A heal attack plays the special animation too: only a missile prepared for this attack may fly.
    private bool _missilePrepared;

    /// <summary>
    /// Builds the table once and keeps it on later calls. Targets are picked inside the lambdas, so
    /// each attack chooses from the board as it is at that moment. Ids are matched by exact case.
    /// </summary>
    public void InstantiateAttackActions() => attackActions ??= new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        [RemoveBallBucketAttack] = () => BucketAttack(b => b.EnablePlantTrap(), false),
        [BlockBucketAttack] = () => BucketAttack(b => b.EnableBlock(), true),
        [RemoveBounceAttack] = RemoveBounce,
        [PoisonPinAttack] = () => PinAttack(PoisonPinAttack, GetEmptyPinFromGroup(0), PinType.Poison),
        [ClearPinAttack] = () => PinAttack(ClearPinAttack, GetSpecialPin(), PinType.Clear),
        [BlockPinAttack] = () => PinAttack(BlockPinAttack, GetEmptyPinFromGroup(0), PinType.Blocked),
    };

    /// <summary>
    /// Falls back to StandardAttack when there is no enemy data or the pattern gives no attack.
    /// </summary>
    private string CurrentAttackId => EnemyUnitDataContainer?.GetCurrentEnemyAttackFromPattern() ?? EnemyUnitDataContainer.StandardAttack;

    public bool IsCurrentAnySpecialAttack()
    {
        InstantiateAttackActions();
        return attackActions!.ContainsKey(CurrentAttackId);
    }

    public void ObserveEnemyAttackStart()
    {
        InstantiateAttackActions();
        if (attackActions!.TryGetValue(CurrentAttackId, out var action)) action();
    }

    public void ObserveEnemySpecialAttackTriggered()
    {
        // Scheduled before the missile check, so the cursor goes away even when nothing flies.
        Invoke(nameof(DeactivateEnemyAttackCursor), CursorHideDelay);
        if (!_missilePrepared || VFXMissileContainer?.sequenceParticle is not { } flight) return;
        // One preparation allows one flight; a second trigger in the same attack does not restart
        // it.
        _missilePrepared = false;
        flight.Restart();
    }

    public void ObservePlayerAttackPhaseEnd() => DecrementRound();

    private Vector3 AttackerPosition => LocatorGameStageEnemy?.GameObjectHeld?.Transform.Position ?? Vector3.Zero;

    /// <summary>With no bucket left to hit the attack changes nothing: no mark, no missile, no round counted.</summary>
    private void BucketAttack(Action<BucketController> change, bool blocks)
    {
        var id = CurrentAttackId;
        var bucket = GetRandomBucket();
        if (bucket is null) return;
        // Set only once a bucket has been found, and only for blocks. The plant trap counts no
        // rounds here.
        if (blocks) remainingBlockedBucketRoundCount = 1;
        PositionEnemyAttackCursor(bucket.SceneObject);
        PrepareMissile(id, bucket.Transform.Position, () => change(bucket));
    }

    private void RemoveBounce()
    {
        var id = CurrentAttackId;
        // Counted from the start of the attack, not from the missile's arrival. The next end of
        // the player's attack phase takes it from 1 to 0.
        remainingNoBounceRoundCount = 1;
        PositionEnemyAttackCursor(SceneObject);
        PrepareMissile(id, Vector3.Zero, () =>
        {
            if (AntiBounceMistVFX is { } mist)
            {
                // Off and on again, so a mist that is still active starts over.
                mist.SetActive(false);
                mist.SetActive(true);
                mist.GetComponent<Animator>()?.Advance(0f);
            }
            AntiBounceExplosionVFX?.SetActive(true);
        });
    }

    private void PinAttack(string id, PinRules? pin, PinType type)
    {
        if (pin is null) return;
        // The pin must leave its old list before it joins this attack's. Left under a skill id,
        // the next ShufflePins would turn it back to normal and undo the attack.
        FindAndRemoveSkillFromTypeChangedPins(pin);
        // Recorded when the attack starts, although the pin's look and type change only when the
        // missile lands.
        AddPinToType(id, pin);
        var clears = type == PinType.Clear;
        if (clears)
        {
            // The pin can never be hit again, so the cleared-board threshold drops at once.
            clearPinCount++;
            if (PinClearVfx is not null)
            {
                // Moved while hidden; the arrival callback switches it on at the pin's place.
                PinClearVfx.SetActive(false);
                PinClearVfx.Transform.Position = pin.Transform.Position;
            }
        }
        PositionEnemyAttackCursor(pin.SceneObject);
        PrepareMissile(id, pin.Transform.Position, () =>
        {
            pin.SetToPinType(type, !clears);
            pin.TriggerFXOnEnemyAttack();
            if (clears) PinClearVfx?.SetActive(true);
        });
    }

    private void PrepareMissile(string id, Vector3 target, Action onArrival)
    {
        // The change travels with the flight: without a missile container onArrival is not stored
        // and the target stays as it was.
        if (VFXMissileContainer is null) return;
        VFXMissileContainer.SetParticleSequence(id, AttackerPosition, target, onArrival, MissileHeight, true);
        _missilePrepared = true;
    }

    /// <summary>A random bucket that is neither a trap nor blocked, or none.</summary>
    public BucketController? GetRandomBucket()
    {
        var available = BucketControllers.Where(b => b.IsAvailable()).ToList();
        // The range ends at Count because the result is used as an index: three free buckets give
        // 0, 1 or 2.
        return available.Count == 0 ? null : available[Engine.EngineRandom.Range(0, available.Count)];
    }

    public void PositionEnemyAttackCursor(SceneObject? target)
    {
        if (target is null)
        {
            DeactivateEnemyAttackCursor();
            return;
        }
        // Shifted by 0.1 along z from the target, so the mark does not lie in the same plane. The
        // line ends at the same shifted point.
        var at = target.Transform.Position + new Vector3(0f, 0f, 0.1f);
        if (EnemySpecialAttackCursor is { } cursor)
        {
            cursor.Transform.Position = at;
            cursor.SetActive(true);
        }
        if (EnemySpecialAttackCursorLineRenderer is { } line)
        {
            line.SetPositions([AttackerPosition, at]);
            line.SceneObject.SetActive(true);
        }
    }

    public void DeactivateEnemyAttackCursor()
    {
        EnemySpecialAttackCursor?.SetActive(false);
        EnemySpecialAttackCursorLineRenderer?.SceneObject.SetActive(false);
    }

    public void DisableMistVFX() => AntiBounceMistVFX?.SetActive(false);

    /// <summary>
    /// Lowers both counters independently, and the clean-up runs only on the step from 1 to 0.
    /// Calls with a counter already at 0 do nothing for it.
    /// </summary>
    public void DecrementRound()
    {
        if (remainingNoBounceRoundCount > 0)
        {
            remainingNoBounceRoundCount--;
            if (remainingNoBounceRoundCount == 0)
            {
                AntiBounceExplosionVFX?.SetActive(false);
                AntiBounceMistVFX?.GetComponent<Animator>()?.SetTrigger(CloseTrigger);
                // The mist object stays active for 0.4 after its close trigger, since switching it
                // off at once would cut the closing animation short.
                Invoke(nameof(DisableMistVFX), MistCloseDelay);
            }
        }
        if (remainingBlockedBucketRoundCount > 0)
        {
            remainingBlockedBucketRoundCount--;
            // Only buckets with an enabled block are released, so a plant trap alone does not get
            // a bucket picked here.
            if (remainingBlockedBucketRoundCount == 0)
                foreach (var bucket in BucketControllers.Where(b => b.IsBlockEnabled)) bucket.UnblockAll();
        }
    }
}
