/*
 * Connects the events of a turn to the controllers that answer them. The builders hand events to
 * the controllers that use them, and Wire subscribes the listening side, so the controllers need
 * not call one another for these steps. Every listener is registered on Root. The pets'
 * subscriptions are made in BuildPets instead.
 */
using MainFramework.Events;

namespace MainFramework.Scenes;

/// <summary>The battle's listeners: each event of a turn to the controllers that answer it.</summary>
public sealed partial class BattleScene
{
    /// <summary>
    /// Must run after the builders: it binds methods of Game, Combo, Hero and Enemies, which are
    /// null until their own step has run.
    /// </summary>
    private void Wire()
    {
        var input = Battle.Input;
        Root.Listen(Battle.BallsDropStarted, Game.ObserveBallsDropStarted);
        Root.Listen(Battle.BallEnteredBucket, Game.ObserveBallEnteredBucket);
        Root.Listen(GameEvents.EnemyGetDamagePhaseEnd, Game.ObserveEnemyGetDamagePhaseEnd);

        Root.Listen(GameEvents.FirstBallCompletedPath, Combo.ObserveFirstBallCompletedPath);
        Root.Listen(GameEvents.BallDamageTriggered, Combo.ObserveBallDamageTriggered);

        Root.Listen(GameEvents.BallCollectionStarted, Hero.ObserveBallCollectionStarted);
        Root.Listen(GameEvents.BallDamageTriggered, Hero.ObserveBallDamageTriggered);
        Root.Listen(GameEvents.PlayerAttackEnd, Hero.ObservePlayerAttackEnd);
        Root.Listen(GameEvents.PinHitTriggered, Hero.ObservePinHitTriggered);
        Root.Listen(GameEvents.EnemyAttackStart, Hero.ObserveEnemyAttackStart);
        Root.Listen(GameEvents.EnemyAttackEnd, Hero.ObserveEnemyAttackEnd);
        Root.Listen(GameEvents.EnemyAttackPhaseEnd, Hero.ObserveEnemyAttackPhaseEnd);
        Root.Listen(GameEvents.RevivePlayer, Hero.ObserveRevivePaid);

        // PlayerAttack is handed to the hero in BuildHero and heard here by the enemies;
        // EnemyAttack below is handed to each enemy view in BuildEnemyView.
        Root.Listen(GameEvents.PlayerAttack, Enemies.ObservePlayerAttack);
        Root.Listen(GameEvents.PlayerAttackEnd, Enemies.ObservePlayerAttackEnd);
        Root.Listen(GameEvents.PlayerAttackPhaseMiddle, Enemies.ObservePlayerAttackPhaseMiddle);
        Root.Listen(GameEvents.PlayerAttackPhaseEnd, Enemies.ObservePlayerAttackPhaseEnd);
        Root.Listen(GameEvents.EnemyAttack, Enemies.ObserveAnimationEventEnemyAttack);
        Root.Listen(GameEvents.EnemyAttackEnd, Enemies.ObserveEnemyAttackEnd);
        Root.Listen(GameEvents.PlayerAttackCheat, Enemies.ObservePlayerAttackCheat);

        // The enemies and the pets listen to PlayerAttackPhaseEnd as well, so a change to when it
        // is raised affects all three.
        Root.Listen(GameEvents.PlayerAttackPhaseEnd, input.ObservePlayerAttackPhaseEnd);
        Root.Listen(GameEvents.EnemyAttackEnd, input.ObserveEnemyAttackEnd);
        Root.Listen(GameEvents.EnemyAttackPhaseEnd, input.ObserveEnemyAttackPhaseEnd);
        Root.Listen(GameEvents.PachinkoStageCompleted, input.ObservePachinkoStageCompleted);

    }
}
