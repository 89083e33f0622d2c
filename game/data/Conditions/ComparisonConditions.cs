/*
 * Tests one shared variable against a reference stored in the asset, for bool, int and text.
 * Condition.AllMet and ConditionCombined reach these classes through IsConditionsMet, which reads
 * the variable's value anew on each call and stores nothing. A missing variable answers false, so
 * it fails the whole list it stands in.
 */
using MainFramework.Variables;

namespace MainFramework;

public class BoolComparisonCondition : Condition
{
    public BoolVariable? TargetVariable;
    public bool ReferenceValue;

    /// <summary>
    /// An unset variable is not treated as false: with ReferenceValue false, a variable holding
    /// false is met, while no variable at all is not.
    /// </summary>
    public override bool IsConditionsMet() => TargetVariable is not null && TargetVariable.Value == ReferenceValue;
}

/// <summary>The variable (left) against the reference (right); without a variable or with an unknown operator, not met.</summary>
public class IntComparisonCondition : Condition
{
    public enum ComparisonOperator
    {
        LessThan = 0,
        LessThanOrEqual = 1,
        Equal = 2,
        GreaterThanOrEqual = 3,
        GreaterThan = 4,
    }

    public IntVariable? TargetVariable;
    public ComparisonOperator Operator;
    public int ReferenceValue;

    public override bool IsConditionsMet()
    {
        if (TargetVariable is null) return false;
        var v = TargetVariable.Value;
        // At the boundary, a value of 5 against a reference of 5 meets LessThanOrEqual, Equal and
        // GreaterThanOrEqual, but neither strict operator.
        return Operator switch
        {
            ComparisonOperator.LessThan => v < ReferenceValue,
            ComparisonOperator.LessThanOrEqual => v <= ReferenceValue,
            ComparisonOperator.Equal => v == ReferenceValue,
            ComparisonOperator.GreaterThanOrEqual => v >= ReferenceValue,
            ComparisonOperator.GreaterThan => v > ReferenceValue,
            _ => false,
        };
    }
}

/// <summary>Empty text, or the exact same characters (case-sensitive, no culture rules).</summary>
public class StringComparisonCondition : Condition
{
    public enum ComparisonOperator
    {
        NullOrEmpty = 0,
        Equal = 1,
    }

    public StringVariable? TargetVariable;
    public ComparisonOperator Operator;
    public string ReferenceValue = "";

    public override bool IsConditionsMet()
    {
        if (TargetVariable is null) return false;
        var value = TargetVariable.Value;
        // NullOrEmpty ignores ReferenceValue, and a single space does not count as empty. A null
        // value never meets Equal.
        return Operator switch
        {
            ComparisonOperator.NullOrEmpty => string.IsNullOrEmpty(value),
            ComparisonOperator.Equal => value is not null && string.Equals(value, ReferenceValue, StringComparison.Ordinal),
            _ => false,
        };
    }
}
