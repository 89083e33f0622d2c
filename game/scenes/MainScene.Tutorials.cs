/*
 * Builds the intro tutorials together with the screen state they depend on, and connects both to
 * the rewards, the top bar and the game. BuildTutorials is the entry point: it checks for the
 * menu, builds the state holder, passes it into the tutorials' setup and then adds the listeners.
 * When the main tutorial starts, one listener starts the run while another, on Turn.Root, switches
 * the screen state to the game.
 */
using Engine.Assets;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The intro tutorials over the menu and the run, and the screen state they read.
public sealed partial class MainScene
{
    /// <summary>
    /// Null until BuildTutorials has run, as is ScreenState.
    /// </summary>
    public IntroTutorials? Tutorials { get; private set; }
    public StateVariableHolder? ScreenState { get; private set; }

    /// <summary>Builds the intro tutorials; the menu must be built first.</summary>
    public IntroTutorials BuildTutorials()
    {
        // Thrown before anything is created, so a call made too early leaves Tutorials and
        // ScreenState unset.
        var menu = Menu ?? throw new InvalidOperationException("The intro tutorials point at the main menu: build it first.");
        // Has to come before the setup below, which takes the holder.
        var screen = BuildScreenState();
        var game = Game;
        var tutorials = Tutorials = IntroTutorials.Build(new IntroTutorialsSetup
        {
            Host = Host,
            Locks = Turn.Battle.Locks,
            Player = Player,
            Wallet = Economy.Wallet,
            Stats = Turn.Battle.Stats,
            UpgradeCosts = Data.UnitStatUpgradeCosts,
            Menu = menu,
            TopBar = Chrome.TopBar,
            Transition = Transition,
            ScreenState = screen,
            CurrentWorldNumber = game.CurrentWorldNumber,
            CurrentStageIndex = game.CurrentStageIndex,
            CurrentEventId = game.CurrentEventId,
            IsPlayingEndlessMode = game.IsEndlessMode,
            IsInitialPendingRewardsQueue = Rewards.Controller.IsInitialPendingRewardsQueue,
            UnlockList = Rewards.UnlockList,
        });

        var root = tutorials.Root;
        // Rewards gets the check as a delegate, and the event for a passed check leads back to its
        // controller, so the two sides meet only through these two lines.
        Rewards.InitialTutorialCheck = tutorials.Gameplay.CheckTutorialIntroductionToGameplay;
        root.Listen(GameEvents.InitialTutorialCheckPassed, Rewards.Controller.ObserveInitialTutorialCheckPassed);
        root.Listen(GameEvents.MainTutorialStarted, () =>
        {
            StageSnapshots.ObserveMainTutorialStarted();
            Chrome.TopBar.SetTopBarGame();
            game.ObserveMainTutorialStart();
            // No loading bar stands over the main scene: the first run starts at once.
            game.ObserveLoadingBarHid();
        });
        return tutorials;
    }

    /// <summary>The screen the player is on, following the curtain; the first run goes straight to the game.</summary>
    private StateVariableHolder BuildScreenState()
    {
        var a = Host.Assets;
        StateVariable State(string name) => a.Add<StateVariable>(name);
        var menu = State("StateMainMenu");
        var game = State("StateGame");
        var empty = State("StateDefaultEmpty");
        // The three states exist before the holder, since its set-up callback refers to them;
        // Enums lists those same objects, not new ones.
        var holder = ScreenState = a.Add<StateVariableHolder>("CurrentGameState", h =>
        {
            h.StateMainMenu = menu;
            h.StateGame = game;
            h.StateDefaultEmpty = empty;
            h.Enums = [menu, game, empty];
            h.ScreenStateChanged = Event(GameEvents.ScreenStateChanged);
        });
        // The state starts at the menu, and the controller below moves it from there: on the
        // curtain's event, or directly when the main tutorial starts.
        holder.SetInitialState(menu);
        var controller = Turn.Root.AddComponent<ScreenStateController>();
        controller.CurrentGameState = holder;
        controller.TransitionScreenServiceSO = Transition;
        controller.StateMainMenu = menu;
        controller.StateGame = game;
        controller.StateDefaultEmpty = empty;
        Turn.Root.Listen(GameEvents.TransitionScreenAboutToOpen, controller.ObserveTransitionIsAboutToOpen);
        Turn.Root.Listen(GameEvents.MainTutorialStarted, controller.SetScreenStateToGame);
        return holder;
    }
}
