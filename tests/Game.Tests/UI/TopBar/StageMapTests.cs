/*
 * Checks the stage strip of the top bar: four slots with icon and number, three pins, one big icon
 * and a counter of combat stages. Strip builds a bar around a given world and stage index, the
 * test then sets the panel or reports a movement, and Slots and Pins turn the result into plain
 * arrays to compare.
 */
using Game.Tests.UI.Battle;
using Game.Tests.UI.Panels;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.TopBar;

public sealed class StageMapTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PanelHandlerStageMap Strip(int currentStageIndex, params string[] stages)
    {
        var bar = TopBarBuilder.Build(_w.Canvas.SceneObject, b =>
        {
            b.PanelHandlerStageMap!.WorldData = Worlds.Of(stages);
            b.PanelHandlerStageMap.CurrentStageIndex = new IntVariable { Value = currentStageIndex };
        });
        return bar.PanelHandlerStageMap!;
    }

    /// <summary>
    /// Gives "icon|number" for a visible slot and "-" for a hidden one, so a slot without a number
    /// ends in a bare bar.
    /// </summary>
    private static string[] Slots(PanelHandlerStageMap map) =>
        Enumerable.Range(0, 4).Select(i => map.StageMovingImages[i].SceneObject.ActiveSelf ? $"{map.StageMovingImages[i].SpriteName}|{map.StageMovingText[i].Value}" : "-").ToArray();

    private static bool[] Pins(PanelHandlerStageMap map) => map.StageMovingImagePins.Select(p => p.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void At_run_start_the_strip_begins_at_stage_zero_with_the_next_stage_as_the_big_icon()
    {
        var map = Strip(0, "combat", "treasure", "combat", "perk_selection", "combat");
        map.SetPanel(0);
        // The first slot would be the stage before stage 0, so it is hidden together with the
        // first pin.
        Assert.Equal(["-", "stage_combat|0", "chest|1", "stage_combat|2"], Slots(map));
        Assert.Equal([false, true, true], Pins(map));
        Assert.Equal("chest", map.CurrentStageImage!.SpriteName);
        Assert.Equal("1/3", map.CurrentStageText!.Value);
    }

    [Fact]
    public void Moving_onto_the_last_stage_shows_the_boss_then_the_checkpoint_without_a_number()
    {
        var map = Strip(3, "combat", "treasure", "combat", "combat");
        map.ObserveWorldMovementStarted();
        // The index is already 3 when movement starts, so the slots cover stages 1 to 4. Stage 3
        // is the last and gets the skull although its type is combat; position 4 lies past the end
        // and becomes the checkpoint.
        Assert.Equal(["chest|1", "stage_combat|2", "skull|3", "stage_checkpoint|"], Slots(map));
        Assert.Equal("skull", map.CurrentStageImage!.SpriteName);
        Assert.True(map.MapAnimator!.IsTriggerSet(PanelHandlerStageMap.TransitionTrigger));
    }

    [Fact]
    public void The_counter_reads_the_combat_stages_reached_over_those_in_the_world()
    {
        var map = Strip(2, "combat", "combat", "treasure", "combat");
        map.SetPanel();
        // Stages 0, 1 and 3 are combat. At index 2 the first two have been reached, and the
        // treasure stage adds nothing.
        Assert.Equal("2/3", map.CurrentStageText!.Value);
        // Index 4 is past the end of a four-stage world, which gives -1 instead of an exception.
        Assert.Equal(-1, map.GetCombatStageIndex(4));
    }
}
