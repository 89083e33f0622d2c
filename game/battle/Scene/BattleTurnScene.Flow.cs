/*
 * Connects the scene's parts through events and runs a small stage loop on top of them. Wire
 * attaches one listener component per response to the root, so the input, combo, hero and enemies
 * react to each other without direct calls. StartRun resets the hero and leads into StartStage,
 * which starts a turn. A completed stage or failed run then waits briefly, calls StopCollection
 * and, if AutoAdvance is on, starts again.
 */
using Engine.Tweening;
using MainFramework.Events;

namespace MainFramework.Battle;

public sealed partial class BattleTurnScene
{
    /// <summary>Turns played to the enemies' end (each counted when the enemy turn ends).</summary>
    public int TurnsCompleted { get; private set; }

    /// <summary>
    /// The name must be one of EventNames; any other makes the dictionary lookup throw while the
    /// scene is being built.
    /// </summary>
    private void Bind(string name, Action response) => Bind(Event(name), response);

    private void Bind(GameEvent e, Action response)
    {
        var listener = new GameEventListener { Event = e };
        listener.Response.AddListener(response);
        Root.AddComponent(listener);
    }

    /// <summary>
    /// Needs every controller to exist already, because the method references are bound to the
    /// instances at this moment. One event may have several responses: PlayerAttackEnd reaches both
    /// hero and enemies.
    /// </summary>
    private void Wire()
    {
        var input = Battle.Input;
        Bind(Battle.BallsDropStarted, Game.ObserveBallsDropStarted);
        Bind(Battle.BallEnteredBucket, Game.ObserveBallEnteredBucket);
        Bind("EnemyGetDamagePhaseEnd", Game.ObserveEnemyGetDamagePhaseEnd);

        Bind("FirstBallCompletedPath", Combo.ObserveFirstBallCompletedPath);
        Bind("BallDamageTriggered", Combo.ObserveBallDamageTriggered);

        Bind("BallCollectionStarted", Hero.ObserveBallCollectionStarted);
        Bind("BallDamageTriggered", Hero.ObserveBallDamageTriggered);
        Bind("PlayerAttackEnd", Hero.ObservePlayerAttackEnd);
        Bind("PinHitTriggered", Hero.ObservePinHitTriggered);
        Bind("EnemyAttackStart", Hero.ObserveEnemyAttackStart);
        Bind("EnemyAttackEnd", Hero.ObserveEnemyAttackEnd);
        Bind("EnemyAttackPhaseEnd", Hero.ObserveEnemyAttackPhaseEnd);
        Bind("RevivePlayer", Hero.ObserveRevivePaid);

        Bind("PlayerAttack", Enemies.ObservePlayerAttack);
        Bind("PlayerAttackEnd", Enemies.ObservePlayerAttackEnd);
        Bind("PlayerAttackPhaseMiddle", Enemies.ObservePlayerAttackPhaseMiddle);
        Bind("PlayerAttackPhaseEnd", Enemies.ObservePlayerAttackPhaseEnd);
        Bind("EnemyAttack", Enemies.ObserveAnimationEventEnemyAttack);
        Bind("EnemyAttackEnd", Enemies.ObserveEnemyAttackEnd);
        Bind("PlayerAttackCheat", Enemies.ObservePlayerAttackCheat);

        Bind("PlayerAttackPhaseEnd", input.ObservePlayerAttackPhaseEnd);
        Bind("EnemyAttackEnd", input.ObserveEnemyAttackEnd);
        Bind("EnemyAttackPhaseEnd", () =>
        {
            // Counted before the input reacts, so whatever its response starts already sees the
            // finished turn in the total.
            TurnsCompleted++;
            input.ObserveEnemyAttackPhaseEnd();
        });
        Bind("PachinkoStageCompleted", input.ObservePachinkoStageCompleted);

        Bind("ShowPopupOfferRevive", ReviveOffer.ObserveShowPopupOfferRevive);
        Bind("PachinkoStageCompleted", OnStageCompleted);
        Bind("ShowPopupWorldFailed", OnRunFailed);
    }

    /// <summary>A new run on the test stage: full health, fresh enemies, the first waiting ball.</summary>
    public void StartRun()
    {
        HeroUnit.ResetHealth();
        Hero.ResetPlayer();
        StartStage();
    }

    public void StartStage()
    {
        // Enemies are summoned before both sides are told that the movement has ended, and the
        // turn starts last, when everyone is in place.
        Enemies.SummonUnits();
        Hero.ObserveWorldMovementEnded();
        Enemies.ObserveWorldMovementEnded();
        Battle.StartTurn();
    }

    /// <summary>
    /// Stand-in for the stage's end until the run life cycle lands: the pending collection is
    /// dropped, the board's balls and buckets are cleared, and (when advancing) the next stage begins.
    /// </summary>
    private void OnStageCompleted()
    {
        StagesCompleted++;
        // The 0.25 second delay lets the other responses to the same event finish before the board
        // is torn down.
        Tweens.DelayedCall(0.25f, () =>
        {
            StopCollection();
            // The board is cleared even with AutoAdvance off; only the next stage is withheld.
            if (!AutoAdvance) return;
            Enemies.ResetUnits();
            StartStage();
        });
    }

    private void OnRunFailed()
    {
        RunsFailed++;
        // Unlike a completed stage, a failed run with AutoAdvance off leaves the board as it is.
        if (!AutoAdvance) return;
        Tweens.DelayedCall(0.25f, () =>
        {
            StopCollection();
            Enemies.ResetUnits();
            StartRun();
        });
    }

    /// <summary>
    /// Stops the timed trigger and the running sequence first, so neither can collect balls or
    /// change buckets while they are being reset.
    /// </summary>
    private void StopCollection()
    {
        Game.CancelInvoke(GameController.TriggerBallCollectionOnComboName);
        Game.collectionSequence?.Kill();
        // A copy is taken because the loop below deactivates balls that are members of the live
        // list.
        var balls = Battle.ListActiveBalls.Elements.ToList();
        PinRules.CancelPendingReturns(balls.Select(o => o.GetComponent<BallController>()).OfType<BallController>());
        foreach (var ball in balls) ball.SetActive(false);
        Battle.ListActiveBalls.Elements.Clear();
        foreach (var bucket in Battle.Buckets) bucket.ResetBucket(true, false);
        Game.isBallCollectionPhaseStarted = false;
        Game.isDropInProgress = false;
        // Locks are restored per owner, so those held by the game and by the enemies each need
        // their own call.
        Battle.Locks.RestorePreservedLockStates(Game.BaseObjectID);
        Battle.Locks.RestorePreservedLockStates(Enemies.BaseObjectID);
        foreach (var pin in Pins) pin.ResetPin();
    }
}
