/*
 * Catches moments that pass quickly: a loading bar part full, a menu under a highlight, and
 * rewards in flight. The loading test boots the whole game, while the other two build small menus
 * and templates on a LibraryStage. All of them step frames until a chosen state holds and then
 * shoot, so the picture and the live components describe the same frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The boot's loading bar, the tutorial highlight over a menu, and star and Bezier flights caught
/// mid-way, in the real window.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PeripheryShotsTests
{
    [WindowFact]
    public void The_boot_loading_bar_fills_to_full_and_then_gives_way_to_the_menu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-loading-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the game is disposed before the finally deletes its
            // data folder.
            using var game = GameWindow.Boot(folder);
            var loading = PanelViewControllerLoading.Instance!;
            var bar = loading.LoadingBarImage!;
            // The bar's green covers the part of its track that is filled.
            void Filled(Picture picture) =>
                Assert.InRange(picture.Share(Picture.Of(bar), bar.Color), bar.FillAmount - 0.15, bar.FillAmount + 0.1);
            game.Frames(12);
            // Guards the timing: twelve frames are 0.2 seconds, and if loading had finished by
            // then the shot would not show a bar still filling.
            Assert.NotEqual("100%", loading.TextLoadingProgress!.Value);
            var filling = game.Shoot("loading-bar-filling");
            filling.Shows(loading.TextLoadingProgress);
            Filled(filling);

            // Stepping stops on the first frame that reads 100% and the window paints that frame,
            // so the full bar is shot before the loading panel goes away.
            Assert.True(game.FramesUntil(() => loading.TextLoadingProgress.Value == "100%", 1800));
            var full = game.Shoot("loading-bar-full");
            full.Shows(loading.TextLoadingProgress);
            Assert.Equal(1f, bar.FillAmount);
            Filled(full);

            Assert.True(game.FramesUntil(() => !loading.PanelHandlerReference!.IsPanelActive(), 120));
            game.Frames(10);
            var gone = game.Shoot("loading-bar-gone");
            gone.Lacks("100%");
            gone.Shows(WindowShots.Find<PanelHandlerMainScreen>(game.Host)!.PlayText!);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [WindowFact]
    public void The_highlight_darkens_the_menu_around_the_raised_button()
    {
        using var stage = new LibraryStage();
        var root = stage.UI.Canvas.SceneObject;
        var menu = UIKit.Box("Menu", root, new Vector2(0, -250), new Vector2(1000, 1500)).AsPanel();
        menu.SceneObject.SetAsFirstSibling();
        UIKit.Label("Title", menu.SceneObject, new Vector2(0, 560), new Vector2(900, 140), "World 1", 96, PanelLooks.TextLight, bold: true);
        var play = UIKit.Button("Play", menu.SceneObject, new Vector2(0, 200), new Vector2(620, 190), PanelLooks.Primary, "PLAY", 84, PanelLooks.TextDark).AsPrimary();
        var shop = UIKit.Button("Shop", menu.SceneObject, new Vector2(0, -100), new Vector2(620, 170), PanelLooks.PanelLow, "SHOP", 72, PanelLooks.TextLight);
        UIKit.Button("Pets", menu.SceneObject, new Vector2(0, -360), new Vector2(620, 170), PanelLooks.PanelLow, "PETS", 72, PanelLooks.TextLight);
        // The id is the link to the AddHighlight call below, which names the button to raise by
        // the same string.
        play.SceneObject.AddComponent(new UIHighlighter { id = "play" });

        stage.Frames(2);
        // The picture without a highlight is the baseline; the later brightness checks are ratios
        // against it, so they don't depend on the colours chosen for the buttons.
        var before = stage.Shoot("highlight-before");
        // The menu was built after the library; collect its highlighters again.
        var highlight = stage.UI.Highlight;
        highlight.Initialize();
        highlight.AddHighlight("play", raycast: true, darken: true);
        stage.Frames(10);
        Assert.True(highlight.dark!.ActiveSelf);
        Assert.NotNull(play.GetComponent<UIHighlighter>()!.raycaster);
        var picture = stage.Shoot("highlight-raised-play");
        // The raised button keeps its look; the rest of the menu goes dark behind it.
        Assert.True(picture.Brightness(Picture.Of(play)) > 0.9 * before.Brightness(Picture.Of(play)), "the raised button was darkened too");
        // Shop carries no highlighter, so it stands for the rest of the menu: if its brightness
        // was 0.5 before, it must now be below 0.3.
        Assert.True(picture.Brightness(Picture.Of(shop)) < 0.6 * before.Brightness(Picture.Of(shop)), "the menu around the button is not darkened");
        picture.ShowsText("PLAY", Picture.Of(play));
    }

    [WindowTheory]
    [InlineData("star")]
    [InlineData("bezier")]
    public void A_flight_mid_way_to_the_gold_counter(string style)
    {
        using var stage = new LibraryStage();
        var path = "UI/FlyingObjects/Shot" + style;
        // The template has to be registered before a flight is created, since the flight data
        // refers to it only by this path.
        stage.Host.Templates.RegisterUI(path, o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(120, 120);
            var icon = UIKit.Icon("Icon", o, Vector2.Zero, 120, style == "star" ? "star" : "gold");
            if (style == "star") o.AddComponent(new StarFlyingObject { starImage = icon, maxScale = new Vector3(1.8f), scaleUpDuration = 0.6f, flySpeed = 1100f, rotateSpeed = 180f });
            else o.AddComponent(new BezierFlyingObject { image = icon, speed = 900f });
        });
        var chest = UIKit.Box("Chest", stage.UI.Canvas.SceneObject, new Vector2(0, -500), new Vector2(700, 600)).AsPanel();
        chest.SceneObject.SetAsFirstSibling();
        UIKit.Icon("ChestIcon", chest.SceneObject, Vector2.Zero, 380, "chest");
        // The start point is given as a function, so the chest's position is read when it is asked
        // for. Only the chest needs registering here; the gold target comes with the stage.
        stage.UI.Flying.RegisterTarget("chest", () => chest.Transform.Position);

        var flights = new List<FlyingObjectData>();
        // The star style sends one object and the Bezier style five. Each launch is followed by
        // four frames, so the five are spread along the way instead of lying on top of each other.
        for (var i = 0; i < (style == "star" ? 1 : 5); i++)
        {
            var data = new FlyingObjectData { assetPath = path, startId = "chest", targetId = "gold" };
            flights.Add(data);
            stage.UI.Flying.CreateFlyingObject(data);
            stage.Frames(4);
        }
        var first = flights[0];
        var start = first.StartCanvasPosition;
        var end = first.EndCanvasPosition;
        // Well into the flight, far from both ends.
        Assert.True(stage.FramesUntil(() => first.gameObject is { } o && Vector2.Distance(o.Transform.LocalPosition.XY(), start) > 0.45f * Vector2.Distance(start, end), 300));
        // The distance test above would also pass at the target itself, so this confirms that the
        // first flight is still under way. With ends 1000 units apart, the wait stops once it is
        // more than 450 from the start.
        Assert.False(first.isReached);
        var picture = stage.Shoot("flight-" + style + "-midway");
        // Flights that are already destroyed or have no object yet are skipped, since there is no
        // icon to look for.
        foreach (var flight in flights.Where(f => !f.isDestroyed && f.gameObject is not null))
            picture.ShowsIcon(flight.gameObject!.GetComponentInChildren<Image>()!);
    }
}
