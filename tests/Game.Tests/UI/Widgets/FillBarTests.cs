/*
 * Tests the bars that animate a fill image along with a text: energy, experience, and a bar that
 * slides its fill sideways. The tests set a starting state with SetDataInstantly, change the data,
 * call UpdateFillValue with a duration and step the world. Energy and experience bars read shared
 * data objects, so a change made during a running fill is caught up when that fill ends. The
 * sliding bar has no such catch-up and drops the second request.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.UI.Widgets;

public sealed class FillBarTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    private Image Fill(string name) => UIKit.Box(name, _w.Canvas.SceneObject, Vector2.Zero, new Vector2(526, 60));

    private Text Label(string name) => UIKit.Label(name, _w.Canvas.SceneObject, Vector2.Zero, new Vector2(300, 60), "", 40, PanelLooks.TextLight);

    /// <summary>
    /// The bar keeps a reference to the energy object it is given, so a test changes EnergyCurrent
    /// on that object and then calls UpdateFillValue to make the bar notice.
    /// </summary>
    private T Bar<T>(EnergyManagerSO energy) where T : FillViewHandler, new()
    {
        var bar = _w.Canvas.SceneObject.AddComponent<T>();
        bar.FillImage = Fill("EnergyFill");
        bar.FillImage.Type = ImageType.Filled;
        bar.ValueText = Label("EnergyText");
        bar.EnergyManagerSO = energy;
        return bar;
    }

    [Fact]
    public void Energy_spent_while_the_bar_animates_is_caught_up_once_the_fill_ends()
    {
        var energy = DataAsset.Create<EnergyManagerSO>("Energy", e => { e.EnergyCurrent = 30; e.EnergyMax = 30; });
        var bar = Bar<FillViewHandlerEnergy>(energy);
        bar.SetDataInstantly();
        Assert.Equal("30/30", bar.ValueText!.Value);

        energy.EnergyCurrent = 20;
        bar.UpdateFillValue(1f);
        _w.RunFor(0.3f);
        // This change comes 0.3 s into a 1 s fill from 30 to 20. The second request must neither
        // restart that fill nor get lost.
        energy.EnergyCurrent = 10;
        bar.UpdateFillValue(1f);
        _w.RunFor(0.65f);
        // The update asked for mid-fill did not restart it: the fill still heads for the first value.
        Assert.InRange(bar.FillImage!.FillAmount, 20f / 30f, 0.8f);
        Assert.Equal(20, bar.currentEnergy);

        // At this point 0.95 s have passed. The first 0.1 s ends the running fill, CatchUpDuration
        // covers the follow-up from 20 to 10, and the last 0.1 s is slack.
        _w.RunFor(0.1f + FillViewHandler.CatchUpDuration + 0.1f);
        Assert.Equal(10f / 30f, bar.FillImage.FillAmount, 3);
        Assert.Equal("10/30", bar.ValueText.Value);
        Assert.Equal(10, bar.currentEnergy);
        Assert.False(bar.isAnimationRunning);
    }

    [Fact]
    public void Experience_gained_while_the_level_bar_fills_is_filled_once_the_fill_ends()
    {
        var player = DataAsset.Create<PlayerUnitDataContainer>("Player", p => { p.PlayerLevel.Value = 3; p.Experience = 20; p.ExperienceMax = 100; });
        var save = DataAsset.Create<SaveDataScriptableObject>("Save", s => s.PlayerUnitDataContainer = player);
        var bar = _w.Canvas.SceneObject.AddComponent<FillViewHandlerExperience>();
        bar.FillImage = Fill("XpFill");
        bar.ValueText = Label("Level");
        bar.SaveData = save;
        bar.SetDataInstantly(20);

        player.Experience = 40;
        bar.UpdateFillValue(0.5f);
        _w.RunFor(0.2f);
        // The level rises while the bar is still filling from 20 to 40 within level 3. The
        // catch-up then has to finish level 3 and start level 4 from empty up to 70, for which the
        // wait below allows two NextLevelDuration spans.
        player.PlayerLevel.Value = 4;
        player.Experience = 70;
        bar.UpdateFillValue(0.5f);
        _w.RunFor(0.4f + 2 * FillViewHandlerExperience.NextLevelDuration + 0.2f);

        Assert.Equal("4", bar.ValueText.Value);
        Assert.Equal(0.7f, bar.FillImage.FillAmount, 3);
        Assert.False(bar.isAnimationRunning);
    }

    [Fact]
    public void The_counting_energy_text_runs_through_the_values_on_the_way()
    {
        var energy = DataAsset.Create<EnergyManagerSO>("Energy", e => { e.EnergyCurrent = 0; e.EnergyMax = 100; });
        var bar = Bar<FillViewHandlerEnergy>(energy);
        bar.SetDataInstantly();
        energy.EnergyCurrent = 100;
        bar.UpdateFillValue(1f);
        _w.RunFor(0.45f);
        // The pattern accepts 10 to 99 only, so it fails if the text still shows the start value 0
        // or has already jumped to 100, without depending on the easing.
        Assert.Matches("^([1-9][0-9])/100$", bar.ValueText!.Value);
        _w.RunFor(0.7f);
        Assert.Equal("100/100", bar.ValueText.Value);
    }

    [Fact]
    public void Experience_over_two_levels_fills_the_bar_once_per_level_and_raises_the_level_up_each_time()
    {
        var player = DataAsset.Create<PlayerUnitDataContainer>("Player", p => { p.PlayerLevel.Value = 3; p.Experience = 20; p.ExperienceMax = 100; });
        var save = DataAsset.Create<SaveDataScriptableObject>("Save", s => s.PlayerUnitDataContainer = player);
        var levels = new List<string>();
        var bar = _w.Canvas.SceneObject.AddComponent<FillViewHandlerExperience>();
        // The callback stores the text that is on screen when the event is raised, which turns the
        // order of event and text change into something the test can compare.
        var levelUp = new EventCounter("PlayerLevelUp", () => levels.Add(bar.ValueText!.Value));
        bar.FillImage = Fill("XpFill");
        bar.ValueText = Label("Level");
        bar.SaveData = save;
        bar.PlayerLevelUp = levelUp.Event;
        bar.SetDataInstantly(20);
        Assert.Equal("3", bar.ValueText.Value);
        Assert.Equal(0.2f, bar.FillImage.FillAmount, 3);

        player.PlayerLevel.Value = 5;
        player.Experience = 50;
        bar.UpdateFillValue(0.5f);
        // Just after the first 0.5 s pass the bar has filled level 3, raised once and begun level
        // 4 from empty, hence a low fill. The longer wait below covers the rest of level 4 and the
        // part of level 5 up to 50 of 100.
        _w.RunFor(0.55f);
        Assert.Equal(1, levelUp.Count);
        Assert.Equal("4", bar.ValueText.Value);
        Assert.InRange(bar.FillImage.FillAmount, 0f, 0.2f);
        _w.RunFor(2f);
        Assert.Equal(2, levelUp.Count);
        // Each raise comes before the level text steps on.
        Assert.Equal(["3", "4"], levels);
        Assert.Equal("5", bar.ValueText.Value);
        Assert.Equal(0.5f, bar.FillImage.FillAmount, 3);
        Assert.False(bar.isAnimationRunning);
    }

    /// <summary>
    /// The fill is 526 wide and moves left by the missing share: x = (value / max - 1) * 526, so 5
    /// of 10 gives -0.5 * 526 = -263.
    /// </summary>
    [Theory]
    [InlineData(0, 10, -526f)]
    [InlineData(5, 10, -263f)]
    [InlineData(10, 10, 0f)]
    public void The_sliding_bar_places_its_fill_by_the_share_of_the_maximum(int value, int max, float x)
    {
        var bar = _w.Canvas.SceneObject.AddComponent<FillBarWithSlide>();
        bar.FillImage = Fill("SlideFill");
        bar.ValueText = Label("SlideText");
        bar.SetDataInstantly(value, max);
        Assert.Equal(x, bar.FillImage.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal($"{value}/{max}", bar.ValueText.Value);
    }

    [Fact]
    public void The_sliding_bar_drops_a_slide_asked_for_mid_slide()
    {
        var bar = _w.Canvas.SceneObject.AddComponent<FillBarWithSlide>();
        bar.FillImage = Fill("SlideFill");
        bar.ValueText = Label("SlideText");
        bar.SetDataInstantly(0, 4);
        bar.currentValue = 2;
        bar.UpdateFillValue(1f);
        _w.RunFor(0.5f);
        // The first slide heads for 2 of 4, which is x = -263, and the second request is ignored
        // while it runs. The text follows currentValue all the same, so the bar ends half full
        // under "4/4".
        bar.currentValue = 4;
        bar.UpdateFillValue(0.1f);
        _w.RunFor(0.6f);
        Assert.Equal(-263f, bar.FillImage.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal("4/4", bar.ValueText.Value);
        // A null text must clear the label and not throw.
        bar.OverrideText(null);
        Assert.Equal("", bar.ValueText.Value);
    }
}
