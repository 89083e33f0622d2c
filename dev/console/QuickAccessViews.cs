/*
 * Shows the quick-access menu as category tabs with the chosen category's buttons under them. The
 * menu view fills two pooled lists and hands each tab and button a callback; a tab reports its
 * title back, a button its index. CurrentCategory and that index together name the entry to run,
 * so both must come from the same fill. Initialize has to come before Show, which reads the
 * categories from the console.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Dev.Console;

/// <summary>One category tab of the quick-access menu.</summary>
public sealed class QuickAccessCategoryView : Component
{
    private Action<string>? _onClicked;

    public Image? ButtonImage { get; set; }
    public Text? TitleText { get; set; }
    public Color SelectedButtonColor { get; set; } = Color.White;
    public Color UnselectedButtonColor { get; set; } = Color.White;
    public Color SelectedTitleColor { get; set; } = Color.White;
    public Color UnselectedTitleColor { get; set; } = Color.White;

    public string Title { get; private set; } = "";

    /// <summary>
    /// Pooled tabs are filled again on a later Show, so the callback is replaced here, not added
    /// to.
    /// </summary>
    public void SetCategory(string title, Action<string> onClicked)
    {
        Title = title;
        _onClicked = onClicked;
        if (TitleText is not null) TitleText.Value = title;
    }

    public void SetSelected(bool selected)
    {
        if (ButtonImage is not null) ButtonImage.Color = selected ? SelectedButtonColor : UnselectedButtonColor;
        if (TitleText is not null) TitleText.Color = selected ? SelectedTitleColor : UnselectedTitleColor;
    }

    public void Execute() => _onClicked?.Invoke(Title);
}

/// <summary>One button of the quick-access menu.</summary>
public sealed class QuickAccessMethodView : Component
{
    private Action<int>? _onClicked;

    public Text? TitleText { get; set; }
    public int Index { get; private set; }

    public void SetMethod(string title, int index, Action<int> onClicked)
    {
        Index = index;
        _onClicked = onClicked;
        if (TitleText is not null) TitleText.Value = title;
    }

    public void Execute() => _onClicked?.Invoke(Index);
}

/// <summary>The one-tap menu: category tabs on top, that category's buttons below.</summary>
public sealed class QuickAccessMenuView : Component
{
    private KelmConsole? _console;
    private bool _refreshLayout;

    public ContentSizeFitter? ContentSizeFitter { get; set; }
    public UIListController? CategoriesList { get; set; }
    public UIListController? MethodsList { get; set; }

    public event Action? OnClosed;

    public string CurrentCategory { get; private set; } = "";

    public void Initialize(KelmConsole console) => _console = console;

    public void Show()
    {
        var categories = _console!.GetQuickAccessCategories();
        CategoriesList!.CreateList<QuickAccessCategoryView>(categories.Count, (i, tab) => tab.SetCategory(categories[i], OnCategoryClicked));
        SceneObject.SetActive(true);
        // The menu opens on the default category whatever was chosen last; if no tab has that
        // title, none is highlighted.
        OnCategoryClicked(KelmConsoleQuickAccessAttribute.DefaultCategory);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        // Raised once the menu is hidden; KelmConsoleView answers by switching its own root back
        // on.
        OnClosed?.Invoke();
    }

    public void OnCategoryClicked(string title)
    {
        for (var i = 0; i < CategoriesList!.Length; i++)
            if (CategoriesList[i].GetComponent<QuickAccessCategoryView>() is { } tab) tab.SetSelected(tab.Title == title);
        CurrentCategory = title;
        // A null or empty result clears the buttons, so those of the previous category do not stay
        // up.
        if (_console!.GetQuickAccesses(title) is { Count: > 0 } entries)
            MethodsList!.CreateList<QuickAccessMethodView>(entries.Count, (i, button) => button.SetMethod(entries[i].Name, i, OnMethodClicked));
        else
            MethodsList!.ClearList();
        // Refitting waits for LateUpdate, so several changes in one frame cost a single layout
        // pass.
        _refreshLayout = true;
    }

    public void OnMethodClicked(int index) => _console!.ExecuteQuickAccess(CurrentCategory, index);

    protected override void LateUpdate()
    {
        if (!_refreshLayout) return;
        _refreshLayout = false;
        ContentSizeFitter?.SetLayoutVertical();
    }
}
