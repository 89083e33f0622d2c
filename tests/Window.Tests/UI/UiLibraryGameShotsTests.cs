/*
 * Tests the game's own UI pieces on a LibraryStage, which each test opens for itself and disposes
 * at the end. A test starts something, runs a fixed number of frames so that it can move or open,
 * and then checks both the live objects and a picture of the window. The popups are opened through
 * static calls that take no stage, so the stage must exist before them.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Kelm.Framework.Utils;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The game's frames on the UI library in the real window: coins flying to the gold counter, the
/// generic and shop popups, and a reward node showing a preview rendered into a texture.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class UiLibraryGameShotsTests
{
    [WindowFact]
    public void Coins_fly_from_a_button_to_the_gold_counter()
    {
        using var stage = new LibraryStage();
        var body = UIKit.Box("Chest", stage.UI.Canvas.SceneObject, new Vector2(0, -300), new Vector2(900, 900)).AsPanel();
        UIKit.Icon("ChestIcon", body.SceneObject, new Vector2(0, 120), 380, "chest");
        var button = UIKit.Button("Collect", body.SceneObject, new Vector2(0, -280), new Vector2(560, 170), PanelLooks.Primary, "Collect", 80, PanelLooks.TextDark).AsPrimary();
        // The first sibling is drawn first, which keeps the chest panel beneath the other things
        // on the canvas.
        body.SceneObject.SetAsFirstSibling();
        // The target is given as a function, so the position can be read when it is needed. It
        // must be registered before a flight names "collect" as its start.
        stage.UI.Flying.RegisterTarget("collect", () => button.Transform.Position);
        var flights = new List<FlyingObjectData>();
        for (var i = 0; i < 6; i++)
        {
            var data = new FlyingObjectData { assetPath = LibraryScreens.CoinTemplate, startId = "collect", targetId = "gold" };
            flights.Add(data);
            stage.UI.Flying.CreateFlyingObject(data, false);
            // Six frames between launches spread the coins out: when the loop ends the first has
            // had 36 frames and the last only six.
            stage.Frames(6);
        }

        var start = flights[0].StartCanvasPosition;
        var end = flights[0].EndCanvasPosition;
        // Gives the share of the way each coin has covered. With a path 1000 long, a coin 250 from
        // the start gives 0.25. All flights share the same start and target ids, so the first
        // one's end points serve for all.
        var done = flights.Select(f => (f.gameObject!.Transform.LocalPosition.XY() - start).Length() / (end - start).Length()).ToArray();
        // The bounds rule out a coin that has not left yet and one that has all but arrived.
        Assert.All(done, d => Assert.InRange(d, 1e-4f, 0.98f));
        Assert.Equal(done.Length, done.Distinct().Count());
        var picture = stage.Shoot("library-coins-flying");
        // Spread along the way, each coin shows its own face.
        foreach (var flight in flights) picture.ShowsIcon(flight.gameObject!.GetComponentInChildren<Image>()!);

        stage.Frames(90);
        // The data objects outlive their coins, so arrival can still be read from them here.
        Assert.All(flights, f => Assert.True(f.isDestroyed));
    }

    [WindowFact]
    public void The_generic_popup_shows_its_message()
    {
        using var stage = new LibraryStage();
        GenericPopup.ShowGenericPopupCommand("Saving failed", "Your progress is safe. We will try again in a moment.", "OK");
        stage.Frames(40);
        Assert.True(stage.UI.GenericPopup.IsActive);
        var picture = stage.Shoot("library-generic-popup");
        // The three labels are the title, the message and the button's text.
        Assert.Equal(3, picture.ShowsLabels(stage.UI.GenericPopup.SceneObject));
        picture.ShowsText("Saving failed");
    }

    [WindowFact]
    public void The_shop_popup_lists_its_products()
    {
        using var stage = new LibraryStage();
        ShopPopup.Open();
        stage.Frames(40);
        Assert.True(stage.UI.ShopPopup.IsActive);
        var picture = stage.Shoot("library-shop-popup");
        picture.ShowsText("Shop");
        // The test supplies no products, so these texts must match what the stage's shop offers.
        foreach (var product in new[] { "Gold pouch", "Diamond pile", "$0.99" }) picture.ShowsText(product);
    }

    [WindowFact]
    public void A_reward_node_shows_a_preview_rendered_into_a_texture()
    {
        using var stage = new LibraryStage();
        // Registers the template under the key that UpdateRawTexture asks for below, so it must
        // come first.
        stage.Host.Templates.RegisterUI("Previews/Sword", o =>
        {
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(300, 300);
            // A slice border of 150 is half of the 300 square, so the rounded corners meet and
            // form a disc.
            var disc = o.AddComponent(new Image { Color = Color.FromHex("#B05CF0"), Type = ImageType.Sliced, SliceBorder = 150 });
            disc.OutlineColor = PanelLooks.Gold;
            disc.OutlineWidth = 14;
            UIKit.Icon("Sword", o, Vector2.Zero, 220, "sword");
        });
        var card = UIKit.Box("RewardCard", stage.UI.Canvas.SceneObject, new Vector2(0, 100), new Vector2(700, 860)).AsPanel();
        var previewRect = UIKit.Rect("Preview", card.SceneObject, new Vector2(0, 90), new Vector2(460, 460));
        var preview = previewRect.SceneObject.AddComponent<ObjectPreview>();
        var title = UIKit.Label("Title", card.SceneObject, new Vector2(0, -270), new Vector2(620, 110), "Epic blade", 76, PanelLooks.TextLight, bold: true);
        var node = card.SceneObject.AddComponent(new UIRewardNode { preview = preview, title = title });
        node.Set("epic_blade");
        preview.UpdateRawTexture("Previews/Sword");

        stage.Frames(10);
        var texture = preview.Texture;
        Assert.NotNull(texture);
        // One nearly opaque pixel proves that something was rendered, and the clear corner proves
        // that the background was left transparent.
        Assert.Contains(texture!.Pixels, p => p.A > 200);
        Assert.Equal(0, texture.GetPixel(0, 0).A);
        var picture = stage.Shoot("library-preview-node");
        // The texture is drawn in the preview's rect: the disc's purple, outside its transparent corners.
        Assert.True(picture.Share(Picture.Of(preview), Color.FromHex("#B05CF0")) > 0.2, "the preview's picture is not drawn");
        picture.Shows(title);
    }
}
