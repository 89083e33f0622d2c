using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Esc is the desktop's back button: it closes the popup in front the way the player may close it
/// (its close "x", else its dim base when that closes it), or, with no popup open, pauses the run.
/// While a tutorial holds the screen it does nothing: the tutorial says what to tap.
/// </summary>
public sealed class BackKey : Component
{
    public PopupStack Stack = null!;
    public IDToInstantiatorDictionary Registry = null!;
    public BoolVariable IsTutorialActive = null!;
    public BoolVariable IsGameStarted = null!;
    public PanelHandlerTopBar TopBar = null!;

    protected override void Update()
    {
        if (!Host.Input.WasKeyPressed(Key.Escape) || IsTutorialActive.Value || IsTyping()) return;
        if (Stack.GetTopPopup() is { } top)
        {
            if (Registry.Elements.TryGetValue(top, out var entry)) Back(entry.GetPanelHandler());
            return;
        }
        if (IsGameStarted.Value && TopBar.PauseButton is { ActiveInHierarchy: true }) TopBar.ObserveOnButtonClickedPause();
    }

    private static void Back(PanelHandler panel)
    {
        if (!panel.IsPanelActive() || panel.isVisibilityAnimationOngoing) return;
        var close = panel.panelContent?.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.SceneObject.Name is "Close" or "ButtonClose" && b.IsActiveAndEnabled && b.IsInteractable());
        if (close is not null)
        {
            close.OnClick.Invoke();
            return;
        }
        // A popup without an "x" closes from its base only when its base is its back button.
        if (panel.isBackButtonFunctional && panel.backButtons.FirstOrDefault() is { } dimBase && dimBase.IsInteractable()) dimBase.OnClick.Invoke();
    }

    // Esc in a text field leaves the field.
    private bool IsTyping() => Host.GetSystem<EventSystem>().CurrentSelected?.GetComponent<InputField>() is not null;
}
