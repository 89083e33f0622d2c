/*
 * Checks the variable assets that hold shared values: how int, long and float variables write,
 * which writes keep the previous value, and how list and id holders behave. Each test builds its
 * own assets with DataAsset.Create, presets fields in the callback, calls the write methods and
 * compares the fields afterwards. The last test uses an AssetRegistry instead, because it needs to
 * decide when the assets are enabled.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Events;
using MainFramework.Variables;

namespace Game.Tests.Data;

public sealed class VariableTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so a theory row names its write path with this enum.
    /// It is public because a public test method takes it as a parameter.
    /// </summary>
    public enum IntOp { Set, SetFromVariable, Change, ChangeFromVariable, Property }

    /// <summary>
    /// Every row presets a previous value that differs from the start, so the expected one can only
    /// come from the write itself. Changing 5 by -7 gives -2, and the last row wraps: int.MaxValue
    /// + 1 becomes int.MinValue without an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 0, IntOp.Set, 5, 5, 5)]
    [InlineData(5, 0, IntOp.Change, -7, -2, 5)]
    [InlineData(5, 1, IntOp.SetFromVariable, 9, 9, 5)]
    [InlineData(5, 1, IntOp.ChangeFromVariable, 9, 14, 5)]
    [InlineData(5, 1, IntOp.Property, 3, 3, 5)]
    [InlineData(int.MaxValue, 0, IntOp.Change, 1, int.MinValue, int.MaxValue)]
    public void Every_int_write_keeps_the_old_value(int start, int previous, IntOp op, int operand, int current, int expectedPrevious)
    {
        var v = DataAsset.Create<IntVariable>("Gold", a => (a.CurrentValue, a.PreviousValue) = (start, previous));
        // Carries the same operand as a variable; only the two FromVariable cases read it.
        var other = DataAsset.Create<IntVariable>("Other", a => a.CurrentValue = operand);

        switch (op)
        {
            case IntOp.Set: v.SetValue(operand); break;
            case IntOp.SetFromVariable: v.SetValue(other); break;
            case IntOp.Change: v.ApplyChange(operand); break;
            case IntOp.ChangeFromVariable: v.ApplyChange(other); break;
            case IntOp.Property: v.Value = operand; break;
        }

        Assert.Equal((current, expectedPrevious), (v.CurrentValue, v.PreviousValue));
    }

    /// <summary>
    /// ApplyChange moves only the current value: 10 becomes 13 and then 16 while the previous value
    /// stays 4. SetValue saves the current value first, so 20 leaves 16 behind, -1 leaves 20 and 3
    /// leaves -1. IntVariable differs, as its ApplyChange saves the old value too.
    /// </summary>
    [Fact]
    public void A_long_keeps_the_old_value_on_sets_but_not_on_changes()
    {
        var v = DataAsset.Create<LongVariable>("Score", a => (a.CurrentValue, a.PreviousValue) = (10, 4));
        var three = DataAsset.Create<LongVariable>("Three", a => a.CurrentValue = 3);

        v.ApplyChange(3);
        Assert.Equal((13L, 4L), (v.CurrentValue, v.PreviousValue));
        v.ApplyChange(three);
        Assert.Equal((16L, 4L), (v.CurrentValue, v.PreviousValue));
        v.SetValue(20L);
        Assert.Equal((20L, 16L), (v.CurrentValue, v.PreviousValue));
        v.SetValue(-1);
        Assert.Equal((-1L, 20L), (v.CurrentValue, v.PreviousValue));
        v.SetValue(three);
        Assert.Equal((3L, -1L), (v.CurrentValue, v.PreviousValue));
    }

    [Fact]
    public void A_missing_other_variable_is_an_error_and_changes_nothing()
    {
        var i = DataAsset.Create<IntVariable>("I", a => a.CurrentValue = 7);
        var l = DataAsset.Create<LongVariable>("L", a => a.CurrentValue = 7);
        var f = DataAsset.Create<FloatVariable>("F", a => a.Value = 7f);

        Assert.Throws<ArgumentNullException>(() => i.ApplyChange((IntVariable)null!));
        Assert.Throws<ArgumentNullException>(() => i.SetValue((IntVariable)null!));
        Assert.Throws<ArgumentNullException>(() => l.ApplyChange((LongVariable)null!));
        Assert.Throws<ArgumentNullException>(() => f.SetValue((FloatVariable)null!));

        // The previous value is still 0, so the null was rejected before the old value was saved.
        // Saving first would leave 7 here.
        Assert.Equal((7, 0), (i.CurrentValue, i.PreviousValue));
        Assert.Equal(7L, l.CurrentValue);
        Assert.Equal(7f, f.Value);
    }

    [Fact]
    public void A_float_sets_and_adds()
    {
        var f = DataAsset.Create<FloatVariable>("Speed", a => a.Value = 1.5f);
        var half = DataAsset.Create<FloatVariable>("Half", a => a.Value = 0.5f);

        f.ApplyChange(half);
        f.ApplyChange(1f);
        // 1.5 + 0.5 + 1 is exactly 3 in binary floating point, so the comparison needs no
        // tolerance.
        Assert.Equal(3f, f.Value);
        f.SetValue(half);
        Assert.Equal(0.5f, f.Value);
    }

    /// <summary>
    /// SetValue takes over the reference and copies no items. The offer is added to b after the
    /// call and still appears in a, so a later edit through either variable affects both.
    /// </summary>
    [Fact]
    public void Setting_a_list_variable_from_another_shares_its_list()
    {
        var a = DataAsset.Create<IDVariableListVariable>("AtLogin");
        var b = DataAsset.Create<IDVariableListVariable>("OnReturn");

        a.SetValue(b);
        b.Value.Add(DataAsset.Create<IDVariable>("DailyOffer"));

        Assert.Same(b.Value, a.Value);
        Assert.Single(a.Value);
    }

    [Fact]
    public void The_holder_raises_its_open_event_only_through_SetValueAndTrigger()
    {
        var open = DataAsset.Create<GameEvent>("OpenPopup");
        var holder = DataAsset.Create<IDVariableHolder>("PopupHolder", h => h.OpenPopup = open);
        var id = DataAsset.Create<IDVariable>("Shop", v => v.Value = "popup_shop");
        var seen = new List<string>();
        var listener = new GameEventListener { Event = open };
        // Reads the holder at the moment of raising, so each entry shows which id a listener would
        // find there.
        listener.Response.AddListener(() => seen.Add(holder.Value!.Value));
        new SceneObject("popups").AddComponent(listener);

        // Plain assignment stores the id and raises nothing. SetValueAndTrigger raises on each
        // call, even when the id is the one already held, hence two equal entries.
        holder.Value = id;
        Assert.Empty(seen);
        holder.SetValueAndTrigger(id);
        holder.SetValueAndTrigger(id);

        Assert.Equal(["popup_shop", "popup_shop"], seen);
    }

    /// <summary>
    /// The open event is optional: with OpenPopup unset, the call still stores the id and does not
    /// throw.
    /// </summary>
    [Fact]
    public void A_holder_without_an_open_event_stores_the_id_silently()
    {
        var holder = DataAsset.Create<IDVariableHolder>("PopupHolder");
        var id = DataAsset.Create<IDVariable>("Shop");

        holder.SetValueAndTrigger(id);

        Assert.Same(id, holder.Value);
    }

    [Fact]
    public void Run_time_lists_are_emptied_in_place_when_the_asset_is_enabled()
    {
        var registry = new AssetRegistry();
        var balls = registry.Add<ListGameObject>("Balls", a => a.Elements.Add(new SceneObject("ball")));
        var skills = registry.Add<StringListVariable>("Skills", a => a.Elements.Add("fire"));
        // Taken before enabling, to show that the list is cleared and not replaced. Code that
        // holds a reference to it keeps seeing the live list.
        var ballList = balls.Elements;

        registry.EnableAll();

        Assert.Empty(balls.Elements);
        Assert.Same(ballList, balls.Elements);
        Assert.Empty(skills.Elements);
    }
}
