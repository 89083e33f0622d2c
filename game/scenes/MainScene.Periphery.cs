/*
 * Adds the menu's popup queue, the rating prompt and the background switch, all owned by one
 * object under the menu's canvas. BuildMenu calls it after the menu exists, and the queue reads
 * the run's own variables for event, world and stage.
 */
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The menu's popup queues, the rating prompt and the menu background's switch.
public sealed partial class MainScene
{
    public PopupPriorityQueueManager? PopupQueue { get; private set; }
    public RatingWrapper? Rating { get; private set; }
    public AnimatedBackground? MenuBackground { get; private set; }

    private void BuildPeriphery(MainMenuScene menu)
    {
        // Parented to the menu's canvas, so the queue and the listeners below belong to the menu
        // and not to the battle.
        var owner = new SceneObject("PopupPriorityQueueManager", menu.Canvas.SceneObject);
        (PopupQueue, Rating) = PopupQueueBuilder.Build(owner, new PopupQueueSetup
        {
            Locks = Turn.Battle.Locks,
            Transition = Transition,
            CurrentEventId = Game.CurrentEventId,
            CurrentWorldNumber = Game.CurrentWorldNumber,
            CurrentStageIndex = Game.CurrentStageIndex,
            PopupHolder = Host.Assets.Get<IDVariableHolder>("IDVariableHolderCurrent"),
        });

        // The background is found by its path in the menu's hierarchy, so renaming or moving that
        // child breaks the lookup.
        MenuBackground = owner.AddComponent(new AnimatedBackground
        {
            TransitionScreenServiceSO = Transition,
            Background = menu.Canvas.SceneObject.Find("PanelContentBase/Background"),
        });
        owner.Listen(GameEvents.TransitionClosed, MenuBackground.ObserveTransitionClosed);
        owner.Listen(GameEvents.MainTutorialStarted, MenuBackground.ObserveTutorialStarted);
    }
}
