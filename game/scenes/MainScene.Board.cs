/*
 * Connects the board side of the current world to the scene's events: enemy special attacks,
 * board-wide effects and the drag hint. Build calls WireBoard once, and its listeners sit on the
 * battle's root, which outlives the single world. ConfigureWorld calls ConfigureWorldBoard for a
 * new world, handing it the shared enemy records and stage variables. The listeners look up the
 * current world and its effects when an event fires, so they follow a change of world without
 * being wired again.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>The world's board half beyond the walk: the enemies' special attacks and the board-wide effects.</summary>
public sealed partial class MainScene
{
    /// <summary>Shows the drag hint when the player leaves a waiting ball alone at a fight.</summary>
    public HintController Hint { get; private set; } = null!;
    /// <summary>
    /// Looked up on each read because the component belongs to the current world. It is null when
    /// there is no world or the world has no such component, and the listeners then do nothing.
    /// </summary>
    private BoardVfxController? BoardVfx => World?.SceneObject.GetComponent<BoardVfxController>();

    /// <summary>
    /// Runs from ConfigureWorld, so Turn, Game and Data must be filled by then.
    /// </summary>
    private void ConfigureWorldBoard(WorldController w)
    {
        w.EnemyUnitDataContainer = Turn.EnemyRecords;
        w.LocatorGameStageEnemy = Turn.Enemies.LocatorGameStageEnemy;
        // The effects component is optional. A world without one still gets its enemy references
        // above and skips the rest.
        if (w.SceneObject.GetComponent<BoardVfxController>() is not { } vfx) return;
        vfx.WorldData = Data.WorldData;
        vfx.CurrentStageIndex = Game.CurrentStageIndex;
        vfx.BoardClearedCount = Host.Assets.Add<IntVariable>("BoardClearedCount");
    }

    private void WireBoard()
    {
        var root = Turn.Root;
        BuildHint(root);
        // World is read inside the lambda, when the event fires. Reading it here would tie the
        // listener to whatever world exists during the build, or to none.
        root.Listen(GameEvents.EnemyAttackStart, () => World?.ObserveEnemyAttackStart());
        root.Listen(GameEvents.EnemySpecialAttackAnimationTriggered, () => World?.ObserveEnemySpecialAttackTriggered());
        root.Listen(GameEvents.PlayerAttackPhaseEnd, () => World?.ObservePlayerAttackPhaseEnd());

        root.Listen(GameEvents.ShowBoardClearedVfx, () => BoardVfx?.ObserveShowBoardClearedVfx());
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => BoardVfx?.ObservePachinkoGameStartPreperationsCompleted());
        // The banner goes with the board reset that brings the pins back.
        root.Listen(GameEvents.EnemyAttackPhaseEnd, () => BoardVfx?.DisableVfx());
        // Both steps share one listener so that their order is fixed: the old effect is switched
        // off before the component reacts to the walk.
        root.Listen(GameEvents.WorldMovementStarted, () =>
        {
            BoardVfx?.DisableVfx();
            BoardVfx?.ObserveWorldMovementStarted();
        });
    }

    private void BuildHint(SceneObject root)
    {
        var hint = Hint = new SceneObject("HintController", root).AddComponent<HintController>();
        hint.WorldData = Data.WorldData;
        hint.IsTutorialActive = Turn.Battle.Locks.IsTutorialActive;
        var drag = new SceneObject("HintDrag", root);
        // Hand and text are children of this object, so one SetActive shows or hides the whole
        // hint.
        drag.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        var hand = new SceneObject("Hand", drag);
        hand.Transform.LocalPosition = new Vector3(-1.4f, 0f, 0f);
        // The triangle is the finger: its base lies on the circle's centre line and its tip at
        // 0.95 is 0.2 past the circle's edge (0.55 + 0.2 = 0.75).
        hand.AddComponent(new ShapeRenderer { SortingOrder = 18 })
            .Add(new CircleCommand(new Vector2(0f, 0.55f), 0.2f, Palette.Cream, Palette.Ink, 0.04f))
            .Add(new PolygonCommand([new Vector2(-0.14f, 0.55f), new Vector2(0.14f, 0.55f), new Vector2(0f, 0.95f)], Palette.Cream));
        // The finger sweeps the drop line the way a drag would.
        hand.Transform.TweenLocalMoveX(1.4f, 1f).SetEase(Engine.Motion.Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A child of the drag object and not of the hand, so the words stand still while the hand
        // sweeps from -1.4 to 1.4.
        new SceneObject("Text", drag).AddComponent(new TextRenderer
        {
            Text = "Drag, then let go", FontSize = 0.42f, Color = Palette.Cream, Bold = true, OutlineWidth = 0.05f, OutlineColor = Palette.Ink, SortingOrder = 18,
        });
        // The hint starts hidden, and the controller gets it through HintDrag.
        drag.SetActive(false);
        hint.HintDrag = drag;

        root.Listen(GameEvents.WorldMovementEnded, hint.ObserveWorldMovementEnded);
        root.Listen(GameEvents.EnemyAttackPhaseEnd, hint.ObserveEnemyAttackPhaseEnd);
        // A drop answers the hint; leaving the fight takes it away too.
        root.Listen(GameEvents.BallsDropStarted, hint.CancelCountdown);
        root.Listen(GameEvents.WorldMovementStarted, hint.CancelCountdown);
        root.Listen(GameEvents.ShowMainMenu, hint.CancelCountdown);
    }
}
