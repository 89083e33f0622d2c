/*
 * Supplies the console's suggestions for the id parameters of add_item, add_skill and
 * add_currency. Each provider is tied to a command and parameter by the names in its attribute,
 * and passes its own list with the text typed so far to Containing. The lists only suggest: the
 * commands do not check an id against them.
 */
using Kelm.Framework.Console;
using MainFramework;

namespace Kelm.Dev.Cheats;

/// <summary>The three parameters with candidate lists; the lists are the ids a developer types most.</summary>
public sealed partial class ConsoleWrapper
{
    /// <summary>
    /// Suggestions keep this order, because the filter does not sort.
    /// </summary>
    public static readonly IReadOnlyList<string> ItemIds = new[]
    {
        "item_weapon_staff", "item_weapon_dagger", "item_weapon_mace", "item_weapon_slingshot",
        "item_hat_wizardshat", "item_hat_thiefshood", "item_hat_huntershood", "item_hat_cursedmask", "item_hat_ironmask",
        "item_armour_guardianplate", "item_armour_arcanerobes", "item_armour_rangerscloak", "item_armour_phantomaegis", "item_armour_titanshell",
        "item_shoes_lightningboots", "item_shoes_shadowwalkers", "item_shoes_toxictreads", "item_shoes_spikedboots", "item_shoes_arcaneslippers",
        "item_ring_luckyband", "item_ring_venomloop", "item_ring_arcaneseal", "item_ring_starlitloop",
        "item_amulet_celestialcharm", "item_amulet_twistedrelic", "item_amulet_beastheartpendant", "item_amulet_fateweavertalisman", "item_amulet_gloomspirelocket",
    };

    public static readonly IReadOnlyList<string> SkillIds = new[]
    {
        "skill_increase_pin", "skill_shatter_pin", "skill_standard_ball", "skill_black_hole_pin", "skill_split_ball",
        "skill_ghost_ball", "skill_extra_bouncy_ball", "skill_lightning_pin", "skill_bouncy_pin", "skill_golden_pin",
    };

    /// <summary>
    /// Built from the same constants AddCurrency compares with, so a suggested id is one that
    /// command acts on.
    /// </summary>
    public static readonly IReadOnlyList<string> CurrencyIds = new[] { RewardDataConstants.Gold, RewardDataConstants.Diamond };

    [KelmConsoleParameterAutoComplete("add_item", "itemId")]
    public static List<string> ItemCandidates(string text) => Containing(ItemIds, text);

    [KelmConsoleParameterAutoComplete("add_skill", "skillId")]
    public static List<string> SkillCandidates(string text) => Containing(SkillIds, text);

    [KelmConsoleParameterAutoComplete("add_currency", "currencyId")]
    public static List<string> CurrencyCandidates(string text) => Containing(CurrencyIds, text);

    /// <summary>
    /// Matches anywhere in the id, with letter case counting: "bouncy" finds
    /// skill_extra_bouncy_ball and skill_bouncy_pin, while "Bouncy" finds nothing. Null or empty
    /// text returns the whole list, as a new list.
    /// </summary>
    private static List<string> Containing(IReadOnlyList<string> ids, string text) =>
        ids.Where(id => id.Contains(text ?? "", StringComparison.Ordinal)).ToList();
}
