using MainFramework.Battle;
using MainFramework.Events;

namespace MainFramework.Scenes;

/// <summary>The battle's listeners: each event of a turn to the controllers that answer it.</summary>
public sealed partial class BattleScene
{
    private void Bind(string name, Action response) => Bind(Event(name), response);

    private void Bind(GameEvent e, Action response)
    {
        var listener = new GameEventListener { Event = e };
        listener.Response.AddListener(response);
        Root.AddComponent(listener);
    }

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
        Bind("EnemyAttackPhaseEnd", input.ObserveEnemyAttackPhaseEnd);
        Bind("PachinkoStageCompleted", input.ObservePachinkoStageCompleted);

        Bind("ShowPopupOfferRevive", ReviveOffer.ObserveShowPopupOfferRevive);
    }
}
