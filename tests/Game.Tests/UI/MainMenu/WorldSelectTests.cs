/*
 * Tests the world selection popup and the snapping scroller inside it. Open writes the save,
 * refreshes the main screen and presses the world button, and the tests then move through the list
 * by button, by handler or by placing the scroll content themselves. Worlds are numbered from 1 in
 * the save and in the tiles' levels, but currentIndex, PositionOf and NearestIndex count from 0,
 * so index 3 is world 4. Moving only changes the popup's view; the chosen world changes when
 * select is pressed on a reached one.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

public class WorldSelectTests
{
    private static PanelHandlerWorldSelectPopup Open(MenuFixture f, int world, int unlocked)
    {
        f.Save.UnlockedLatestWorld = unlocked;
        f.Save.CurrentWorldNumber = world;
        // The save has to be written before this refresh and the press, so that the page and popup
        // start from the wanted world.
        f.Menu.MainScreen.SetPanel();
        f.Press(f.Menu.MainParts.WorldButton);
        f.RunFor(0.4f);
        Assert.True(f.Menu.WorldSelect.IsPanelActive());
        return f.Menu.WorldSelect;
    }

    /// <summary>
    /// The buttons are judged by their scale and not by their active flag. One that is still
    /// growing or shrinking, at 0.9 for instance, counts as hidden.
    /// </summary>
    private static bool Shown(Transform? t) => t!.LocalScale.X > 0.99f;

    [Fact]
    public void Opening_on_world_one_hides_back_and_tints_the_worlds_not_reached()
    {
        using var f = new MenuFixture();
        var popup = Open(f, 1, 3);
        Assert.False(Shown(popup.BackButton));
        Assert.True(Shown(popup.NextButton));
        Assert.True(Shown(popup.SelectButton));
        Assert.Equal("1. " + f.Run.Data.WorldData.GetWorldNumber(1).Info.Name, popup.WorldNameText!.Value);
        var tiles = popup.ScrollSnap.GetWorldList();
        Assert.Equal(21, tiles.Count);
        Assert.Equal(Enumerable.Range(1, 21), tiles.Select(t => t.GetLevel()));
        Assert.All(tiles.Take(3), t => Assert.Equal(Engine.Color.White, t.Image!.Color));
        Assert.All(tiles.Skip(3), t => Assert.Equal(t.LockedColor, t.Image!.Color));
        // With world 3 as the latest reached, worlds 1 to 3 are white without an icon and 4 to 21
        // are tinted with one.
        Assert.Equal(Enumerable.Range(1, 21).Select(n => n > 3), tiles.Select(t => t.LockedIcon!.ActiveSelf));
        // Only the centred tile is at full size; its neighbours are held at the floor.
        Assert.Equal(1f, tiles[0].Transform.LocalScale.X, 3);
        Assert.Equal(0.7f, tiles[1].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Opening_on_the_endless_entry_hides_next_and_names_it_endless_dimensions()
    {
        using var f = new MenuFixture();
        // World 21 is the last of the 21 entries, so nothing follows it.
        var popup = Open(f, 21, 21);
        Assert.False(Shown(popup.NextButton));
        Assert.True(Shown(popup.BackButton));
        Assert.Equal("Endless Dimensions", popup.WorldNameText!.Value);
    }

    [Fact]
    public void Moving_to_a_locked_world_keeps_select_hidden_and_a_press_on_it_chooses_nothing()
    {
        using var f = new MenuFixture();
        var popup = Open(f, 1, 1);
        f.Press(f.Menu.WorldSelect.NextButton!.SceneObject.GetComponent<Button>()!);
        f.RunFor(0.8f);
        Assert.Equal(1, popup.currentIndex);
        Assert.Equal("2. " + f.Run.Data.WorldData.GetWorldNumber(2).Info.Name, popup.WorldNameText!.Value);
        Assert.False(Shown(popup.SelectButton));
        Assert.True(Shown(popup.BackButton));

        var refreshed = f.Count(GameEvents.UpdateMainScreen);
        // The handler is called directly because the button is hidden. It has to refuse the locked
        // world by itself, with no refresh and the save still at world 1.
        popup.ObserveOnButtonClickedSelect();
        Assert.Equal(0, refreshed.Count);
        Assert.Equal(1, f.Save.CurrentWorldNumber);
    }

    [Fact]
    public void Selecting_a_reached_world_saves_it_refreshes_the_main_screen_and_closes()
    {
        using var f = new MenuFixture();
        var popup = Open(f, 1, 2);
        var refreshed = f.Count(GameEvents.UpdateMainScreen);
        popup.OnNextButtonClicked();
        f.RunFor(0.8f);
        Assert.True(Shown(popup.SelectButton));
        f.Press(f.Menu.WorldSelect.SelectButton!.SceneObject.GetComponent<Button>()!);
        f.RunFor(0.4f);
        Assert.Equal(1, refreshed.Count);
        Assert.Equal(2, f.Save.CurrentWorldNumber);
        Assert.Equal(2, f.Run.Game.CurrentWorldNumber.Value);
        Assert.False(popup.IsPanelActive());
        Assert.StartsWith("2. ", f.Menu.MainScreen.WorldNameText!.Value);
        // The save file is written through a queue, so it has to be drained before the file is
        // read.
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"CurrentWorld\":2", File.ReadAllText(MainFramework.SaveDataScriptableObject.SavePath).Replace(" ", ""));
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(250f, true)]
    public void A_fling_snaps_only_once_it_is_slower_than_two_hundred(float speed, bool stillMoving)
    {
        using var f = new MenuFixture();
        var popup = Open(f, 1, 21);
        var snap = popup.ScrollSnap;
        var changed = new List<int>();
        // The listener is added after the popup has opened, so changes reported during opening are
        // not collected.
        snap.OnWorldChanged += (_, a) => changed.Add(a.Level);
        var content = snap.ScrollRect.Content!;
        // Between the fourth and fifth tile, nearer the fourth.
        content.AnchoredPosition = new Vector2(snap.PositionOf(3) - 200f, content.AnchoredPosition.Y);
        snap.lerp = true;
        snap.ScrollRect.Velocity = new Vector2(speed, 0);
        f.Host.Step();
        // One step decides. At speed 50 the snap finishes its choice, clears lerp and reports
        // level 4; at 250 lerp stays set and nothing is reported.
        Assert.Equal(stillMoving, snap.lerp);
        Assert.Equal(stillMoving ? Array.Empty<int>() : new[] { 4 }, changed);
        if (stillMoving) return;
        f.RunFor(0.6f);
        Assert.Equal(snap.PositionOf(3), content.AnchoredPosition.X, 1);
        Assert.Equal(3, popup.currentIndex);
    }

    [Fact]
    public void Of_two_entries_equally_near_the_centre_the_earlier_one_wins()
    {
        using var f = new MenuFixture();
        var snap = Open(f, 1, 21).ScrollSnap;
        var content = snap.ScrollRect.Content!;
        // The midpoint between indices 5 and 6 makes both distances equal, and the lower index has
        // to win.
        content.AnchoredPosition = new Vector2((snap.PositionOf(5) + snap.PositionOf(6)) / 2f, content.AnchoredPosition.Y);
        f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        Assert.Equal(5, snap.NearestIndex());
    }

    /// <summary>
    /// The scale is 1 minus a tenth of the distance: 1.5 units give 0.85, and 3 units give 0.7,
    /// where the floor is reached.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 0.85f)]
    [InlineData(3f, 0.7f)]
    public void An_entry_shrinks_by_a_tenth_per_world_unit_from_the_centre_down_to_seven_tenths(float worldUnits, float scale)
    {
        using var f = new MenuFixture();
        var snap = Open(f, 1, 21).ScrollSnap;
        // Without inertia the scroll view does not carry the content on during the step, so the
        // distance set below holds.
        snap.ScrollRect.Inertia = false;
        var content = snap.ScrollRect.Content!;
        // The offset is given in world units, while the content is placed in canvas units, hence
        // the division.
        content.AnchoredPosition = new Vector2(snap.PositionOf(4) + worldUnits / ScrollSnap<PanelHandlerWorldContainer>.WorldUnitsPerCanvasUnit, content.AnchoredPosition.Y);
        f.Host.Step();
        Assert.Equal(scale, snap.GetWorldList()[4].Transform.LocalScale.X, 2);
    }
}
