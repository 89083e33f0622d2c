using Engine;
using Engine.Rendering;
using MainFramework.UI;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>Who a pin type belongs to: the plain pin, the player's pin skills, the enemies' attacks.</summary>
public enum PinSide
{
    Normal,
    Friendly,
    Enemy,
}

/// <summary>
/// Everything about one pin type except what its hit does to the ball: its side, its look, its
/// sounds, the floating word an enemy attack shows, the skill that places it and how it takes a hit.
/// </summary>
public sealed record PinTypeRow(PinType Type, PinSide Side, Color Tint, Action<PinAudioManager> HitSound)
{
    /// <summary>The skill whose pick turns a pin into this type.</summary>
    public string? SkillId { get; init; }

    /// <summary>The word and sound when an enemy attack turns a pin into this type.</summary>
    public string? AppearText { get; init; }

    public Action<PinAudioManager>? AppearSound { get; init; }

    /// <summary>A hit never destroys the pin (stone and purge pins stay).</summary>
    public bool Durable { get; init; }

    /// <summary>A ghost ball passes every pin but the ones that swallow it.</summary>
    public bool DestroyedByGhost { get; init; }

    /// <summary>The pin bounces with the bouncy material instead of the plain one.</summary>
    public bool Bouncy { get; init; }

    /// <summary>Balls fall through the pin: its collider is off while it has this type.</summary>
    public bool Passable { get; init; }

    /// <summary>The plain pin is drawn at pin size; specials stand out larger.</summary>
    public float VisualScale => Side == PinSide.Normal ? 1f : 1.4f;
}

/// <summary>The pin types, one row each; a new type is a row here plus its case in the hit rules.</summary>
public static class PinTypes
{
    public static readonly IReadOnlyList<PinTypeRow> All =
    [
        new(PinType.Normal, PinSide.Normal, BoardTemplate.PinColor, a => a.PlayPinHit()),
        new(PinType.ExtraBouncy, PinSide.Friendly, PanelLooks.Inks.Diamond, a => a.PlayPinBouncyHit()) { SkillId = "skill_bouncy_pin", Bouncy = true },
        new(PinType.Shatter, PinSide.Friendly, PanelLooks.Inks.Experience, a => a.PlayPinHit()) { SkillId = "skill_shatter_pin" },
        new(PinType.Lightning, PinSide.Friendly, PanelLooks.Inks.Energy, a => a.PlayPinLightningHit()) { SkillId = "skill_lightning_pin" },
        new(PinType.Golden, PinSide.Friendly, PanelLooks.Inks.Gold, a => a.PlayPinHit()) { SkillId = "skill_golden_pin" },
        new(PinType.BlackHole, PinSide.Friendly, PanelLooks.Inks.Ink, a => a.PlayPinHit()) { SkillId = "skill_black_hole_pin", DestroyedByGhost = true },
        new(PinType.Blocked, PinSide.Enemy, PanelLooks.Inks.Slate, a => a.PlayPinStoneHit()) { AppearText = "Stone Pin!", AppearSound = a => a.PlayPinStoned(), Durable = true },
        new(PinType.Poison, PinSide.Enemy, PanelLooks.Inks.Poison, a => a.PlayPinPoisonHit()) { AppearText = "Drain Pin!", AppearSound = a => a.PlayPinPoisoned() },
        new(PinType.Clear, PinSide.Enemy, PanelLooks.Inks.Mist, a => a.PlayPinHit()) { AppearText = "Purge Pin!", AppearSound = a => a.PlayPinVanish(), Durable = true, Passable = true },
    ];

    private static readonly Dictionary<PinType, PinTypeRow> ByType = All.ToDictionary(r => r.Type);

    public static PinTypeRow Row(this PinType t) =>
        ByType.TryGetValue(t, out var row) ? row : throw new ArgumentOutOfRangeException(nameof(t), t, "No row for this pin type.");

    public static bool IsNormal(this PinType t) => t.Row().Side == PinSide.Normal;

    public static bool IsSpecialFriendly(this PinType t) => t.Row().Side == PinSide.Friendly;

    public static bool IsSpecialEnemy(this PinType t) => t.Row().Side == PinSide.Enemy;

    public static Color Tint(this PinType t) => t.Row().Tint;
}
