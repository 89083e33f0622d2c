namespace Kelm.Framework.Utils;

/// <summary>Marks a settings field that tools show but do not let anyone edit; it does nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}
