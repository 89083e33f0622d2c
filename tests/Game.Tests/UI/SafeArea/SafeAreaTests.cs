/*
 * Checks how SafeArea turns the screen's safe rectangle into panel anchors, how long it goes on
 * accepting a late report, and what its static refresh and print helpers do. A test sets the
 * screen or the simulated device, adds a panel with Panel, lets time pass where needed and
 * compares the anchors. The host is made current before the canvas is built on it.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Startup;
using MainFramework.UI;

namespace Game.Tests.UI.SafeAreas;

/// <summary>
/// SafeArea keeps its simulated device and its list of areas in static members, so tests running at
/// the same time would disturb each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SafeAreaCollection
{
    public const string Name = "Safe areas";
}

[Collection(SafeAreaCollection.Name)]
public sealed class SafeAreaTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly Canvas _canvas;

    public SafeAreaTests()
    {
        SafeArea.ResetSimulator();
        _t.Host.MakeCurrent();
        _canvas = Canvas.CreateScreenCanvas(_t.Host, "Menu");
    }

    public void Dispose()
    {
        _t.Dispose();
        // Leaves no simulated device behind for later tests.
        SafeArea.ResetSimulator();
    }

    private UIScreen Screen => _t.Host.GetSystem<UISystem>().Screen;

    /// <summary>
    /// The component applies the anchors as it is added, so screen size, fractions and simulator
    /// must be set before this call if they are to count at once.
    /// </summary>
    private SafeArea Panel(string name = "Panel") => UIKit.Stretch(name, _canvas.SceneObject).SceneObject.AddComponent<SafeArea>();

    private static (Vector2 min, Vector2 max) Anchors(SafeArea area) => (area.panel!.AnchorMin, area.panel.AnchorMax);

    private static void AssertAnchors(SafeArea area, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = Anchors(area);
        Assert.Equal(minX, min.X, 5);
        Assert.Equal(minY, min.Y, 5);
        Assert.Equal(maxX, max.X, 5);
        Assert.Equal(maxY, max.Y, 5);
    }

    [Fact]
    public void The_anchors_are_the_safe_rect_over_the_screen()
    {
        Screen.SetSize(1125, 2436);
        Screen.SafeAreaFractions = new UIRect(0, 102f / 2436, 1, 2202f / 2436);
        var area = Panel();
        // The lower anchor is 102 / 2436 = 0.0419 and the upper one (102 + 2202) / 2436 = 0.9458.
        AssertAnchors(area, 0, 0.04187192f, 1, 0.9458128f);
        Assert.Equal(102f, area.lastSafeArea.Y, 2);
    }

    /// <summary>
    /// Turned to landscape, the phone has insets of 0.054 at left and right and 0.056 at the
    /// bottom. The tablet has none and fills the screen.
    /// </summary>
    [Theory]
    [InlineData("iPhoneX", 642, 1389, 0f, 0.04187192f, 1f, 0.94581282f)]
    [InlineData("iPhoneX", 1389, 642, 0.054187194f, 0.056f, 0.94581283f, 1f)]
    [InlineData("Tablet", 642, 1389, 0f, 0f, 1f, 1f)]
    public void A_simulated_device_stands_in_for_the_platform_safe_area(string device, int width, int height, float minX, float minY, float maxX, float maxY)
    {
        Screen.SetSize(width, height);
        // If the platform's values were used, the anchors would run from 0.2 to 0.7, which no row
        // expects.
        Screen.SafeAreaFractions = new UIRect(0.2f, 0.2f, 0.5f, 0.5f);
        SafeArea.Simulator = device;
        AssertAnchors(Panel(), minX, minY, maxX, maxY);
    }

    [Fact]
    public void A_safe_area_reported_late_is_applied_within_the_settle_wait_and_not_after()
    {
        var area = Panel();
        AssertAnchors(area, 0, 0, 1, 1);

        // After 0.9 seconds the panel is still waiting for a report, so the change reaches it
        // within two steps.
        _t.RunFor(0.9f);
        Screen.SafeAreaFractions = new UIRect(0, 0.05f, 1, 0.9f);
        _t.Step(2);
        AssertAnchors(area, 0, 0.05f, 1, 0.95f);

        var late = Panel("Late");
        // By 1.6 seconds the second panel has stopped waiting. It keeps the 0.05 to 0.95 it took
        // on creation and misses the new 0.1 to 0.9.
        _t.RunFor(1.6f);
        Screen.SafeAreaFractions = new UIRect(0, 0.1f, 1, 0.8f);
        _t.RunFor(1f);
        AssertAnchors(late, 0, 0.05f, 1, 0.95f);
    }

    [Fact]
    public void A_safe_area_the_size_of_the_screen_is_taken_only_when_the_settle_budget_runs_out()
    {
        var area = Panel();
        _t.RunFor(0.6f);
        // Full size reads as "not reported yet", so the wait spends its whole budget first.
        Screen.SafeAreaFractions = new UIRect(0, 0.02f, 1, 1);
        _t.RunFor(0.8f);
        AssertAnchors(area, 0, 0, 1, 1);
        _t.RunFor(0.2f);
        // The change is still ignored at 1.4 seconds and applied by 1.6. The upper anchor is 0.02
        // + 1 = 1.02, so anchors are not clamped to the screen.
        AssertAnchors(area, 0, 0.02f, 1, 1.02f);
    }

    [Fact]
    public void Refreshing_reapplies_every_panel_even_unchanged_and_destroying_one_keeps_the_others()
    {
        var first = Panel("First");
        var gone = Panel("Gone");
        var third = Panel("Third");
        gone.SceneObject.Destroy();
        Assert.Equal(new[] { first, third }, SafeArea.SafeAreas);

        // Spoils the anchors while the safe area stays the same. Refresh sees no change and leaves
        // them alone; the static RefreshSafeArea writes them regardless.
        first.panel!.AnchorMin = third.panel!.AnchorMin = new Vector2(0.3f, 0.3f);
        first.Refresh();
        Assert.Equal(new Vector2(0.3f, 0.3f), first.panel.AnchorMin);
        SafeArea.RefreshSafeArea();
        AssertAnchors(first, 0, 0, 1, 1);
        AssertAnchors(third, 0, 0, 1, 1);
    }

    [Fact]
    public void The_print_lists_size_safe_area_and_each_cutout()
    {
        Screen.SetCutouts(new[] { new UIRect(200, 1350, 240, 39) });
        var lines = new List<string>();
        SafeArea.PrintSafeArea(Screen, lines.Add);
        // Three fixed lines plus one for each cutout, here one.
        Assert.Equal(4, lines.Count);
        Assert.Equal("Size: (642, 1389)", lines[0]);
        Assert.StartsWith("Safe Area: ", lines[1]);
        Assert.Equal("Cutout Count: 1", lines[2]);
        Assert.StartsWith("Cutout: ", lines[3]);
    }
}
