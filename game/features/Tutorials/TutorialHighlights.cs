using MainFramework.UI;

namespace MainFramework;

/// <summary>The ids under which the menu tutorials raise what they point at above the highlight overlay.</summary>
public static class TutorialHighlights
{
    public const string StatUpgrade = "StatUpgrade";
    public const string ShopChest = "ShopChest";
    public const string RuneBag = "RuneBag";
    public const string RuneGrid = "RuneGrid";
    public const string RuneEquip = "RuneEquip";

    public static string Tab(int index) => "Tab" + MainMenuScene.TabTitles[index];
}
