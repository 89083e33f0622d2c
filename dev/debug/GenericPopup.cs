using Engine.Scenes;
using Engine.UI;
using Kelm.Dev.Console;

namespace Kelm.Dev.ProfileTool;

/// <summary>One button of the developer popup: its caption, what it runs, and whether it closes the popup.</summary>
public sealed record GenericButtonDescription(string Text, Action? Action, bool ClosePopup);

/// <summary>A developer popup: a text over a row of buttons.</summary>
public sealed class GenericPopup : Component
{
    public Text textField = null!;
    public UIListController buttonList = null!;

    public void Show(string text, IReadOnlyList<GenericButtonDescription> buttons)
    {
        textField.Value = text;
        buttonList.ClearList();
        foreach (var description in buttons)
            buttonList.AddElement(entry => entry.GetComponent<GenericButton>()!.Set(description.Text, () =>
            {
                description.Action?.Invoke();
                if (description.ClosePopup) SceneObject.SetActive(false);
            }));
        SceneObject.SetActive(true);
    }
}

/// <summary>A captioned button that runs the action it was given.</summary>
public sealed class GenericButton : Component
{
    public Text textField = null!;
    private Action? onClick;

    public void Set(string text, Action? action)
    {
        textField.Value = text;
        onClick = action;
    }

    public void Click() => onClick?.Invoke();
}
