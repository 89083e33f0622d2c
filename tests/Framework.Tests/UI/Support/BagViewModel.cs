using Kelm.UISystem.Binding;

namespace Framework.Tests.UI.Support;

/// <summary>A view model whose values are set and announced by name, of any kind.</summary>
public sealed class BagViewModel : AViewModel
{
    public object? A { get; set; }
    public object? B { get; set; }
    public object? C { get; set; }

    public void Set(string name, object? value)
    {
        GetType().GetProperty(name)!.SetValue(this, value);
        OnPropertyChanged(name);
    }
}
