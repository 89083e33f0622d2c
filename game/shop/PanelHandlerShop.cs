// Stand-in: an empty shop page with its title; no sections, products or purchases to scroll to.
namespace MainFramework.UI;

/// <summary>The shop tab of the main menu.</summary>
public class PanelHandlerShop : PanelHandler
{
    public void ScrollToGoldSection(float delay) => GameLogScroll("gold", delay);

    public void ScrollToDiamondSection(float delay) => GameLogScroll("diamond", delay);

    private static void GameLogScroll(string section, float delay) =>
        Engine.GameLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ScrollTo {0} section after {1} s", section, delay), LogFilter);
}
