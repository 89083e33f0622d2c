/*
 * Checks how a BindingProperty turns a path into a value and a declared type. A plain name reads a
 * public property of the view model, while a path starting with "Properties." reads a field of the
 * record the model holds at that moment. The array type and index decide whether a collection is
 * passed whole or one element is taken. A path that leads nowhere gives nothing instead of
 * throwing.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem.Binding;
using static Kelm.UISystem.Binding.BindingProperty.ArrayType;

namespace Framework.Tests.UI;

public sealed class BindingPropertyTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly SampleViewModel _vm;

    public BindingPropertyTests()
    {
        _vm = new SceneObject(_t.Host, "Model").AddComponent<SampleViewModel>();
        _vm.Amount = 7;
        _vm.Title = "Hello";
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The static field is here to show that only instance fields can be reached through a path.
    /// </summary>
    private sealed class Record
    {
        public string title = "first";
        public int[] counts = { 1, 2, 3 };
        public static int Ignored = 9;
    }

    private class RecordModel : AViewModel
    {
        /// <summary>
        /// The property is internal and starts as null, so a path must find it without public
        /// access and cope with a missing record.
        /// </summary>
        internal Record? Properties { get; set; }
    }

    /// <summary>
    /// Hides the inherited property with a public one of the same name, so a lookup by name meets
    /// two candidates; both lead to the same record.
    /// </summary>
    private sealed class PublicRecordModel : RecordModel
    {
        public new Record? Properties => base.Properties;
    }

    /// <summary>
    /// Null stands for nothing. Numbers has three elements, so index 2 gives 30 while 3 and 5 are
    /// past the end and give nothing. A value that is no collection ignores the index: Amount with
    /// index 4 is still 7.
    /// </summary>
    public static TheoryData<string, BindingProperty.ArrayType, int, object?> DirectPaths => new()
    {
        { "Amount", PassArray, 0, 7 },
        { "amount", PassArray, 0, null },
        { "Title", PassArray, 0, "Hello" },
        { "Shared", PassArray, 0, "shared" },
        { "Missing", PassArray, 0, null },
        { "WriteOnly", PassArray, 0, null },
        { "Numbers", DefineIndex, 2, 30 },
        { "Numbers", DefineIndex, 3, null },
        { "Numbers", DefineIndex, 5, null },
        { "Numbers", BindListIndex, 0, 10 },
        { "Names", DefineIndex, 1, "b" },
        { "Names", DefineIndex, 2, null },
        { "Amount", DefineIndex, 4, 7 },
    };

    [Theory]
    [MemberData(nameof(DirectPaths))]
    public void A_direct_path_reads_the_public_property_of_that_exact_name(string name, BindingProperty.ArrayType arrayType, int index, object? expected)
    {
        var binding = new BindingProperty(name, arrayType, index);
        Assert.Equal(expected, binding.GetPropertyValue(_vm).Value);
        // The same binding is read twice, so a lookup kept from the first read must give the same
        // value.
        Assert.Equal(expected, binding.GetPropertyValue(_vm).Value);
    }

    [Fact]
    public void Pass_array_hands_over_the_array_and_the_list_themselves()
    {
        // Same, not Equal: the binding must hand over the model's own collection and not a copy.
        Assert.Same(_vm.Numbers, new BindingProperty("Numbers").GetPropertyValue(_vm).Value);
        Assert.Same(_vm.Names, new BindingProperty("Names").GetPropertyValue(_vm).Value);
        Assert.Equal(BoundValueKind.Array, new BindingProperty("Numbers").GetPropertyValue(_vm).Kind);
        Assert.Equal(BoundValueKind.List, new BindingProperty("Names").GetPropertyValue(_vm).Kind);
    }

    [Fact]
    public void A_properties_path_reads_the_field_of_the_record_held_now()
    {
        var model = new SceneObject(_t.Host, "Frame").AddComponent<RecordModel>();
        var title = new BindingProperty("Properties.title");
        var second = new BindingProperty("Properties.counts", DefineIndex, 1);

        // The record is still null here, which must not stop the same binding from reading it
        // later.
        Assert.True(title.GetPropertyValue(model).IsNothing);

        model.Properties = new Record();
        Assert.Equal("first", title.GetPropertyValue(model).Value);
        Assert.Equal(2, second.GetPropertyValue(model).Value);

        // Replacing the record shows that the binding reads the one held now and does not hold on
        // to the earlier object.
        model.Properties = new Record { title = "second" };
        Assert.Equal("second", title.GetPropertyValue(model).Value);
        Assert.Equal(typeof(string), title.GetPropertyType(model));
        Assert.Equal(typeof(int[]), second.GetPropertyType(model));

        // Field names are case-sensitive too, so "Title" does not find title.
        Assert.True(new BindingProperty("Properties.Title").GetPropertyValue(model).IsNothing);
        Assert.True(new BindingProperty("Properties.Ignored").GetPropertyValue(model).IsNothing);
    }

    [Fact]
    public void A_view_model_that_also_shows_its_record_publicly_still_binds()
    {
        // The public property has no setter, so the record is assigned through the base type.
        var model = new SceneObject(_t.Host, "Frame").AddComponent<PublicRecordModel>();
        ((RecordModel)model).Properties = new Record { title = "shown" };

        Assert.Equal("shown", new BindingProperty("Properties.title").GetPropertyValue(model).Value);
    }

    [Fact]
    public void A_missing_lookup_is_tried_again_while_a_found_one_keeps_reading()
    {
        var binding = new BindingProperty("Properties.title");
        var withoutRecord = new SceneObject(_t.Host, "Plain").AddComponent<SampleViewModel>();
        var framed = new SceneObject(_t.Host, "Frame").AddComponent<RecordModel>();
        framed.Properties = new Record();

        // This model has no record, so the lookup fails. Had the binding remembered that failure,
        // the read from the framed model below would give nothing as well.
        Assert.True(binding.GetPropertyValue(withoutRecord).IsNothing);
        Assert.Null(binding.GetPropertyType(withoutRecord));
        Assert.Equal("first", binding.GetPropertyValue(framed).Value);
    }

    [Fact]
    public void The_declared_type_is_reported_without_unwrapping_arrays()
    {
        // The index picks an element when reading, but the type stays that of the whole property:
        // int[] and not int.
        Assert.Equal(typeof(int[]), new BindingProperty("Numbers", DefineIndex, 1).GetPropertyType(_vm));
        Assert.Equal(typeof(int), new BindingProperty("Amount").GetPropertyType(_vm));
        Assert.Null(new BindingProperty("Nope").GetPropertyType(_vm));
    }
}
