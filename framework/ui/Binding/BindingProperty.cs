using System.Collections;
using System.Reflection;

namespace Kelm.UISystem.Binding;

/// <summary>
/// A binder's reference to one value of its view model: a public property by exact name, or a
/// field of the frame's properties record through "Properties." plus the field name. Found
/// lookups stay cached; a missing one is tried again on the next read, so a value that appears
/// later (a record set after the first read) is still picked up.
/// </summary>
public sealed class BindingProperty
{
    public const string PropertiesPrefix = "Properties.";

    public enum ArrayType
    {
        PassArray = 0,
        DefineIndex = 1,
        BindListIndex = 2,
    }

    private bool _isInitialized;
    private bool _isProperties;
    private PropertyInfo? _cachedPropertyInfo;
    private Type? _cachedPropertyInfoType;
    private PropertyInfo? _cachedFieldInfoProperty;
    private FieldInfo? _cachedFieldInfo;
    private Type? _cachedFieldInfoType;

    public BindingProperty() { }

    public BindingProperty(string name, ArrayType arrayType = ArrayType.PassArray, int arrayIndex = 0)
    {
        Name = name;
        Array = arrayType;
        ArrayIndex = arrayIndex;
    }

    public string Name { get; set; } = "";

    /// <summary>How an array or list value is read.</summary>
    public ArrayType Array { get; set; } = ArrayType.PassArray;

    /// <summary>The element read by <see cref="ArrayType.DefineIndex"/> and <see cref="ArrayType.BindListIndex"/>; the list binder writes it for the latter.</summary>
    public int ArrayIndex { get; set; }

    /// <summary>True when an announced name is this binding's name (ordinal, whole string).</summary>
    public bool IsNamed(string? announced) => string.Equals(Name, announced, StringComparison.Ordinal);

    public BoundValue GetPropertyValue(AViewModel viewModelBase)
    {
        DecidePathKind();
        object? raw;
        if (!_isProperties)
        {
            if (!FindProperty(viewModelBase)) return BoundValue.Nothing;
            raw = _cachedPropertyInfo!.GetValue(_cachedPropertyInfo.GetMethod!.IsStatic ? null : viewModelBase);
        }
        else
        {
            if (!FindRecordField(viewModelBase)) return BoundValue.Nothing;
            var record = _cachedFieldInfoProperty!.GetValue(viewModelBase);
            if (record is null) return BoundValue.Nothing;
            raw = _cachedFieldInfo!.GetValue(record);
        }
        return Unwrap(raw);
    }

    /// <summary>The declared type of the property or record field; null when the path names none.</summary>
    public Type? GetPropertyType(AViewModel viewModelBase)
    {
        DecidePathKind();
        if (!_isProperties) return FindProperty(viewModelBase) ? _cachedPropertyInfoType : null;
        return FindRecordField(viewModelBase) ? _cachedFieldInfoType : null;
    }

    // The path kind is decided once; renaming a binding after its first read is not supported.
    private void DecidePathKind()
    {
        if (_isInitialized) return;
        _isProperties = Name.StartsWith(PropertiesPrefix, StringComparison.Ordinal);
        _isInitialized = true;
    }

    private bool FindProperty(AViewModel viewModel)
    {
        if (_cachedPropertyInfo is null)
        {
            _cachedPropertyInfo = viewModel.GetType().GetProperty(Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
            _cachedPropertyInfoType = _cachedPropertyInfo?.PropertyType;
        }
        return _cachedPropertyInfo is not null && _cachedPropertyInfo.GetMethod is not null;
    }

    private bool FindRecordField(AViewModel viewModel)
    {
        if (_cachedFieldInfoProperty is null || _cachedFieldInfo is null)
        {
            _cachedFieldInfoProperty = FindRecordMember(viewModel.GetType());
            _cachedFieldInfo = _cachedFieldInfoProperty?.PropertyType.GetField(Name[PropertiesPrefix.Length..], BindingFlags.Public | BindingFlags.Instance);
            _cachedFieldInfoType = _cachedFieldInfo?.FieldType;
        }
        return _cachedFieldInfoProperty is not null && _cachedFieldInfo is not null;
    }

    // The record is the frame's own non-public member. A subclass that shows it publicly under the
    // same name would make a plain lookup ambiguous, so the nearest non-public one is taken.
    private static PropertyInfo? FindRecordMember(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetProperty("Properties", BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } found)
                return found;
        return null;
    }

    private BoundValue Unwrap(object? raw)
    {
        if (Array == ArrayType.PassArray) return BoundValue.Of(raw);
        return raw switch
        {
            System.Array a => ArrayIndex >= 0 && ArrayIndex < a.Length ? BoundValue.Of(a.GetValue(ArrayIndex)) : BoundValue.Nothing,
            IList l => ArrayIndex >= 0 && ArrayIndex < l.Count ? BoundValue.Of(l[ArrayIndex]) : BoundValue.Nothing,
            _ => BoundValue.Of(raw),
        };
    }
}
