using System.Globalization;
using Engine.Motion;
using Engine.Scenes;
using Engine.UI;
using MainFramework;
using TestKit;

namespace Game.Tests.Util;

public sealed class PresentationHelperTests : IDisposable
{
    private const string Gold = "<sprite name=\"gold\">";
    private const string Diamond = "<sprite name=\"diamond\">";

    private readonly KitHost _t = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PresentationHelperTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _t.Dispose();
    }

    [Fact]
    public void Currency_labels_put_each_icon_before_its_amount_with_trailing_blanks()
    {
        var costs = new List<RewardDataObject> { new("gold", 1500), new("diamond", 20) };
        Assert.Equal(Gold + " 1.5K " + Diamond + " 20 ", Utilities.GetCurrencyIconsValueText(costs));
        Assert.Equal("", Utilities.GetCurrencyIconsValueText(new List<RewardDataObject>()));
        Assert.Equal(Gold + " <color=Red>250</color> ", Utilities.GetCurrencyText("gold", 250, false));
        Assert.Equal(Diamond + " <color=White>12</color> ", Utilities.GetDiamondText(12));
    }

    [Theory]
    [InlineData(1500, 2000, "Red", "1.5K/2K")]
    [InlineData(2500, 2000, "Green", "2.5K/2K")]
    public void A_cost_label_shows_owned_over_needed_coloured_by_whether_it_is_enough(long owned, long cost, string colour, string amounts)
    {
        var wallet = new InventoryManagerSO { Gold = owned };
        var parts = amounts.Split('/');
        Assert.Equal(Gold + " <color=" + colour + ">" + parts[0] + "</color>/" + parts[1] + " ",
            Utilities.GetCostText(new List<RewardDataObject> { new("gold", cost) }, wallet));
    }

    [Fact]
    public void The_count_up_shows_the_old_value_at_once_and_the_new_one_at_the_end()
    {
        var text = new SceneObject("Counter").AddComponent<Text>();
        var done = 0;
        Utilities.UpdateTextFieldWithIncrementalScrambleEffect(text, 1200, 3400, () => done++, 0.5f, 0f, Ease.Linear, "x", "!");
        Assert.Equal("x1,200!", text.Value);
        _t.RunFor(0.25f);
        Assert.NotEqual("x1,200!", text.Value);
        _t.RunFor(0.5f);
        Assert.Equal("x3,400!", text.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_two_value_count_up_calls_its_callback_once_per_value()
    {
        var text = new SceneObject("Energy").AddComponent<Text>();
        var done = 0;
        Utilities.UpdateTextField2ValueWithIncrementalScrambleEffect(text, "V1/V2", 3, 5, 20, 20, () => done++, 0.3f, 0f, Ease.Linear);
        Assert.Equal("3/20", text.Value);
        _t.RunFor(0.5f);
        Assert.Equal("5/20", text.Value);
        Assert.Equal(2, done);
    }
}
