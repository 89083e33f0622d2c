/*
 * Plays the rune tutorial from the menu to its end, by the presses a player would make. Each press
 * both does its normal job in the menu and completes the current step, so the test follows the
 * step panels and checks at the end that the rune is equipped, the key saved and the highlight
 * cleared.
 */
using Engine.UI;
using Game.Tests.Scenes;
using MainFramework;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>The rune tutorial on the game's composition, over a far-along save with a rune in the bag.</summary>
public sealed class RuneTutorialTests(FarAlongSave save) : IClassFixture<FarAlongSave>
{
    [Fact]
    public void The_rune_tutorial_leads_through_the_bag_to_the_rune_and_equips_it_with_its_own_presses()
    {
        using var f = save.Menu(tutorials: true);
        // Marks only the rune tutorial as not done, before the check that reads the key.
        Engine.PlayerPrefs.SetInt(C.KeyTutorialInventoryRunes, 0);
        var tutorials = f.Run.Tutorials;
        tutorials.CheckMenuTutorials();
        Assert.True(tutorials.Runes.IsRunning);
        // Looks the panel up by step number.
        GameObjectPanel Step(int i) => new(tutorials.Runes.TutorialSteps[C.StepKey(InventoryRunesTutorialController.TutorialIndex, i)].TutorialStepPanel!);

        f.Tab(MainFramework.UI.PanelHandlerScrollView.TabInventory);
        f.RunFor(0.6f);
        Assert.True(Step(1).Shown);
        f.Press(f.Run.Collections.Equipment.Buttons.Runes);
        f.RunFor(1f);
        Assert.True(Step(2).Shown);
        // Opens the rune's detail popup, which brings up step 3; the press there equips the rune
        // in slot 0 and ends the tutorial.
        Step(2).PressTapArea(f);
        Assert.True(f.Run.Collections.Equipment.Runes.Detail.IsPanelActive());
        Assert.True(Step(3).Shown);
        Step(3).PressTapArea(f);

        Assert.True(f.Run.Economy.Runes.IsSlotHaveItem(0));
        Assert.False(tutorials.Runes.IsRunning);
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(C.KeyTutorialInventoryRunes));
        Assert.Empty(f.Run.Library.Highlight.activeUiHighlights);
    }

    private readonly record struct GameObjectPanel(Engine.Scenes.SceneObject Panel)
    {
        public bool Shown => Panel.ActiveSelf;

        /// <summary>A finger on the area the step points at.</summary>
        public void PressTapArea(UI.MainMenu.MenuFixture f)
        {
            // Brings the layout up to date, so that the centre is where the area is now.
            f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = ((RectTransform)Panel.Find("TapArea")!.Transform).WorldBounds.Center;
            f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, centre);
            f.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, centre);
            f.RunFor(0.8f);
        }
    }
}
