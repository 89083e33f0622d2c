/*
 * Applies a ball's hit to a pin and shows the result. A collision goes through InvokeOnCollusion
 * to ApplyHit, which looks up the type's row, removes the pin if that row says so, and then acts
 * by type. Lightning calls Chain, which calls ApplyHit on nearby pins; one shared set of reached
 * pins ends this recursion. SetToPinType dresses a pin for its type, and ResetPin brings a
 * destroyed one back.
 */
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Engine.Motion;
using Engine.Physics2D;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using MainFramework.Variables;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>
/// What a ball's hit does on one pin, by the pin's type: values, doubling, draining, shatters,
/// lightning chains and black holes; the pin's visuals, texts and sounds. It sits beside the pin's
/// <see cref="PinController"/>, which keeps the type.
/// </summary>
public class PinRules : Component, ICollisionEnter2D
{
    public const float LightningRadius = 1.5f;
    public const float BlackHoleReturnDelay = 1f;
    public static readonly Vector3 BlackHoleReturnPoint = new(0f, 3f, 0f);

    public enum PinGroup
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Ignore = 3,
    }

    public PinController Pin = null!;
    public PinGroup CurrentPinGroup;
    public Collider2D? Collider2D;
    public SerializableDictionary<PinType, SceneObject> PinVisualsMap = new();
    public SceneObject? PinHitVfx;
    public SceneObject? PinSummonVfx;
    public SceneObject? PinElectrocudeVfx;
    public VFXTextContainer? VFXTextContainer;
    public PinAudioManager? PinAudioManager;
    public PhysicsMaterial2D? BallMaterial;
    public PhysicsMaterial2D? BouncyMaterial;
    public bool IsSpecial;
    public bool IsCursed;
    public IntVariable? PinValue;
    public Vector3Variable? ShatterPinPosition;
    public GameEvent? ShatterPinTriggered;
    public GameEvent? BlackholePinTriggered;
    public GameEvent? PinHitTriggered;
    public GameActionsTracker? GameActionsTracker;
    public PetInventoryDataContainerSO Pets = new();
    public ListGameObject? ListActiveBalls;
    /// <summary>
    /// Set by the hit that removes the pin and cleared only in ResetPin; while it is set, hits that
    /// would destroy the pin are ignored.
    /// </summary>
    public bool isPinDestroyed;
    public Action? OnPinDestroyedAction;

    /// <summary>
    /// Kept so that the next hit can stop a text animation that is still running.
    /// </summary>
    private Sequence? _textSequence;

    /// <summary>
    /// The type is stored on the PinController alone, so Pin must be assigned, by hand or in Awake,
    /// before this is used.
    /// </summary>
    public PinType CurrentPinType
    {
        get => Pin.CurrentPinType;
        set => Pin.CurrentPinType = value;
    }

    public bool IsPinNormal => CurrentPinType.IsNormal();
    public bool IsPinSpecialFriendly => CurrentPinType.IsSpecialFriendly();
    public bool IsPinSpecialEnemy => CurrentPinType.IsSpecialEnemy();
    public bool IsPinBlackHole => CurrentPinType == PinType.BlackHole;
    public int PinGroupInt => (int)CurrentPinGroup;

    /// <summary>
    /// A pin without a value variable counts as 1.
    /// </summary>
    private int Value => PinValue?.Value ?? 1;

    /// <summary>
    /// An assigned controller is kept; otherwise one on the same object is used, and only then is a
    /// new one added.
    /// </summary>
    protected override void Awake() => Pin ??= GetComponent<PinController>() ?? AddComponent<PinController>();

    public void SetToPinType(PinType type, bool showAppearance)
    {
        CurrentPinType = type;
        DisableAllVisuals();
        PinHitVfx?.SetActive(false);
        PinSummonVfx?.SetActive(false);
        if (PinVisualsMap.TryGetValue(type, out var visual)) visual.SetActive(true);
        if (Collider2D is not null)
        {
            var row = type.Row();
            Collider2D.SharedMaterial = row.Bouncy ? BouncyMaterial : BallMaterial;
            // This method can switch the collider off but not on; switching it on belongs to
            // ResetPin.
            if (row.Passable) Collider2D.Enabled = false;
        }
        if (showAppearance) PinSummonVfx?.SetActive(true);
    }

    public void ApplyPinType() => SetToPinType(CurrentPinType, false);

    public void ResetPin()
    {
        // The collider is enabled first, so that SetToPinType can switch it off again for a
        // passable type. In the reverse order a passable pin would end up solid.
        if (Collider2D is not null) Collider2D.Enabled = true;
        SetToPinType(CurrentPinType, false);
        isPinDestroyed = false;
    }

    public void DisableAllVisuals()
    {
        foreach (var visual in PinVisualsMap.Values) visual.SetActive(false);
    }

    public void OnCollisionEnter2D(Collision2D collision) => InvokeOnCollusion(collision.SceneObject);

    /// <summary>A contact with the pin's collider; anything that is not a ball is ignored.</summary>
    public void InvokeOnCollusion(SceneObject other)
    {
        // The collider that touched may sit on a child of the ball, so the search goes up through
        // the parents.
        var ball = other.GetComponentInParent<BallController>();
        if (ball is null) return;
        // The set starts with this pin, so a chain that comes back to it does not hit it again.
        ApplyHit(ball, new HashSet<PinRules> { this });
    }

    /// <summary>The lightning chain from this pin: every other live pin within reach acts once per chain.</summary>
    public void CollectElectrocutedPins(BallController ball) => Chain(ball, new HashSet<PinRules> { this });

    /// <summary>
    /// Reached is shared by the whole recursion. If A sets off B and B's circle holds A and C, A is
    /// already in the set and only C is hit.
    /// </summary>
    private void Chain(BallController ball, HashSet<PinRules> reached)
    {
        if (Collider2D is null) return;
        // Each call needs its own list: ApplyHit below can start a nested chain, and a shared
        // buffer would be overwritten during the loop.
        var found = new List<Collider2D>();
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        Collider2D.World.OverlapCircle(centre, LightningRadius, found);
        foreach (var collider in found)
        {
            var pin = collider.SceneObject.GetComponent<PinRules>();
            // Add returns false for a pin already in the set, which also covers a pin found
            // through two colliders.
            if (pin is null || pin == this || !reached.Add(pin)) continue;
            pin.ApplyHit(ball, reached);
        }
    }

    private void ApplyHit(BallController ball, HashSet<PinRules> reached)
    {
        // Read once, so the hit keeps its type even if OnPinDestroyedAction gives the pin a new
        // one.
        var type = CurrentPinType;
        var row = type.Row();
        // Ghost balls follow their own column of the row; for other balls every pin that is not
        // durable is destroyed.
        var destroys = ball.IsBallGhost ? row.DestroyedByGhost : !row.Durable;
        if (destroys)
        {
            // A destroyed pin gives nothing more: the return comes before any value, text, sound
            // or event.
            if (isPinDestroyed) return;
            isPinDestroyed = true;
            DisableAllVisuals();
            if (Collider2D is not null) Collider2D.Enabled = false;
            OnPinDestroyedAction?.Invoke();
        }

        VFXTextContainer?.ResetColor();
        // The default text, "+5" for a value of 5; the cases below replace or clear it where it
        // does not fit.
        VFXTextContainer?.SetText(string.Format(CultureInfo.InvariantCulture, "+{0}", Value));
        if (PinAudioManager is not null) row.HitSound(PinAudioManager);
        switch (type)
        {
            case PinType.Normal:
            case PinType.ExtraBouncy:
                ball.IncrementBallValue(Value);
                break;
            case PinType.Shatter:
                ball.ObservePinCollusion();
                VFXTextContainer?.ClearText();
                // The position is written before the event is raised, because a listener that
                // spawns balls reads it during the raise.
                if (ShatterPinPosition is not null) ShatterPinPosition.Value = Transform.Position;
                ShatterPinTriggered?.Raise();
                GameActionsTracker?.ObservePopPinTypeShatter();
                break;
            case PinType.Lightning:
                ball.IncrementBallValue(Value);
                PinElectrocudeVfx?.SetActive(true);
                Chain(ball, reached);
                GameActionsTracker?.ObservePopPinTypeLightning();
                break;
            case PinType.Golden:
                var factor = 1f;
                if (Pets.IsPetDoubleGoldenPinEffect(out var petFactor, out var goldenPet))
                {
                    factor = petFactor;
                    Pets.SetSkillCastingPetIdThenTrigger(goldenPet);
                }
                // Without a pet the factor is 1 and the ball's value doubles. A pet factor of 2
                // gives 4, shown as "x4". The cast to int drops any fraction.
                var x = 2f * factor;
                ball.MultiplyBallValue((int)x);
                VFXTextContainer?.SetText("x" + x.ToString(CultureInfo.InvariantCulture), true);
                GameActionsTracker?.ObservePopPinTypeGolden();
                break;
            case PinType.BlackHole:
                Swallow(ball);
                break;
            case PinType.Blocked:
            case PinType.Clear:
                VFXTextContainer?.ClearText();
                break;
            case PinType.Poison:
                VFXTextContainer?.SetText(string.Format(CultureInfo.InvariantCulture, "-{0}", Value));
                ball.IncrementBallValue(-Value);
                break;
        }

        // Lightning pins have already chained above and are left out here. The query stands first,
        // so it is asked for them as well; swapping the operands would change how often it rolls.
        if (Pets.IsPetBallLightningChanceAndRollRandom(out var lightningPet) && type != PinType.Lightning)
        {
            Pets.SetSkillCastingPetIdThenTrigger(lightningPet);
            PinElectrocudeVfx?.SetActive(true);
            Chain(ball, reached);
        }

        PinHitVfx?.SetActive(true);
        TriggerTextVFXOnCollusion();
        // Raised after any chain has finished, so the pins reached by lightning raise their event
        // before the pin that started it.
        PinHitTriggered?.Raise();
    }

    /// <summary>
    /// The ball leaves play for a second and falls anew from the top with its value. The return is
    /// a tween on the ball, so clearing the balls can cancel it, and a ball no longer listed in the
    /// drop (its turn ended meanwhile) stays out.
    /// </summary>
    private void Swallow(BallController ball)
    {
        ball.CancelDeformation();
        ball.StopForcesOnRigidBody();
        ball.SceneObject.SetActive(false);
        BlackholePinTriggered?.Raise();
        // The list is taken at the moment of the hit, and the callback looks the ball up in it a
        // second later. Without a list the ball returns unless it was destroyed.
        var list = ListActiveBalls;
        Tweens.DelayedCall(BlackHoleReturnDelay, () =>
        {
            if (ball.IsDestroyed || (list is not null && !list.Elements.Contains(ball.SceneObject))) return;
            ball.SceneObject.SetActive(true);
            ball.MoveBallBackToMiddle();
            // Set after MoveBallBackToMiddle, so this point is the final position whatever that
            // call chose.
            ball.Transform.Position = BlackHoleReturnPoint;
        }).SetTarget(ball);
    }

    /// <summary>Cancels every pending black-hole return of these balls.</summary>
    public static void CancelPendingReturns(IEnumerable<BallController> balls)
    {
        // The kill goes by target, so any other tween that has the ball as its target ends too.
        foreach (var ball in balls) Tweens.Kill(ball);
    }

    public void TriggerTextVFXOnCollusion() => PlayText(3f, true);

    public void TriggerFXOnEnemyAttack()
    {
        var type = CurrentPinType;
        var row = type.Row();
        if (row.AppearText is { } word)
        {
            VFXTextContainer?.SetText(word, type);
            if (PinAudioManager is not null) row.AppearSound?.Invoke(PinAudioManager);
        }
        PlayText(2f, false);
    }

    private void PlayText(float peak, bool tilt)
    {
        var text = VFXTextContainer;
        if (text is null) return;
        // Without this, a hit 0.8 s after the last one would have its text switched off by the old
        // sequence 0.2 s later.
        _textSequence?.Kill();
        // The scale and rotation tweens are started inside callbacks and are not part of the
        // sequence, so they need a kill of their own.
        text.Transform.KillTweens();
        var t = text.Transform;
        // The text fades in, grows to the peak from 0.1 to 0.4 s, and shrinks towards 1.5 from
        // 0.425 s. It fades out from 0.5 to 0.6 s, and the object is switched off at 1 s.
        _textSequence = Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                text.SceneObject.SetActive(true);
                text.FadeIn(0.1f);
            })
            .InsertCallback(0.1, () =>
            {
                // Clears the tilt left by an earlier hit, so an untilted text stands straight.
                t.LocalRotation = 0f;
                t.TweenScale(peak, 0.3f).SetEase(Ease.OutQuad);
                if (!tilt) return;
                // A look only: drawn from the cosmetic generator so the fight's rolls stay the same.
                var angle = Host.CosmeticRandom.Range(10f, 25f) * (Host.CosmeticRandom.Value < 0.5f ? -1f : 1f);
                t.TweenRotateZ(angle, 0.3f).SetEase(Ease.OutQuad);
            })
            .InsertCallback(0.425, () => t.TweenScale(1.5f, 0.2f).SetEase(Ease.OutQuad))
            .InsertCallback(0.5, () => text.FadeOut(0.1f))
            .InsertCallback(1.0, () => text.SceneObject.SetActive(false));
    }
}
