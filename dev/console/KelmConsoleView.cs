using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Dev.Console;

/// <summary>
/// The console window: the log, the command line with its history and auto-complete list, and the
/// quick-access menu. Built hidden on the first toggle and kept for the run.
/// </summary>
public sealed class KelmConsoleView : Component
{
    private KelmConsole? _console;
    private int _lastCaretPosition = -1;

    public RectTransform? RootRectTransform { get; set; }
    public InputField? InputField { get; set; }
    public Text? Content { get; set; }
    public AutoCompleteLayoutView? AutoCompleteLayout { get; set; }
    public RectTransform? AutoCompletePointer { get; set; }
    public QuickAccessMenuView? QuickAccessMenuView { get; set; }

    public bool IsActive => SceneObject.ActiveInHierarchy;

    /// <summary>Hands the window its console and wires the line, the list and the menu to it.</summary>
    public void Initialize(KelmConsole console)
    {
        _console = console;
        QuickAccessMenuView?.Initialize(console);
        InputField!.OnSubmit.AddListener(OnSubmit);
        InputField.OnValueChanged.AddListener(OnValueChanged);
        AutoCompleteLayout!.OnElementSelected += OnElementSelected;
        if (QuickAccessMenuView is not null) QuickAccessMenuView.OnClosed += OnQuickAccessClosed;
        // Only a root object can be kept: the window's canvas goes with it.
        var root = SceneObject;
        while (root.Parent is not null) root = root.Parent;
        root.KeepAcrossLoads();
    }

    public void Show()
    {
        KelmConsole.Logger.OnLogChanged -= OnLogChanged;
        KelmConsole.Logger.OnLogChanged += OnLogChanged;
        SceneObject.SetActive(true);
        InputField!.ActivateInputField();
        if (Content is not null) Content.Value = KelmConsole.Logger.Content;
    }

    public void Hide()
    {
        KelmConsole.Logger.OnLogChanged -= OnLogChanged;
        AutoCompleteLayout?.ClearElements();
        SceneObject.SetActive(false);
    }

    public void ShowHistory()
    {
        if (AutoCompleteLayout!.IsShown) AutoCompleteLayout.ClearElements();
        else ShowHistoryList();
    }

    public void Submit() => OnSubmit(InputField!.Text);

    public void ClearText()
    {
        InputField!.Text = "";
        InputField.ActivateInputField();
    }

    public void Close() => Hide();

    public void OpenQuickAccess()
    {
        AutoCompleteLayout?.ClearElements();
        RootRectTransform?.SceneObject.SetActive(false);
        QuickAccessMenuView?.Show();
    }

    protected override void OnDestroy()
    {
        if (InputField is not null)
        {
            InputField.OnSubmit.RemoveListener(OnSubmit);
            InputField.OnValueChanged.RemoveListener(OnValueChanged);
        }
        if (AutoCompleteLayout is not null) AutoCompleteLayout.OnElementSelected -= OnElementSelected;
        if (QuickAccessMenuView is not null) QuickAccessMenuView.OnClosed -= OnQuickAccessClosed;
        KelmConsole.Logger.OnLogChanged -= OnLogChanged;
    }

    protected override void OnApplicationQuit() => SceneObject.Destroy();

    protected override void Update()
    {
        var input = Host.Input;
        var field = InputField!;
        var list = AutoCompleteLayout!;
        if (field.IsFocused)
        {
            if (!list.IsShown)
            {
                if (input.WasKeyPressed(Key.Up) && field.Text.Length == 0) ShowHistoryList();
            }
            else
            {
                if (input.WasKeyPressed(Key.Up)) field.CaretPosition = _lastCaretPosition;
                if (input.WasKeyReleased(Key.Up)) list.FocusFirst();
            }
        }
        else if (list.IsShown && list.IsFocused())
        {
            if (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.Backspace)) field.ActivateInputField();
        }
        if (field.CaretPosition != _lastCaretPosition)
        {
            _lastCaretPosition = field.CaretPosition;
            OnCaretChanged();
        }
        KeepLineEndInView(field);
    }

    // A line longer than its box shows its end, where the typing goes on; the box clips the rest.
    private static void KeepLineEndInView(InputField field)
    {
        if (field.TextComponent is not { } text) return;
        text.Alignment = text.PreferredWidth > text.RectTransform.Rect.Width ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    // Enter picks the highlighted candidate, as a tap would; after the updates, so the line it
    // refocuses does not take the same Enter as a submit.
    protected override void LateUpdate()
    {
        if (!Host.Input.WasKeyPressed(Key.Enter) || InputField!.IsFocused || !AutoCompleteLayout!.IsShown) return;
        if (Host.GetSystem<EventSystem>().CurrentSelected?.GetComponent<AutoCompleteElement>() is { } chosen
            && AutoCompleteLayout.CurrentList.Contains(chosen))
            chosen.Selected();
    }

    private void OnSubmit(string text)
    {
        // Leaving the field by Escape also ends in a submit on some platforms; it is not a command.
        if (Host.Input.WasKeyPressed(Key.Escape)) return;
        _console!.Execute(text);
        InputField!.Text = "";
        InputField.ActivateInputField();
    }

    private void OnValueChanged(string _) => OnCaretChanged();

    private void OnLogChanged(object sender, string text)
    {
        if (Content is not null) Content.Value = text;
    }

    private void OnQuickAccessClosed() => RootRectTransform?.SceneObject.SetActive(true);

    private void ShowHistoryList()
    {
        var history = _console!.GetHistory();
        if (history.Count > 0) AutoCompleteLayout!.SetElements(history.ToList(), CaretWorldPosition());
    }

    private void OnCaretChanged()
    {
        var list = AutoCompleteLayout!;
        var text = InputField!.Text;
        var statement = new Statement(text, addTokenIfHasSpaceAtTheEnd: true);
        if (text.Length == 0 || statement.Length == 0)
        {
            list.ClearElements();
            return;
        }
        var token = statement.GetTokenAt(InputField.CaretPosition - 1)!;
        var candidates = token.TokenIndex == 0
            ? _console!.GetCommands(token.Text)
            : _console!.GetParameterAutoComplete(statement.Instruction, token.TokenIndex - 1, token.Text);
        if (candidates.Count == 0 || (candidates.Count == 1 && candidates[0] == token.Text)) list.ClearElements();
        else list.SetElements(candidates, CaretWorldPosition());
    }

    private void OnElementSelected(object sender, string candidate)
    {
        var field = InputField!;
        AutoCompleteLayout!.ClearElements();
        var statement = new Statement(field.Text, addTokenIfHasSpaceAtTheEnd: true);
        if (statement.Length > 0)
        {
            statement.ReplaceToken(statement.GetTokenAt(field.CaretPosition - 1)!.TokenIndex, candidate);
            field.SetTextWithoutNotify(statement.Text);
        }
        else
            field.SetTextWithoutNotify(candidate);
        field.ActivateInputField();
        field.CaretPosition = field.Text.Length;
        // Looked at once with the caret at the end, so the next word's candidates follow.
        _lastCaretPosition = field.CaretPosition;
        OnCaretChanged();
    }

    /// <summary>Where the list opens: under the start of the word being typed.</summary>
    private Vector3 CaretWorldPosition()
    {
        var field = InputField!;
        var statement = new Statement(field.Text, addTokenIfHasSpaceAtTheEnd: true);
        var index = statement.GetTokenAt(field.CaretPosition - 1)?.StartIndex ?? field.Text.Length;
        if (AutoCompletePointer is null || field.TextComponent is not { } rendered) return Vector3.Zero;
        AutoCompletePointer.Position = rendered.GetCharacterBottomLeft(index);
        return AutoCompletePointer.Position;
    }
}
