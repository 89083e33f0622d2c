/*
 * Holds a single number in an asset, so that whoever refers to the asset reads and writes the same
 * value. The overloads that take another variable copy its current number and throw on null, so
 * the two stay independent afterwards.
 */
using Engine.Assets;

namespace MainFramework.Variables;

/// <summary>A shared int. Every write, a change included, keeps the old value in <see cref="PreviousValue"/>; nobody is notified.</summary>
public class IntVariable : DataAsset
{
    /// <summary>
    /// Writing this field directly skips the setter and leaves PreviousValue as it was.
    /// </summary>
    public int CurrentValue;
    public int PreviousValue;

    public int Value
    {
        get => CurrentValue;
        set
        {
            PreviousValue = CurrentValue;
            CurrentValue = value;
        }
    }

    public void SetValue(int value) => Value = value;

    public void SetValue(IntVariable value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value.CurrentValue;
    }

    /// <summary>
    /// Goes through the setter, so PreviousValue follows. Overflow wraps: int.MaxValue plus 1 gives
    /// int.MinValue.
    /// </summary>
    public void ApplyChange(int amount) => Value = unchecked(CurrentValue + amount);

    public void ApplyChange(IntVariable amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        ApplyChange(amount.CurrentValue);
    }
}

/// <summary>A shared long. Sets keep the old value in <see cref="PreviousValue"/>; added changes do not.</summary>
public class LongVariable : DataAsset
{
    public long CurrentValue;
    public long PreviousValue;

    public long Value
    {
        get => CurrentValue;
        set
        {
            PreviousValue = CurrentValue;
            CurrentValue = value;
        }
    }

    public void SetValue(int value) => Value = value;

    public void SetValue(long value) => Value = value;

    public void SetValue(LongVariable value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value.CurrentValue;
    }

    /// <summary>
    /// Bypasses the setter: with 10 current and 4 previous, adding 5 gives 15 and the previous
    /// value stays 4. Overflow wraps here too.
    /// </summary>
    public void ApplyChange(long amount) => CurrentValue = unchecked(CurrentValue + amount);

    public void ApplyChange(LongVariable amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        ApplyChange(amount.CurrentValue);
    }
}

/// <summary>
/// Keeps no earlier value, so a caller that needs the old number must read it before writing.
/// </summary>
public class FloatVariable : DataAsset
{
    public float Value;

    public void SetValue(float value) => Value = value;

    public void SetValue(FloatVariable value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value.Value;
    }

    public void ApplyChange(float amount) => Value += amount;

    public void ApplyChange(FloatVariable amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        Value += amount.Value;
    }
}
