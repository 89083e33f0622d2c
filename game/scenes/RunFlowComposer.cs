using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using static MainFramework.TransitionScreenServiceSO;

namespace MainFramework.Scenes;

/// <summary>What the run flow is built over: the battle whose runs it starts and ends.</summary>
public sealed record RunFlowNeeds
{
    public required EngineHost Host { get; init; }
    public required SceneObject Root { get; init; }
    public required BattleParts Battle { get; init; }
}

/// <summary>What the run flow offers: the switch request every screen change goes through, the curtain that runs it and the screen state.</summary>
public sealed record RunFlowParts
{
    public required TransitionScreenServiceSO Transition { get; init; }
    public required TransitionController Curtain { get; init; }
    public required StateVariableHolder ScreenState { get; init; }
    public required ScreenStateController ScreenStates { get; init; }
}

/// <summary>
/// Composes the way between the menu and the battle: every switch is a request to the curtain, which
/// closes, lets the round controller prepare or clean up the run behind it, waits until a run is
/// ready before it opens onto the battle, and opens onto the menu straight away. START and the event
/// worlds ask for the battle; the pause popup's home, the end of a world and a declined revive ask
/// for the menu.
/// </summary>
public static class RunFlowComposer
{
    /// <summary>Above every screen and popup, below the loading screen of the start-up.</summary>
    public const int CurtainOrder = 150;

    public static RunFlowParts Compose(RunFlowNeeds n)
    {
        var a = n.Host.Assets;
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var game = n.Battle.Game;
        var enemies = n.Battle.Turn.Enemies;

        var transition = a.Add<TransitionScreenServiceSO>("TransitionScreenServiceSO", t => t.TriggerSceneTransition = Event(GameEvents.TriggerSceneTransition));
        var canvas = Canvas.CreateScreenCanvas(n.Host, "TransitionCanvas", CurtainOrder);
        canvas.SceneObject.SetParent(n.Root);
        var curtain = CurtainBuilder.Build(canvas.SceneObject, c =>
        {
            c.LockStateController = n.Battle.Turn.Battle.Locks;
            c.TransitionScreenServiceSO = transition;
            c.TransitionClosed = Event(GameEvents.TransitionClosed);
            c.TransitionIsAboutToOpen = Event(GameEvents.TransitionScreenAboutToOpen);
            c.TransitionOpeningCompleted = Event(GameEvents.TransitionOpeningCompleted);
        });

        var on = canvas.SceneObject;
        on.Listen(GameEvents.TriggerSceneTransition, curtain.ObserveTriggerSceneTransition);
        on.Listen(GameEvents.StartPachinkoGame, curtain.ObservePachinkoGameStart);
        on.Listen(GameEvents.ShowMainMenu, curtain.ObserveShowMainMenu);
        // The battle is ready to be seen once the round controller has set the run up behind the curtain.
        on.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => curtain.ConfirmationReceivedForTransition(GameTarget));

        game.TransitionScreenServiceSO = transition;
        enemies.IsTransitionMain = transition.IsTransitionMain;
        on.Listen(GameEvents.TransitionClosed, game.ObserveTransitionClosed);
        on.Listen(GameEvents.TransitionClosed, enemies.ObserveTransitionClosed);
        on.Listen(GameEvents.TransitionScreenAboutToOpen, game.ObserveTransitionScreenAboutToOpen);

        var (holder, states) = BuildScreenState(a, on, transition);
        return new RunFlowParts { Transition = transition, Curtain = curtain, ScreenState = holder, ScreenStates = states };
    }

    /// <summary>The screen the player is on, following the curtain; the first run goes straight to the game.</summary>
    private static (StateVariableHolder, ScreenStateController) BuildScreenState(Engine.Assets.AssetRegistry a, SceneObject on, TransitionScreenServiceSO transition)
    {
        StateVariable State(string name) => a.Add<StateVariable>(name);
        var menu = State("StateMainMenu");
        var game = State("StateGame");
        var empty = State("StateDefaultEmpty");
        var holder = a.Add<StateVariableHolder>("CurrentGameState", h =>
        {
            h.StateMainMenu = menu;
            h.StateGame = game;
            h.StateDefaultEmpty = empty;
            h.Enums = [menu, game, empty];
            h.ScreenStateChanged = GameEvents.ScreenStateChanged.In(a);
        });
        holder.SetInitialState(menu);
        var controller = on.AddComponent<ScreenStateController>();
        controller.CurrentGameState = holder;
        controller.TransitionScreenServiceSO = transition;
        controller.StateMainMenu = menu;
        controller.StateGame = game;
        controller.StateDefaultEmpty = empty;
        on.Listen(GameEvents.TransitionScreenAboutToOpen, controller.ObserveTransitionIsAboutToOpen);
        on.Listen(GameEvents.MainTutorialStarted, controller.SetScreenStateToGame);
        return (holder, controller);
    }
}
