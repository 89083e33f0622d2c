/*
 * Follows tutorials step by step with queued pointer input, checking which step panel is active
 * and that its labels can be read. Steps are looked up in TutorialSteps under a key made from a
 * tutorial number and a step number. The first test starts on a save whose first run is not done;
 * the other two use the normal boot and trigger the shop chest tutorial themselves after unlocking
 * the shop. Input is only queued, so frames must be stepped before its effect can be checked.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework;

namespace Window.Tests.UI;

/// <summary>
/// The first-run tutorial in the real window on a fresh data folder: the drag hint over the masked
/// board, then the buckets step after a real drag and release.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class TutorialShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tutorial-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void A_fresh_player_sees_the_drag_hint_over_the_board_and_then_the_buckets_explained()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"), firstRunDone: false);
        // The main scene loads after the boot's: the tutorial is found once it is there.
        SceneObject? Panel(int step) => WindowShots.Find<MainTutorialController>(game.Host)?.TutorialSteps[TutorialController.StepKey(0, step)].TutorialStepPanel;

        // Until the main scene is there Panel returns null, which compares as not active, so the
        // wait simply continues.
        Assert.True(game.FramesUntil(() => Panel(IntroTutorials.StepDrag)?.ActiveSelf == true, 900), "the drag step shows");
        game.Frames(50);
        game.Shoot("tutorial-drag").ShowsLabels(Panel(IntroTutorials.StepDrag)!);

        // Starts from a point on the board in world units and converts it, because the pointer
        // queue takes screen positions.
        var from = WorldCamera.Main!.WorldToScreenPoint(new Vector2(-1f, 1f));
        game.Host.Input.QueuePointer(PointerEventKind.Down, from);
        // Frames between press, move and release let the game see a drag in progress rather than a
        // single tap.
        game.Frames(3);
        game.Host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(90f, 0f));
        game.Frames(3);
        Assert.True(Panel(IntroTutorials.StepRelease)!.ActiveSelf, "the release hint follows the drag");
        game.Frames(30);
        game.Shoot("tutorial-release").ShowsLabels(Panel(IntroTutorials.StepRelease)!);
        // Released where the move ended, 90 to the right of the press, so letting go adds no
        // further movement.
        game.Host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(90f, 0f));

        // Twice the first wait, since the balls have to fall through the board before this step
        // opens.
        Assert.True(game.FramesUntil(() => Panel(IntroTutorials.StepBuckets)!.ActiveSelf, 1800), "the buckets step shows once the balls have landed");
        game.Frames(40);
        game.Shoot("tutorial-buckets").ShowsLabels(Panel(IntroTutorials.StepBuckets)!);
        // The game is frozen while the buckets are explained, so a step that forgot to pause would
        // fail here.
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [WindowFact]
    public void A_menu_tutorial_darkens_the_menu_around_the_tab_it_points_at()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        // The area of the play label is fixed before the tutorial opens, so both pictures are
        // measured over the same spot.
        var start = Picture.Of(game.UntilMenu().PlayText!);
        var before = game.Shoot("tutorial-menu-before");
        var shop = WindowShots.Find<ShopChestTutorialController>(game.Host)!;
        // The tutorial points at the shop tab, so the feature is unlocked before it is triggered.
        shop.PlayerUnitDataContainer.UnlockedFeatureIds!.Add("ID_Feature_Shop");
        shop.TriggerTutorialIntroductionToShopChest();
        game.Frames(40);
        var picture = game.Shoot("tutorial-menu-tab");
        var step = shop.TutorialSteps[TutorialController.StepKey(1, 0)].TutorialStepPanel!;
        Assert.True(step.ActiveSelf);
        picture.ShowsLabels(step);
        // The darkening is relative, so it does not depend on the artwork: a spot at 0.5 before
        // must now be under 0.3.
        Assert.True(picture.Brightness(start) < 0.6 * before.Brightness(start), "the menu around the tab is not darkened");
    }

    [WindowFact]
    public void The_shop_chest_card_points_at_the_chest_and_steps_aside_for_the_chest_it_opens()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        game.UntilMenu();
        var shop = WindowShots.Find<ShopChestTutorialController>(game.Host)!;
        shop.PlayerUnitDataContainer.UnlockedFeatureIds!.Add("ID_Feature_Shop");
        shop.TriggerTutorialIntroductionToShopChest();
        game.Frames(40);
        PressShopTab(game, shop);
        var card = shop.TutorialSteps[TutorialController.StepKey(1, 1)].TutorialStepPanel!;
        // The card belongs to the step after the tab, so it turns active only once the tab press
        // has been handled.
        Assert.True(game.FramesUntil(() => card.ActiveSelf, 120), "the chest card shows");
        game.Frames(40);
        game.Shoot("tutorial-shop-chest").ShowsLabels(card);

        // Lays out the canvases now, so that the bounds read on the next line are current and the
        // tap lands on the area.
        game.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var tap = ((RectTransform)card.Find("TapArea")!.Transform).WorldBounds.Center;
        game.Host.Input.QueuePointer(PointerEventKind.Down, tap);
        game.Host.Input.QueuePointer(PointerEventKind.Up, tap);
        var chest = WindowShots.Find<PanelHandlerChestOpeningPopup>(game.Host)!;
        // Being active is not enough, as the popup is still animating in; the picture waits for
        // that to end.
        Assert.True(game.FramesUntil(() => chest.IsPanelActive() && !chest.isVisibilityAnimationOngoing, 300), "the chest opens");
        game.Frames(30);
        game.Shoot("tutorial-shop-chest-opening");
        // Checks the whole hierarchy, so the card counts as gone whether it or one of its parents
        // was switched off.
        Assert.False(card.ActiveInHierarchy);
    }

    // The shop tab, where the tab step points.
    private static void PressShopTab(GameWindow game, ShopChestTutorialController shop)
    {
        var menu = WindowShots.Find<MainFramework.UI.PanelHandlerScrollView>(game.Host)!;
        game.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var look = shop.TutorialSteps[TutorialController.StepKey(1, 0)].TutorialStepPanel!.GetComponent<TutorialStepLook>()!;
        var root = look.CanvasRoot;
        // PointerArea gives a rectangle in the canvas root's own space. Its centre goes to world
        // space through the root's transform and from there to the screen position that the
        // pointer needs.
        var at = root.WorldToScreen(root.SceneObject.Transform.TransformPoint(new Vector3(look.PointerArea!(root).Center, 0f)));
        game.Host.Input.QueuePointer(PointerEventKind.Down, at);
        game.Host.Input.QueuePointer(PointerEventKind.Up, at);
        game.Frames(60);
        // Fails here if the tap missed the tab, rather than later as a chest card that never
        // shows.
        Assert.Equal(MainFramework.UI.PanelHandlerScrollView.TabShop, menu.currentIndex);
    }
}
