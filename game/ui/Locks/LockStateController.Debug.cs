/*
 * Turns the controller's flags and locking ids into text for debugging, one coloured line per
 * flag, without changing any lock.
 */
using MainFramework.Variables;

namespace MainFramework.UI;

public partial class LockStateController
{
    private const string OnColor = "00ff00ff";
    private const string OffColor = "ff0000ff";

    public string LockInfoToString()
    {
        // This order is for reading only: the last two entries are swapped against Flags, so a
        // line's position is not a flag index.
        BoolVariable[] order =
        [
            IsUIBlockingWorldObjects, IsUIClickBlocked, IsAutoPlayEnabled, IsSwipeLocked, IsScreenChangeLocked,
            IsScreenChangeLockedByButtonPress, IsScreenChanging, IsScreenChangingTransitionOngoing, IsAnyAnimationPlaying,
            IsBottomMenuLocked, IsPlayActionLocked, IsGameplayProgressing, IsAutoSpinPausedAndToBeContinued,
        ];
        return "\n\n " + string.Join("\n ", order.Select(GetLineForBool));
    }

    public string LockingIDsToString()
    {
        var sb = new System.Text.StringBuilder("\n");
        foreach (var id in LockingObjectIDsList) sb.Append("\n ").Append(id);
        return sb.ToString();
    }

    public static string GetLineForBool(BoolVariable flag)
    {
        var name = flag.Name;
        // Only the part before the first blank is printed, so "IsSwipeLocked shared" gives
        // "IsSwipeLocked"; a name without a blank is kept whole.
        var blank = name.IndexOf(' ');
        if (blank >= 0) name = name[..blank];
        return "<color=#" + GetDebugLogColorForBool(flag.Value) + ">" + name + ": " + GetTickEquivalent(flag.Value) + "</color>";
    }

    public static string GetDebugLogColorForBool(bool on) => on ? OnColor : OffColor;

    public static string GetTickEquivalent(bool on) => on ? "+" : "x";
}
