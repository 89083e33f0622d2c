using System.Numerics;
using Engine;
using Engine.UI;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The boot's loading bar, the tutorial highlight over a menu, and star and Bezier flights caught
/// mid-way, in the real window. Pictures go to the shots folder (PEGLORN_SHOTS, else a temp folder).
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PeripheryShotsTests
{
    [Fact]
    public void The_boot_loading_bar_fills_to_full_and_then_gives_way_to_the_menu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-loading-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = GameWindow.Boot(folder);
            if (game is null) return;
            var loading = PanelViewControllerLoading.Instance!;
            game.Frames(12);
            Assert.NotEqual("100%", loading.TextLoadingProgress!.Value);
            game.Shoot("loading-bar-filling");

            Assert.True(game.FramesUntil(() => loading.TextLoadingProgress.Value == "100%", 600));
            game.Shoot("loading-bar-full");

            Assert.True(game.FramesUntil(() => !loading.PanelHandlerReference!.IsPanelActive(), 120));
            game.Frames(10);
            game.Shoot("loading-bar-gone");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_highlight_darkens_the_menu_around_the_raised_button()
    {
        using var stage = new LibraryStage();
        if (!stage.Open) return;
        var root = stage.UI.Canvas.SceneObject;
        var menu = UIKit.Box("Menu", root, new Vector2(0, -250), new Vector2(1000, 1500)).AsPanel();
        menu.SceneObject.SetAsFirstSibling();
        UIKit.Label("Title", menu.SceneObject, new Vector2(0, 560), new Vector2(900, 140), "World 1", 96, PanelLooks.TextLight, bold: true);
        var play = UIKit.Button("Play", menu.SceneObject, new Vector2(0, 200), new Vector2(620, 190), PanelLooks.Primary, "PLAY", 84, PanelLooks.TextDark).AsPrimary();
        UIKit.Button("Shop", menu.SceneObject, new Vector2(0, -100), new Vector2(620, 170), PanelLooks.PanelLow, "SHOP", 72, PanelLooks.TextLight);
        UIKit.Button("Pets", menu.SceneObject, new Vector2(0, -360), new Vector2(620, 170), PanelLooks.PanelLow, "PETS", 72, PanelLooks.TextLight);
        play.SceneObject.AddComponent(new UIHighlighter { id = "play" });

        // The menu was built after the library; collect its highlighters again.
        var highlight = stage.UI.Highlight;
        highlight.Initialize();
        highlight.AddHighlight("play", raycast: true, darken: true);
        stage.Frames(10);
        Assert.True(highlight.dark!.ActiveSelf);
        Assert.NotNull(play.GetComponent<UIHighlighter>()!.raycaster);
        stage.Shoot("highlight-raised-play");
    }

    [Theory]
    [InlineData("star")]
    [InlineData("bezier")]
    public void A_flight_mid_way_to_the_gold_counter(string style)
    {
        using var stage = new LibraryStage();
        if (!stage.Open) return;
        var path = "UI/FlyingObjects/Shot" + style;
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
        stage.UI.Flying.RegisterTarget("chest", () => chest.Transform.Position);

        var flights = new List<FlyingObjectData>();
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
        Assert.False(first.isReached);
        stage.Shoot("flight-" + style + "-midway");
    }
}
