using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace MainFramework.Scenes;

/// <summary>
/// The main scene: the game's title above the battle board, with a turn open so the player can
/// drag and drop. The world flow and the menus take this over as they arrive.
/// </summary>
public static class MainScene
{
    public const string TitleObjectName = "Title";
    public const string Title = "Brivaro: Peglorn";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Main");
        var host = root.Host;
        var camera = new SceneObject("Main Camera", root).AddComponent<WorldCamera>();
        camera.BackgroundColor = Palette.Night;

        var title = new SceneObject(TitleObjectName, root);
        title.Transform.LocalPosition = new Vector3(0f, 8.4f, 0f);
        title.AddComponent(new TextRenderer { Text = Title, FontSize = 0.9f, Color = Palette.Gold, Bold = true });
        var tagline = new SceneObject("Tagline", root);
        tagline.Transform.LocalPosition = new Vector3(0f, 7.3f, 0f);
        tagline.AddComponent(new TextRenderer { Text = "Drag to aim, release to drop", FontSize = 0.4f, Color = Palette.Mist });

        if (host.Assets.TryGet<Skills>("Skills") is null) BalanceDataSet.Load(host.Assets);
        var battle = BattleBoard.Build(host, root);
        root.AddComponent(new TurnOpener { Battle = battle });
    }

    /// <summary>Opens the first turn once the board's controllers have started.</summary>
    private sealed class TurnOpener : Component
    {
        public BattleBoard Battle = null!;

        protected override void Start() => Battle.StartTurn();
    }
}
