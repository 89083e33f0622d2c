using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Battle;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.Features.Tutorials;

/// <summary>
/// A new player who only taps the screen: what a tutorial card points at or its OK, else the button a
/// popup offers (a card to choose, COLLECT, GREAT!, the close x), else START; in a run they aim and let go.
/// Every tap is a pointer press at a place on the screen, so whatever covers that place takes it.
/// </summary>
public sealed class NewPlayer(MenuFixture f)
{
    private TutorialController[] Tutorials =>
    [
        f.Run.Tutorials.Gameplay, f.Run.Tutorials.ShopChest, f.Run.Tutorials.Inventory,
        f.Run.Tutorials.StatUpgrades, f.Run.Tutorials.Runes, f.Run.Tutorials.Pets,
    ];

    /// <summary>Each tap the player made, with what it was for, oldest first.</summary>
    public List<string> Taps { get; } = new();

    /// <summary>The running tutorial's shown step, if one shows.</summary>
    public (TutorialController Tutorial, SceneObject Panel)? ShownStep =>
        Tutorials.Where(t => t.IsRunning).Select(t => (t, t.GetCurrentPanel())).Where(p => p.Item2 is { ActiveInHierarchy: true })
            .Select(p => ((TutorialController, SceneObject)?)(p.t, p.Item2!)).FirstOrDefault();

    /// <summary>Presses the screen at a point, down and up, as a finger does.</summary>
    public void TapAt(Vector2 screen, string what)
    {
        Taps.Add(what);
        f.Host.Input.QueuePointer(PointerEventKind.Down, screen);
        f.Host.Input.QueuePointer(PointerEventKind.Up, screen);
        f.Host.Step();
    }

    private void Tap(RectTransform target, string what)
    {
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        TapAt(target.WorldBounds.Center, what);
    }

    /// <summary>Does what the tutorial on screen asks: its OK, else where it points; false when it asks nothing yet.</summary>
    public bool FollowTutorial()
    {
        if (ShownStep is not var (tutorial, panel)) return false;
        var key = tutorial.CurrentStepKey;
        var ok = panel.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "ButtonOk" && b.SceneObject.ActiveInHierarchy);
        if (ok is not null)
        {
            Tap(ok.RectTransform, key + " OK");
            return true;
        }
        var look = panel.GetComponent<TutorialStepLook>();
        if ((look?.PointerArea ?? look?.MaskArea) is not { } area || look!.Step.expectedActionToEndStep != TutorialStep.ExpectedActionType.MaskedAreaClick) return false;
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var root = look.CanvasRoot;
        var centre = area(root).Center;
        TapAt(root.WorldToScreen(root.SceneObject.Transform.TransformPoint(new Vector3(centre, 0f))), key + " where it points");
        return true;
    }

    /// <summary>The popups that wait for a tap, top first by their canvas's draw order.</summary>
    public IEnumerable<PanelHandler> WaitingPopups() =>
        f.Host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<PanelHandler>(true))
            .Where(p => p.panelBase is { Name: "Base" } popupBase && popupBase.FindChild("Content") is not null && p.IsPanelStatusVisible() && !p.isVisibilityAnimationOngoing)
            .OrderByDescending(p => p.SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0);

    /// <summary>Taps what the top popup offers: the first card of a choice, its main button, else its close x.</summary>
    public bool AnswerPopup()
    {
        if (WaitingPopups().FirstOrDefault() is not { } popup) return false;
        var buttons = popup.SceneObject.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable).ToList();
        var choice = buttons.FirstOrDefault(b => b.SceneObject.Name is "SkillCard_0" or "Primary" or "SpinButtonSkill")
            ?? buttons.FirstOrDefault(b => b.SceneObject.Name is "Close" or "ButtonClose");
        if (choice is null)
        {
            // A popup that waits for a tap anywhere (a chest shown): its middle.
            if (popup is not PanelHandlerChestOpeningPopup chest || chest.isAnimationPlaying || FreeSpotOf(popup) is not { } spot) return false;
            TapAt(spot, popup.SceneObject.Name + " tap");
            return true;
        }
        Tap(choice.RectTransform, popup.SceneObject.Name + " " + choice.SceneObject.Name);
        return true;
    }

    // A place on the popup where the tap lands on the popup itself, not on a tile or a button drawn over it.
    private Vector2? FreeSpotOf(PanelHandler popup)
    {
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var bounds = ((RectTransform)popup.panelBase!.Transform).WorldBounds;
        var events = f.Host.GetSystem<EventSystem>();
        for (var y = 0.5f; y < 0.95f; y += 0.1f)
        {
            var at = new Vector2(bounds.Center.X, bounds.Min.Y + (bounds.Max.Y - bounds.Min.Y) * y);
            if (events.Raycast(at)?.Object is { } hit && (hit == popup.panelBase || hit == popup.panelContent)) return at;
        }
        return null;
    }

    /// <summary>Plays until the condition holds: tutorial first, then popups, then START, and drops in a run. False on time-out.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        var host = f.Host;
        var limit = host.Clock.UnscaledTime + maxGameSeconds;
        var nextLook = 0.0;
        while (!done())
        {
            if (host.Clock.UnscaledTime >= limit) return false;
            // A player looks at the screen every half second or so.
            if (host.Clock.UnscaledTime >= nextLook)
            {
                nextLook = host.Clock.UnscaledTime + 0.5;
                if (!FollowTutorial() && !AnswerPopup() && ShownStep is null && !f.Run.Game.IsGameStarted.Value) GoPlay();
            }
            if (f.Player.Aim())
            {
                host.Step(2);
                f.Player.Release();
            }
            host.Step(5);
        }
        return true;
    }

    // Back to the main page for START, from whichever tab a tutorial left the player on.
    private void GoPlay()
    {
        if (f.Run.Flow.Curtain.isTransitioning || !f.Run.Flow.ScreenState.IsCurrentStateMainMenu() || Tutorials.Any(t => t.IsRunning)) return;
        if (f.Menu.ScrollView.currentIndex != PanelHandlerScrollView.TabMain)
        {
            Tap(f.Menu.TabButtons[PanelHandlerScrollView.TabMain].RectTransform, "main tab");
            return;
        }
        if (f.Menu.MainScreen.IsPanelActive()) PressStartIfAffordable();
    }

    private void PressStartIfAffordable()
    {
        var screen = f.Menu.MainScreen;
        if (screen.isGameStarted || screen.isVisibilityAnimationOngoing || f.Run.Flow.Curtain.isTransitioning) return;
        if (f.Run.Economy.Energy.EnergyCurrent < screen.requiredEnergyForRound || f.Run.Turn.Battle.Locks.IsMainPanelActionsLocked()) return;
        Tap(f.Menu.MainParts.StartButton.RectTransform, "START");
    }

    /// <summary>What is on screen, for a failure message.</summary>
    public string Describe()
    {
        var step = ShownStep is var (t, p) ? t.GetType().Name + " " + t.CurrentStepKey : "no tutorial card";
        var popups = string.Join(", ", WaitingPopups().Select(x => x.SceneObject.Name));
        return $"{step}; popups: [{popups}]; last taps: {string.Join(" | ", Taps.TakeLast(8))}";
    }
}
