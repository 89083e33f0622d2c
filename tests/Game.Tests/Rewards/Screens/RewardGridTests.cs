/*
 * Builds a reward container on a bare kit host, with no rewards world around it, and checks its
 * layout, pooling, labels and chest animation. The constructor wires up by hand what the container
 * needs: the icon template, the parent for the icons and the grid layout, all on one 1000 by 800
 * area. Each test first calls SetRewards, since the sizing, label and flight methods work on the
 * icons it has prepared.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework;
using MainFramework.UI;
using TestKit;

namespace Game.Tests.Rewards.Screens;

/// <summary>The pooled reward grid: its sizes by count, its labels and the fly-out from a chest.</summary>
public sealed class RewardGridTests : IDisposable
{
    private readonly KitHost _kit = new();
    private readonly RewardsContainer _grid;

    public RewardGridTests()
    {
        var template = RewardIconBuilder.Register(_kit.Host.Templates, RewardIconBuilder.Rarities(new RarityData()), null, null);
        var canvas = Canvas.CreateScreenCanvas(_kit.Host, "Grid");
        var area = UIKit.Rect("Rewards", canvas.SceneObject, Vector2.Zero, new Vector2(1000, 800));
        var layout = area.SceneObject.AddComponent<GridLayoutGroup>();
        // 111 and 7 serve as markers: no row of the size test expects them, so finding them again
        // proves that the layout was left alone.
        layout.CellSize = new Vector2(111);
        layout.Spacing = new Vector2(7);
        _grid = area.SceneObject.AddComponent<RewardsContainer>();
        _grid.RewardObjectViewPrefab = template;
        _grid.RewardObjectViewParent = area.SceneObject;
        _grid.RewardObjectViewGridLayoutGroup = layout;
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The values run from 1 to n, so each reward in a list is distinct.
    /// </summary>
    private static List<RewardDataObject> Golds(int n) => Enumerable.Range(1, n).Select(i => new RewardDataObject("gold", i)).ToList();

    /// <summary>
    /// The rows sit on the edges of the bands: 1, 2, 3 to 4, 5 to 9, then 10. The chest grid has no
    /// size of its own for 3 and 4, and keeps 190 with spacing 50 from 5 through 10.
    /// </summary>
    [Theory]
    // count, cell and spacing of the plain grid, then of the chest grid (0: left as it was)
    [InlineData(1, 250, 80, 250, 80)]
    [InlineData(2, 220, 80, 220, 80)]
    [InlineData(3, 180, 80, 0, 0)]
    [InlineData(4, 180, 80, 0, 0)]
    [InlineData(5, 150, 60, 190, 50)]
    [InlineData(9, 150, 60, 190, 50)]
    [InlineData(10, 120, 50, 190, 50)]
    public void The_cell_size_follows_the_reward_count(int count, float cell, float spacing, float chestCell, float chestSpacing)
    {
        var layout = _grid.RewardObjectViewGridLayoutGroup!;
        _grid.SetRewards(Golds(count), true);
        // The factor scales cell and spacing alike: five rewards at 0.5 give 150 * 0.5 = 75 for
        // the cell and 60 * 0.5 = 30 for the spacing.
        _grid.ResizeRewardSizesRegardingCount(0.5f);
        Assert.Equal((new Vector2(cell * 0.5f), new Vector2(spacing * 0.5f)), (layout.CellSize, layout.Spacing));

        // The markers are put back because the plain sizing has just overwritten them; without
        // this, "left as it was" could not be told from a leftover value.
        layout.CellSize = new Vector2(111);
        layout.Spacing = new Vector2(7);
        _grid.ResizeRewardSizesRegardingCountChestOpening(1f);
        var unchanged = chestCell == 0;
        Assert.Equal(unchanged ? new Vector2(111) : new Vector2(chestCell), layout.CellSize);
        Assert.Equal(unchanged ? new Vector2(7) : new Vector2(chestSpacing), layout.Spacing);
    }

    [Fact]
    public void The_pool_grows_to_the_longest_list_and_shows_only_the_current_one()
    {
        _grid.SetRewards(Golds(5), true);
        _grid.SetRewards(Golds(2), false);

        // The shorter list does not shrink the pool: three of the five icons are merely switched
        // off. The false passed with the second list leaves each shown icon's content hidden.
        Assert.Equal(5, _grid.RewardObjectViews.Count);
        Assert.Equal(2, _grid.RewardObjectViews.Count(v => v.SceneObject.ActiveSelf));
        Assert.False(_grid.RewardObjectViews[0].ContentBase!.ActiveSelf);
    }

    [Fact]
    public void Fewer_percentages_than_icons_leave_the_other_labels_alone()
    {
        _grid.SetRewards(Golds(3), true);
        _grid.RewardObjectViews[2].SetPercentageText("keep");
        // Each fraction is multiplied by 100 and then formatted, so 0.125 becomes "12.5%". The
        // third icon has no fraction and must keep its text; reading past the end of the list
        // would throw instead.
        _grid.SetAllRewardObjectsPercentageTextsWithOrder(new List<float> { 0.125f, 0.5f }, 100, "0.0");

        Assert.Equal(new[] { "12.5%", "50.0%", "keep" }, _grid.RewardObjectViews.Select(v => v.TextPercentage!.Value));
    }

    [Fact]
    public void The_contents_burst_out_of_the_chest_point_and_land_in_their_cells()
    {
        var from = UIKit.Rect("Chest", _grid.SceneObject, new Vector2(0, 600), Vector2.Zero).SceneObject;
        _grid.SetRewards(Golds(3), false);
        // The cells get their positions from the layout pass, so it must run before they are
        // recorded as the landing points.
        _kit.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var cells = _grid.RewardObjectViews.Select(v => v.Transform.Position).ToArray();

        _grid.FlyRewardsFromPositionToTheirRespectiveSlots(from, 1.82f, 0.75f, enableHalo: true);
        // Checked before any time passes: the call itself moves every icon to the chest point and
        // sets the starting scale.
        Assert.All(_grid.RewardObjectViews, v => Assert.Equal(from.Transform.Position, v.Transform.Position));
        Assert.All(_grid.RewardObjectViews, v => Assert.Equal(new Vector3(1.82f), v.Transform.LocalScale));
        _kit.RunFor(1f);

        for (var i = 0; i < cells.Length; i++)
        {
            var view = _grid.RewardObjectViews[i];
            Assert.True(Vector3.Distance(cells[i], view.Transform.Position) < 0.01f, $"icon {i} at {view.Transform.Position}, cell {cells[i]}");
            Assert.Equal(Vector3.One, view.Transform.LocalScale);
            // SetRewards was called with false, so the contents began hidden; the flight has to
            // reveal them, and the halo as well.
            Assert.True(view.ContentBase!.ActiveSelf && view.HaloBase!.ActiveSelf);
        }
        // The layout group has to be on again after the flight, so that the grid goes on arranging
        // its icons.
        Assert.True(_grid.RewardObjectViewGridLayoutGroup!.Enabled);
    }
}
