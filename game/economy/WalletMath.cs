namespace MainFramework;

/// <summary>
/// Arithmetic for amounts the player owns. Sums stop at the ends of the range instead of wrapping,
/// so a huge grant can never turn a balance negative, and no subtraction is used for comparisons.
/// </summary>
public static class WalletMath
{
    public static long Add(long balance, long amount)
    {
        var sum = unchecked(balance + amount);
        // Overflow happened when both operands share a sign the result does not.
        if (((balance ^ sum) & (amount ^ sum)) < 0) return amount > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    public static long Subtract(long balance, long amount) =>
        amount == long.MinValue ? Add(Add(balance, long.MaxValue), 1) : Add(balance, -amount);

    /// <summary>A count held as an int (tickets, collected pets), moved by a long amount without wrapping.</summary>
    public static int AddToCount(int count, long amount) => (int)Math.Clamp(Add(count, amount), int.MinValue, int.MaxValue);

    public static int SubtractFromCount(int count, long amount) => (int)Math.Clamp(Subtract(count, amount), int.MinValue, int.MaxValue);

    /// <summary>A balance read from a save: never below zero.</summary>
    public static long NotNegative(long value) => Math.Max(0, value);
}
