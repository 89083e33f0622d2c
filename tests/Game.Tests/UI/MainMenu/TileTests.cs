/*
 * Checks what the stage and world tiles show for given numbers and lock states. The tiles are
 * built by hand on the fixture's canvas with their labels and images assigned directly, then
 * filled through SetPanel, and the tests read back text, colour and sprite name. The numbering
 * rule is a static method and is tested without a menu.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.UI.MainMenu;

public class TileTests
{
    /// <summary>
    /// Stages 3, 5, 7 and 10 become 1 to 4, while 4 and 1 come back unchanged, so stage 4 and stage
    /// 10 both show 4.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    [InlineData(10, 4)]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    public void A_stage_tile_numbers_the_reward_stages_as_milestones(int stage, int shown) =>
        Assert.Equal(shown, PanelHandlerStageContainer.ShiftStageLevel(stage));

    private static PanelHandlerStageContainer StageTile(MenuFixture f)
    {
        var obj = UIKit.Rect("Tile", f.Menu.Canvas.SceneObject, System.Numerics.Vector2.Zero, new(600, 600)).SceneObject;
        var tile = obj.AddComponent<PanelHandlerStageContainer>();
        tile.WorldText = UIKit.Label("World", obj, default, new(500, 80), "", 40, Engine.Color.White);
        tile.StageNumberText = UIKit.Label("Stage", obj, default, new(500, 80), "", 40, Engine.Color.White);
        tile.Image = UIKit.Box("Image", obj, default, new(500, 500));
        return tile;
    }

    [Fact]
    public void A_world_stage_tile_reads_its_world_and_milestone_and_tints_while_locked()
    {
        using var f = new MenuFixture();
        var tile = StageTile(f);
        tile.SetPanel(4, 7, isLocked: true);
        Assert.Equal("WORLD 4", tile.WorldText!.Value);
        Assert.Equal("3", tile.StageNumberText!.Value);
        Assert.Equal(tile.LockedColor, tile.Image!.Color);
        // The same tile is filled again, so unlocking has to put white back over the locked tint.
        tile.SetPanel(4, 7, isLocked: false);
        Assert.Equal(Engine.Color.White, tile.Image.Color);
    }

    [Fact]
    public void The_endless_tile_names_endless_dimensions_without_a_stray_sign_and_counts_five_worlds_a_level()
    {
        using var f = new MenuFixture();
        var tile = StageTile(f);
        tile.SetPanel(2, isLocked: false);
        Assert.Equal("Endless Dimensions", tile.WorldText!.Value);
        // Level 2 asks for 15 worlds, three times five, not 10.
        Assert.Equal("Complete 15 Worlds", tile.StageNumberText!.Value);
    }

    [Fact]
    public void A_world_tile_past_the_end_of_the_picture_table_takes_the_entry_below_the_count()
    {
        using var f = new MenuFixture();
        var obj = UIKit.Rect("WorldTile", f.Menu.Canvas.SceneObject, System.Numerics.Vector2.Zero, new(600, 600)).SceneObject;
        var tile = obj.AddComponent<PanelHandlerWorldContainer>();
        tile.Image = UIKit.Box("Image", obj, default, new(500, 500));
        tile.WorldImages = new WorldImageDictionary();
        for (var n = 1; n <= 4; n++) tile.WorldImages.Elements[n] = "picture" + n;
        tile.SetPanel(4, false);
        Assert.Equal("picture4", tile.Image.SpriteName);
        tile.SetPanel(9, true);
        // World 9 lies beyond the 4 pictures, so the key becomes 4 - 1 = 3 and not the last entry,
        // 4.
        Assert.Equal("picture3", tile.Image.SpriteName);
        Assert.Equal(tile.LockedColor, tile.Image.Color);
    }
}
