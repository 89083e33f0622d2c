/*
 * Boots the game from a single component. Awake prepares input, script functions and the load
 * funnel, then builds the start-up machine and starts it. States move on by sending Success, often
 * within the same call, so much of the start-up can run inside machine.Start. When the last state
 * ends, InitializationCompleted is raised.
 */
using Engine.Scenes;
using Kelm.Framework.Utils.KelmScript;

namespace MainFramework;

/// <summary>
/// The entry point of the game's code, alone in the boot scene. Its creation runs the whole
/// start-up machine; its destruction tears the service compositions down.
/// </summary>
public sealed class Init : Component
{
    public SceneObject? eventSystem;

    private FSM<StartupState, StartupStateEvent>? machine;
    private FSMProgression<StartupState, StartupStateEvent>? progression;

    /// <summary>
    /// Raised once per completed run and not replayed, so subscribers must be in place before the
    /// machine ends.
    /// </summary>
    public static event EventHandler? InitializationCompleted;

    public FSM<StartupState, StartupStateEvent>? Machine => machine;

    protected override void Awake()
    {
        SettleEventSystem();
        // Sprites cached by an earlier boot belong to assets of that boot.
        SpriteLoader.Reset();

        KelmScript.AddFunction("Print", typeof(PrintKelmScriptFunction));
        KelmScript.AddFunction("RandomNumber", typeof(RandomNumberKelmScriptFunction));
        KelmScript.AddFunction("WeightedRandom", typeof(WeightedRandomKelmScriptFunction));

        // Must exist before the machine starts: steps recorded without an Instance are dropped,
        // and it has to hear AppServices.OnInitialized.
        SceneObject.AddComponent<AppLoadFunnelEventController>();

        machine = new FSM<StartupState, StartupStateEvent>();
        machine.OnCompleted += OnMachineCompleted;
        machine.AddState(StartupState.InitializeApp, new InitializeAppStartupState(), true);
        machine.AddState(StartupState.InitializeAppServices, new InitializeAppServicesStartupState(), false);
        machine.AddState(StartupState.InitializeGameServices, new InitializeGameServicesStartupState(), false);
        machine.AddState(StartupState.LoadUIScene, new LoadUISceneStartupState(), false);
        machine.AddState(StartupState.LoadConfigData, new LoadConfigDataStartupState(), false);
        machine.AddState(StartupState.LoadSaveData, new LoadSaveDataStartupState(), false);
        machine.AddState(StartupState.LoadPlayerData, new LoadPlayerDataStartupState(), false);
        machine.AddState(StartupState.StartGame, new StartGameStartupState(), false);
        machine.AddState(StartupState.Failed, new FailedStartupState(), false);

        // Comes after every AddState, because only states already added receive the transition.
        machine.AddAnyTransition(StartupStateEvent.Fail, StartupState.Failed);
        machine.AddTransition(StartupState.Failed, StartupStateEvent.Success, StartupState.InitializeAppServices);
        // Links 0 to 1 up to 6 to 7, so it relies on the enum values being consecutive and in
        // running order.
        for (var s = StartupState.InitializeApp; s < StartupState.StartGame; s++)
            machine.AddTransition(s, StartupStateEvent.Success, s + 1);
        machine.AddEndTransition(StartupState.StartGame, StartupStateEvent.Success);

        progression = new FSMProgression<StartupState, StartupStateEvent>(machine);
        // Failed is left out, which makes the maximum 8. Registration precedes Start so that the
        // first state's progress is followed too.
        for (var s = StartupState.InitializeApp; s <= StartupState.StartGame; s++) progression.RegisterState(s);
        progression.OnProgression += OnProgression;

        machine.Start();
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise carry this boot's subscribers into the next one.
        InitializationCompleted = null;
        // Reverse of the start-up order: game services go before the app services.
        GameServices.Destroy();
        AppServices.Destroy();
    }

    private void SettleEventSystem()
    {
        foreach (var other in Host.FindObjectsOfType<InputEventSystem>())
        {
            // Any system on another object wins, and the boot's own is destroyed.
            if (other.SceneObject == eventSystem) continue;
            eventSystem?.Destroy();
            break;
        }
        if (eventSystem is { IsDestroyed: false }) eventSystem.SetActive(true);
    }

    private void OnMachineCompleted(object? sender, EventArgs e)
    {
        // The machine passes null as its event arguments, so subscribers get EventArgs.Empty
        // instead.
        InitializationCompleted?.Invoke(this, EventArgs.Empty);
        AppLoadFunnelEventController.Instance?.AddStep("InitializationCompleted");
    }

    private static void OnProgression(object? sender, FSMProgressionEventArgs e)
    {
    }
}
