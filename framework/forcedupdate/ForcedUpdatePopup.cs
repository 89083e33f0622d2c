/*
 * Fills the texts that are bound, keeps one callback and activates the popup. Each Show replaces
 * the callback; a press uses it up but leaves the popup open until Close.
 */
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Framework.Services.ForcedUpdate;

/// <summary>The popup that asks for an update; one press of its button runs the pending callback once.</summary>
public sealed class ForcedUpdatePopup : Component
{
    public Text? titleText;
    public Text? detailText;
    public Text? btnText;

    private Action? onBtnClickedAction;

    public void Show(string title, string detail, string buttonText, Action? onBtnClicked)
    {
        if (titleText is not null) titleText.Value = title;
        if (detailText is not null) detailText.Value = detail;
        if (btnText is not null) btnText.Value = buttonText;
        onBtnClickedAction = onBtnClicked;
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);

    public void OnBtnClicked()
    {
        var action = onBtnClickedAction;
        // Cleared before the call, so a callback that calls Show again does not lose the new
        // action.
        onBtnClickedAction = null;
        action?.Invoke();
    }
}
