using Engine.Scenes;

namespace MainFramework.Scenes;

/// <summary>The main scene: until the battle and the menus fill it, it shows the game's title.</summary>
public static class MainScene
{
    public const string TitleObjectName = "Title";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Main");
        new SceneObject(TitleObjectName, root);
    }
}
