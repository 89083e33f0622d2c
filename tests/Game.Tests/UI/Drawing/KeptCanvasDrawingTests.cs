using Engine.Rendering;
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework.Scenes;

namespace Game.Tests.UI.Drawing;

/// <summary>
/// The canvases the game draws are replayed while nothing on them changed. Over the menu, its tabs
/// and popups and a battle played by the auto player, every frame's screen layer must be exactly
/// what a fresh pass over the same UI draws: a look or place that changes without telling the draw
/// passes would leave last frame's picture on screen.
/// </summary>
public sealed class KeptCanvasDrawingTests
{
    private static void EveryFrameDrawsAsAFreshPass(MenuFixture f, int frames, Action<int>? eachFrame = null)
    {
        var ui = f.Host.GetSystem<UISystem>();
        var list = f.Host.GetSystem<DrawList>();
        var fresh = new DrawList();
        var compared = 0;
        for (var i = 0; i < frames; i++)
        {
            eachFrame?.Invoke(i);
            f.Host.Step();
            fresh.Clear();
            UIDrawPass.Build(ui, new DrawListSink(fresh));
            var framed = list.ScreenCommands;
            Assert.True(fresh.ScreenCommands.SequenceEqual(framed, DrawCommandComparer.Instance),
                $"frame {i}: {framed.Count} commands drawn, a fresh pass draws {fresh.ScreenCommands.Count}");
            if (framed.Count > 0) compared++;
        }
        Assert.True(compared > frames / 2, $"only {compared} of {frames} frames drew anything");
    }

    [Fact]
    public void The_menu_and_its_tabs_draw_as_a_fresh_pass_every_frame()
    {
        using var f = new MenuFixture();
        EveryFrameDrawsAsAFreshPass(f, 900, i =>
        {
            // Through the tab bar and back, each tab given a few seconds.
            if (i % 150 == 0) f.Tab(i / 150 % f.Menu.TabButtons.Count);
        });
    }

    [Fact]
    public void A_battle_played_by_the_auto_player_draws_as_a_fresh_pass_every_frame()
    {
        using var f = new MenuFixture(options: new MainSceneOptions { AutoPlaySeed = 7 });
        f.RunUntil(() => f.Run.Game.IsGameStarted.Value, 10f);
        EveryFrameDrawsAsAFreshPass(f, 3000);
    }

    /// <summary>Records compare by value; shapes that carry point lists compare the points.</summary>
    private sealed class DrawCommandComparer : IEqualityComparer<DrawCommand>
    {
        public static readonly DrawCommandComparer Instance = new();

        public bool Equals(DrawCommand? a, DrawCommand? b) => (a, b) switch
        {
            (PolygonCommand p, PolygonCommand q) => p.Points.SequenceEqual(q.Points) && p with { Points = q.Points } == q,
            (LineCommand p, LineCommand q) => p.Points.SequenceEqual(q.Points) && p with { Points = q.Points } == q,
            (StripCommand p, StripCommand q) => p.Left.SequenceEqual(q.Left) && p.Right.SequenceEqual(q.Right) && p.Colors.SequenceEqual(q.Colors),
            _ => Equals((object?)a, b),
        };

        public int GetHashCode(DrawCommand c) => c.GetType().GetHashCode();
    }
}
