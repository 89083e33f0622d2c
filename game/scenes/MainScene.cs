using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace MainFramework.Scenes;

/// <summary>The main scene: until the battle and the menus fill it, it shows the game's title.</summary>
public static class MainScene
{
    public const string TitleObjectName = "Title";
    public const string Title = "Brivaro: Peglorn";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera", root).AddComponent<WorldCamera>();
        camera.BackgroundColor = Palette.Night;

        var title = new SceneObject(TitleObjectName, root);
        title.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        title.AddComponent(new TextRenderer { Text = Title, FontSize = 0.9f, Color = Palette.Gold, Bold = true });

        var tagline = new SceneObject("Tagline", root);
        tagline.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        tagline.AddComponent(new TextRenderer { Text = "Drop the balls, break the foes", FontSize = 0.4f, Color = Palette.Mist });

        var ball = new SceneObject("Ball", root);
        ball.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        ball.AddComponent(new SpriteRenderer { Sprite = "ball", Size = new Vector2(0.9f, 0.9f) });
    }
}
