/*
 * Connects the battle to the parts of a world's board that go beyond walking, and builds the drag
 * hint. ConfigureWorldBoard runs for each world that ConfigureWorld receives, while WireBoard runs
 * once per battle and registers the event handlers. Because worlds come and go under those
 * handlers, they look up the current world when an event arrives. The hint does not belong to a
 * world, so its handlers are bound to it directly.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The world's board beyond the walk: the enemies' special attacks, the board-wide effects and the drag hint.
public sealed partial class BattleComposer
{
    /// <summary>
    /// The enemy records and locator are set before the early return, so a world without a
    /// BoardVfxController still gets them and only the effect wiring is skipped.
    /// </summary>
    private void ConfigureWorldBoard(WorldController w)
    {
        w.EnemyUnitDataContainer = _turn.EnemyRecords;
        w.LocatorGameStageEnemy = _turn.Enemies.LocatorGameStageEnemy;
        if (w.SceneObject.GetComponent<BoardVfxController>() is not { } vfx) return;
        vfx.WorldData = Data.WorldData;
        vfx.CurrentStageIndex = Game.CurrentStageIndex;
        vfx.BoardClearedCount = Host.Assets.Add<IntVariable>("BoardClearedCount");
    }

    private HintController WireBoard()
    {
        var root = _turn.Root;
        var game = Game;
        // Looks the controller up afresh on each call. With no current world, or a world without
        // board effects, it gives null and the handlers below do nothing.
        BoardVfxController? BoardVfx() => game.currentWorldController?.SceneObject.GetComponent<BoardVfxController>();
        var hint = BuildHint(root);
        root.Listen(GameEvents.EnemyAttackStart, () => game.currentWorldController?.ObserveEnemyAttackStart());
        root.Listen(GameEvents.EnemySpecialAttackAnimationTriggered, () => game.currentWorldController?.ObserveEnemySpecialAttackTriggered());
        root.Listen(GameEvents.PlayerAttackPhaseEnd, () => game.currentWorldController?.ObservePlayerAttackPhaseEnd());

        root.Listen(GameEvents.ShowBoardClearedVfx, () => BoardVfx()?.ObserveShowBoardClearedVfx());
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => BoardVfx()?.ObservePachinkoGameStartPreperationsCompleted());
        // The banner goes with the board reset that brings the pins back.
        root.Listen(GameEvents.EnemyAttackPhaseEnd, () => BoardVfx()?.DisableVfx());
        // The effects still showing are switched off before the movement handler runs, so whatever
        // that handler starts is not switched off again by DisableVfx.
        root.Listen(GameEvents.WorldMovementStarted, () =>
        {
            BoardVfx()?.DisableVfx();
            BoardVfx()?.ObserveWorldMovementStarted();
        });
        return hint;
    }

    private HintController BuildHint(SceneObject root)
    {
        var hint = new SceneObject("HintController", root).AddComponent<HintController>();
        hint.WorldData = Data.WorldData;
        hint.IsTutorialActive = _turn.Battle.Locks.IsTutorialActive;
        var drag = new SceneObject("HintDrag", root);
        drag.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        var hand = new SceneObject("Hand", drag);
        // The hand starts at -1.4 and the tween below takes it to 1.4 in one second. The yoyo loop
        // brings it back in the next, so a full sweep takes two seconds and is centred on the drag
        // object.
        hand.Transform.LocalPosition = new Vector3(-1.4f, 0f, 0f);
        hand.AddComponent(new ShapeRenderer { SortingOrder = 18 })
            .Add(new CircleCommand(new Vector2(0f, 0.55f), 0.2f, PanelLooks.Inks.Cream, PanelLooks.Inks.Ink, 0.04f))
            .Add(new PolygonCommand([new Vector2(-0.14f, 0.55f), new Vector2(0.14f, 0.55f), new Vector2(0f, 0.95f)], PanelLooks.Inks.Cream));
        // The finger sweeps the drop line the way a drag would.
        hand.Transform.TweenLocalMoveX(1.4f, 1f).SetEase(Engine.Motion.Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        new SceneObject("Text", drag).AddComponent(new TextRenderer
        {
            Text = "Drag, then let go", FontSize = 0.42f, Color = PanelLooks.Inks.Cream, Bold = true, OutlineWidth = 0.05f, OutlineColor = PanelLooks.Inks.Ink, SortingOrder = 18,
        });
        // The drawing starts hidden and is handed to the HintController, which is told below when
        // movement or an enemy attack phase ends and when to cancel its countdown.
        drag.SetActive(false);
        hint.HintDrag = drag;

        root.Listen(GameEvents.WorldMovementEnded, hint.ObserveWorldMovementEnded);
        root.Listen(GameEvents.EnemyAttackPhaseEnd, hint.ObserveEnemyAttackPhaseEnd);
        // A drop answers the hint; leaving the fight takes it away too.
        root.Listen(GameEvents.BallsDropStarted, hint.CancelCountdown);
        root.Listen(GameEvents.WorldMovementStarted, hint.CancelCountdown);
        root.Listen(GameEvents.ShowMainMenu, hint.CancelCountdown);
        return hint;
    }
}
