using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>
/// A pin of the board. Only its type is kept here so balls can tell pins (and black holes) from
/// other colliders; what a hit does to a ball belongs to the pin rules.
/// </summary>
public class PinController : Component
{
    public enum PinType
    {
        Normal = 0,
        ExtraBouncy = 1,
        Shatter = 2,
        Lightning = 3,
        Golden = 4,
        BlackHole = 5,
        Blocked = 6,
        Poison = 7,
        Clear = 8,
    }

    public PinType CurrentPinType = PinType.Normal;

    public bool IsBlackHole => CurrentPinType == PinType.BlackHole;
}

/// <summary>Marks a bounce pad; its bounciness lives in its collider's material.</summary>
public class BouncePadController : Component
{
}
