/*
 * Holds the steps of the start-up machine. Each does its work in OnEnter, sends Success when done
 * and records its class name in the load funnel from OnExit. SendEvent switches state at once, so
 * the next state's OnEnter runs nested inside the sender's call. Two states wait for a service
 * event, and one may wait for a timer; the others move on immediately.
 */
using Engine.Scenes;
using Kelm.Framework.Core;
using Kelm.Framework.Utils;
using MainFramework;

// The states live in no namespace: the funnel steps are their class names.

public sealed class InitializeAppStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter()
    {
        var app = Engine.Hosting.EngineHost.Current.Application;
        Dbg.Log("Game Initialization Started");
        Dbg.Log("App Name: " + app.ProductName + " Bundle ID: " + app.Identifier + " App Version: " + app.Version
            + " BuildNumber: " + CoreSettings.Instance?.buildNumber);
        Engine.Hosting.EngineHost.Current.Clock.TargetFrameRate = 60;
        app.MultiTouchEnabled = false;
        // Goes last, since anything after it would run only once the following states had been
        // entered.
        SendEvent(StartupStateEvent.Success);
    }

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class InitializeAppServicesStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter()
    {
        // Subscribes before Initialize, so that an event raised during that call is not missed.
        AppServices.OnInitialized += OnInitialized;
        AppServices.Initialize();
    }

    public void OnInitialized() => SendEvent(StartupStateEvent.Success);

    public override void OnExit()
    {
        // Failed leads back to this state; a handler left over from the first visit would send
        // Success twice.
        AppServices.OnInitialized -= OnInitialized;
        StartupFunnel.Step(this);
    }
}

public sealed class InitializeGameServicesStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter()
    {
        GameServices.OnInitialized += OnInitialized;
        GameServices.Initialize();
    }

    public void OnInitialized()
    {
        SendEvent(StartupStateEvent.Success);
        // Logged after the nested states have run, so "Config loaded" appears before this line.
        Dbg.Log("Initialized Game services");
    }

    public override void OnExit()
    {
        GameServices.OnInitialized -= OnInitialized;
        StartupFunnel.Step(this);
    }
}

public sealed class LoadUISceneStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter() => SendEvent(StartupStateEvent.Success);

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class LoadConfigDataStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter() => OnLoaded();

    public void OnLoaded()
    {
        Dbg.Log("Config loaded");
        SendEvent(StartupStateEvent.Success);
    }

    /// <summary>
    /// Spreads progress evenly over the files, with a zero-based index: file 1 of 4, half done,
    /// gives (1 + 0.5) / 4 = 0.375.
    /// </summary>
    public void OnProgression(int fileIndex, int fileCount, float currentFileProgression) =>
        CurrentProgression = (fileIndex + currentFileProgression) / fileCount;

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class LoadSaveDataStartupState : FSMState<StartupState, StartupStateEvent>
{
    public override void OnEnter() => SendEvent(StartupStateEvent.Success);

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class LoadPlayerDataStartupState : FSMState<StartupState, StartupStateEvent>
{
    /// <summary>Below this many real seconds since launch, the state waits once.</summary>
    public const float ShortLaunchSeconds = 3.25f;

    public const float WaitSeconds = 0.35f;

    public override void OnEnter()
    {
        // Entered at 2 s, the state succeeds at about 2.35 s; the time is not checked again. From
        // 3.25 s on there is no wait. The timer belongs to AppServices, so this state must follow
        // InitializeAppServices.
        if (Engine.Time.RealtimeSinceStartup < ShortLaunchSeconds)
            AppServices.Mono.DelayedCall(WaitSeconds, () => SendEvent(StartupStateEvent.Success));
        else
            SendEvent(StartupStateEvent.Success);
    }

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class StartGameStartupState : FSMState<StartupState, StartupStateEvent>
{
    public const string MainSceneName = "Main";

    public override void OnEnter()
    {
        // Additive keeps the boot scene loaded, and with it Init, whose destruction would tear
        // down the services.
        Engine.Hosting.EngineHost.Current.Scenes.LoadScene(MainSceneName, LoadSceneMode.Additive);
        SendEvent(StartupStateEvent.Success);
    }

    public override void OnExit() => StartupFunnel.Step(this);
}

public sealed class FailedStartupState : FSMState<StartupState, StartupStateEvent>
{
    /// <summary>
    /// Success from here returns to InitializeAppServices, so the settings made in InitializeApp
    /// are not repeated.
    /// </summary>
    public override void OnEnter() => SendEvent(StartupStateEvent.Success);

    public override void OnExit() => StartupFunnel.Step(this);
}

internal static class StartupFunnel
{
    /// <summary>
    /// Without a live controller the step is silently dropped.
    /// </summary>
    public static void Step(object state) => AppLoadFunnelEventController.Instance?.AddStep(state.GetType().Name);
}
