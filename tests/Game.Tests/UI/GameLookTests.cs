/*
 * Checks that installing the game's icons gives a host's draw list a real recipe for them. The
 * constructor installs them into the same host whose DrawList the tests read, and xUnit builds a
 * new instance for each case, so no icon carries over.
 */
using Engine.Rendering;
using MainFramework;
using MainFramework.UI;
using TestKit;
using Xunit;

namespace Game.Tests.UI;

public sealed class GameLookTests : IDisposable
{
    private readonly KitHost _t = new();
    private readonly DrawList _list;

    public GameLookTests()
    {
        _list = _t.Host.GetSystem<DrawList>();
        GameIcons.Install(_t.Host);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("gold")]
    [InlineData("diamond")]
    [InlineData("energy")]
    [InlineData("heart")]
    [InlineData("poison")]
    [InlineData("pin")]
    public void The_games_icons_are_their_own_recipes(string name)
    {
        Assert.True(_list.Icons.Contains(name));
        // Being contained is not enough: a name could be registered and still draw the
        // placeholder.
        Assert.NotSame(_list.Icons.Placeholder, _list.Icons.Get(name));
    }

    [Fact]
    public void Every_kind_of_reward_draws_an_icon_of_the_game()
    {
        // Pairs the reward name with its icon so a failure lists which reward lacks which icon.
        var missing = RewardTypes.All.Where(t => !_list.Icons.Contains(t.Icon)).Select(t => t.Name + " -> " + t.Icon);
        Assert.Empty(missing);
    }
}
