/*
 * Holds the fixed words analytics events are made of: event names, game results, gear actions,
 * spend currencies and types, and shop funnel steps. The text itself is the reported value, so
 * changing one alters the data while the code still compiles. Entries are constants except the
 * currency names and the level list, which are static fields set when the class is initialized.
 */
namespace MainFramework;

public static partial class Constants
{
    /// <summary>The analytics event names and the value vocabulary the events carry.</summary>
    public static class Analytics
    {
        public const string UI_CLICK = "ui_click";
        public const string EVENT_ECONOMY_EARN = "econ_earn";
        public const string EVENT_ECONOMY_SPEND = "econ_spend";
        public const string EVENT_IAP_FUNNEL = "iap_shop_funnel";
        public const string EVENT_LOAD_FUNNEL = "load_funnel";
        /// <summary>
        /// Same text as EVENT_LOAD_FUNNEL but a separate constant, so a change to one does not
        /// reach the other.
        /// </summary>
        public const string LOAD_FUNNEL = "load_funnel";
        public const string FTUE = "ftue";
        public const string LEVEL_UP = "level_up";
        public const string BOX_OPEN = "box_open";
        public const string DAILY_REWARD = "daily_reward";
        public const string EVENT_TASK_COMPLETED = "task_completed";
        /// <summary>
        /// One letter shorter than EVENT_TASK_COMPLETED; the two are different names and cannot
        /// stand in for each other.
        /// </summary>
        public const string TASK_COMPLETE = "task_complete";
        public const string EVENT_TUTORIAL_COMPLETE = "tutorial_complete";
        public const string EVENT_SELECT_SKILL = "select_skill";
        public const string EVENT_STAGE_COMPLETE = "stage_complete";
        public const string EVENT_WORLD_COMPLETE = "world_complete";
        public const string EVENT_WORLD_START = "world_start";
        public const string EVENT_GEAR_SYSTEM = "gear_system";
        public const string UPGRADE_SLOT = "upgrade_slot";

        public const string GAME_WIN = "win";
        public const string GAME_LEAVE = "leave";
        public const string GAME_LOSE = "lose";

        public const string GEAR_SYSTEM_MERGE = "merge";
        public const string GEAR_SYSTEM_EQUIP = "equip";
        public const string GEAR_SYSTEM_COLLECT = "collect";
        public const string GEAR_SYSTEM_UNEQUIP = "unequip";
        public const string GEAR_SYSTEM_UPGRADE = "upgrade";
        public const string GEAR_SYSTEM_SALVAGE = "salvage";

        /// <summary>
        /// Taken from the reward constants so that a currency has one name in rewards and in
        /// reports.
        /// </summary>
        public static readonly string ECON_SPEND_CURRENCY_GOLD = RewardDataConstants.Gold;
        public static readonly string ECON_SPEND_CURRENCY_DIAMOND = RewardDataConstants.Diamond;
        public static readonly string ECON_SPEND_CURRENCY_ENERGY = RewardDataConstants.Energy;
        public static readonly string ECON_SPEND_CURRENCY_ITEMSHARD_WEAPON = RewardDataConstants.ItemShardWeapon;
        public static readonly string ECON_SPEND_CURRENCY_ITEMSHARD_SHIELD = RewardDataConstants.ItemShardShield;
        public static readonly string ECON_SPEND_CURRENCY_ITEMSHARD_JEWELLERY = RewardDataConstants.ItemShardJewellery;

        public const string ECON_SPEND_TYPE_UPGRADE_STAT = "upgrade_stat";
        /// <summary>
        /// Shares its text with the UPGRADE_SLOT event name; here it is a spend type.
        /// </summary>
        public const string ECON_SPEND_TYPE_UPGRADE_ITEMSLOT = "upgrade_slot";
        public const string ECON_SPEND_TYPE_OUT_OF_CURRENCY = "out_of_currency";
        public const string ECON_SPEND_TYPE_REVIVE = "revive";
        public const string ECON_SPEND_TYPE_SHOP_ITEM = "shop_item";
        public const string ECON_SPEND_TYPE_PET_ENHANCE = "pet_enhance";

        public const string ECON_SPEND_ITEMID_PLAYWITHCOIN = "play_with_coin";

        /// <summary>
        /// PanelHandlerOfferGeneric sends item_click, success and failed as literals, so its steps
        /// must be kept equal to these.
        /// </summary>
        public const string SHOP_STEP_OPEN = "shop_open";
        public const string SHOP_STEP_ITEM_CLICK = "item_click";
        public const string SHOP_STEP_ITEM_SUCCESS = "success";
        public const string SHOP_STEP_ITEM_FAIL = "failed";

        public static readonly List<int> LEVEL_COMPLETED_EVENT_LIST;

        /// <summary>
        /// Runs once, before the first use of a static field here; reading a constant does not
        /// trigger it. The levels ascend, in steps of 100 from 200 up to 1000.
        /// </summary>
        static Analytics() => LEVEL_COMPLETED_EVENT_LIST = new List<int> { 2, 5, 10, 20, 50, 100, 150, 200, 300, 400, 500, 600, 700, 800, 900, 1000 };
    }
}
