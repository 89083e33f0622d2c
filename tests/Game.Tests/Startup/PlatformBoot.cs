using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Firebase;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.Scenes;

namespace Game.Tests.Startup;

/// <summary>
/// The real boot on a test host with the platform stand-ins scripted beforehand. The compositions
/// and the settings are process-wide, so the tests using this run in the serial collection.
/// </summary>
public sealed class PlatformBoot : IDisposable
{
    public PlatformBoot(string? dataFolder = null, GdprServiceInitType? consentMode = null)
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        if (consentMode is { } mode) KelmSettingsRegistry.Register(GdprSettings.Create(mode));
        Dbg.isLoggable = true;
        T = new SpineTestHost(dataFolder: dataFolder);
        // A returning player's boot, into the menu: on a fresh folder the first-run tutorial would start a run instead.
        T.Host.Prefs.SetInt(MainFramework.TutorialController.KeyTutorialGameplay, 1);
        GameScenes.Register(T.Host);
        Init.InitializationCompleted += OnCompleted;
    }

    public SpineTestHost T { get; }

    public FirebaseSimulation Firebase => T.Host.GetSystem<FirebaseSimulation>();

    public int Completions { get; private set; }

    public Init Init => T.Host.Scenes.GetSceneByName(GameScenes.Boot)!.RootObjects.Select(o => o.GetComponent<Init>()).Single(i => i is not null)!;

    public void Boot() => T.Host.Scenes.LoadNow(GameScenes.Boot);

    public void BootToMainMenu()
    {
        Boot();
        T.RunUntil(() => Completions > 0, 5f);
    }

    /// <summary>A tap at a point of the reference canvas (origin at its centre, y up).</summary>
    public void Tap(Vector2 canvasPoint)
    {
        var screen = new Vector2(321 + canvasPoint.X * 0.5f, 694.5f - canvasPoint.Y * 0.5f);
        T.Host.Input.QueuePointer(PointerEventKind.Down, screen);
        T.Host.Input.QueuePointer(PointerEventKind.Up, screen);
        T.Host.Step();
    }

    private void OnCompleted(object? sender, EventArgs e) => Completions++;

    public void Dispose()
    {
        Init.InitializationCompleted -= OnCompleted;
        AppServices.Destroy();
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        Dbg.isLoggable = false;
        T.Dispose();
    }
}
