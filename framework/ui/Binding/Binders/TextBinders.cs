using System.Globalization;
using Engine.UI;

namespace Kelm.UISystem.Binding;

/// <summary>
/// Fills a format with bound values, each optionally passed through the formatter at its
/// position; a typed "\n" becomes a line break.
/// </summary>
public sealed class TextComposer
{
    private static readonly IReadOnlyList<AbstractUITextFormatter?> NoFormatters = Array.Empty<AbstractUITextFormatter?>();
    private object?[]? _values;

    public List<BindingProperty> BindProperties { get; set; } = new();

    public string Format { get; set; } = "{0}";

    public string Compose(AViewModel viewModel, IReadOnlyList<AbstractUITextFormatter?>? formatters = null)
    {
        formatters ??= NoFormatters;
        // Made once, so announcements do not allocate a new array each time.
        _values ??= new object?[BindProperties.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            var value = BindProperties[i].GetPropertyValue(viewModel);
            _values[i] = i < formatters.Count && formatters[i] is { } f ? f.Format(value) : value.Value ?? "";
        }
        return string.Format(CultureInfo.InvariantCulture, Format, _values).Replace("\\n", "\n");
    }
}

public sealed class UITextBinder : UIValueBinder<Text>
{
    private readonly TextComposer _composer = new();

    public List<BindingProperty> BindProperties { get => _composer.BindProperties; set => _composer.BindProperties = value; }

    /// <summary>Lined up with <see cref="BindProperties"/> by position; a missing entry leaves its value as it is.</summary>
    public List<AbstractUITextFormatter?> Formatters { get; set; } = new();

    public string Format { get => _composer.Format; set => _composer.Format = value; }

    protected override IEnumerable<BindingProperty> Bound => BindProperties;

    protected override void Apply()
    {
        if (Element is not null) Element.Value = _composer.Compose(ViewModelBase!, Formatters);
    }
}

public sealed class UIInputFieldBinder : UIValueBinder<InputField>
{
    private readonly TextComposer _composer = new();

    public List<BindingProperty> BindProperties { get => _composer.BindProperties; set => _composer.BindProperties = value; }

    public string Format { get => _composer.Format; set => _composer.Format = value; }

    protected override IEnumerable<BindingProperty> Bound => BindProperties;

    protected override void Apply()
    {
        if (Element is not null) Element.Text = _composer.Compose(ViewModelBase!);
    }
}
