"""Writes the starter designer tables into game/content.

Run with `python3 game/data/ContentTool/make_content.py`; the JSON it writes is committed, and the
game's importers read only that JSON. Edit the rows here so the tables stay consistent with each
other (chest ids, enemy ids, stage and multiplier lists of equal length).
"""
import json, os, math
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")
os.makedirs(OUT, exist_ok=True)
def w(name, obj):
    with open(os.path.join(OUT, name), "w") as f:
        json.dump(obj, f, indent=2)
        f.write("\n")
def cur(name, amount): return 'currency: "%s", amount: %d' % (name, amount)
def nv(name, value): return 'name: "%s", value: %d' % (name, value)

# ---------------- units ----------------
hero_stats = {
 "stat_attack": 10, "stat_health": 100, "stat_health_multiplier": 0, "stat_critical_chance": 0.05,
 "stat_critical_damage": 1.5, "stat_dodge_chance": 0.05, "stat_revive_hp": 0.3, "stat_initial_pin_value": 1,
 "stat_initial_ball_value": 1, "stat_pin_increase_value": 1, "stat_poison_damage_multiplier": 1,
 "stat_vampiric_multipier": 0.1, "stat_float_ball_chance": 0.05, "stat_combo_multiplier": 0.1,
 "stat_board_clear": 1, "stat_damage": 10, "stat_xp": 0, "stat_heal_amount": 25}
# Balance knobs, tuned against `dotnet run -c Release --project bench -- --difficulty`: a fresh hero
# wins world 1 comfortably, starts losing runs by worlds 3-4, and needs upgrades to go further.
ENEMY_HP, BOSS_HP, ENEMY_DMG, BOSS_DMG = 6.0, 3.0, 1.0, 1.0
WORLD_HP_STEP, WORLD_DMG_STEP = 0.35, 0.30
def stats_enemy(hp, dmg, xp, heal=0):
    s = {k: 0 for k in hero_stats}
    s.update({"stat_health": hp, "stat_damage": dmg, "stat_attack": dmg, "stat_xp": xp, "stat_heal_amount": heal})
    return s
enemies = [
 # id, name, hp, dmg, xp, patterns
 ("enemy_slime", "Slime", 30, 4, 5, ["standard_attack"]),
 ("enemy_bat", "Bat", 22, 5, 5, ["standard_attack", "standard_attack", "remove_bounce_attack"]),
 ("enemy_goblin", "Goblin", 40, 6, 7, ["standard_attack", "block_bucket_attack"]),
 ("enemy_mushroom", "Mushroom", 35, 4, 6, ["standard_attack", "poison_pin_attack"]),
 ("enemy_skeleton", "Skeleton", 55, 7, 9, ["standard_attack", "standard_attack", "block_pin_attack"]),
 ("enemy_wolf", "Wolf", 50, 9, 9, ["standard_attack"]),
 ("enemy_spider", "Spider", 45, 6, 10, ["poison_pin_attack", "standard_attack"]),
 ("enemy_golem", "Golem", 90, 8, 14, ["standard_attack", "clear_pin_attack"]),
 ("enemy_wraith", "Wraith", 60, 10, 12, ["standard_attack", "remove_ball_bucket_attack"]),
 ("enemy_vampire", "Vampire", 70, 11, 15, ["standard_attack", "heal_attack"]),
]
bosses = [
 ("enemy_Boss_treant", "Elder Treant", 260, 12, 60, ["standard_attack", "block_bucket_attack", "standard_attack", "heal_attack"]),
 ("enemy_Boss_lich", "Lich King", 380, 15, 90, ["standard_attack", "poison_pin_attack", "remove_ball_bucket_attack"]),
 ("enemy_Boss_dragon", "Ember Dragon", 520, 18, 130, ["standard_attack", "clear_pin_attack", "standard_attack", "block_pin_attack", "remove_bounce_attack"]),
]
units = {"hero_1": {"id": "hero_1", "UnitConfig": {"baseStats": hero_stats}, "Hero": {"v": True}, "Enemy": {"v": False}, "Boss": {"v": False},
  "Info": {"name": "Brivaro", "description": "The hero of Peglorn.", "image": "Units#hero_1"},
  "Prefab": {"path": "Units/hero_1"}, "Visual": {"path": "Units/Visuals/hero_1"}, "AttackPatterns": {"patterns": []}}}
for (uid, name, hp, dmg, xp, pat) in enemies:
    units[uid] = {"id": uid, "UnitConfig": {"baseStats": stats_enemy(round(hp * ENEMY_HP), round(dmg * ENEMY_DMG), xp, 10 if "heal_attack" in pat else 0)},
      "Hero": {"v": False}, "Enemy": {"v": True}, "Boss": {"v": False},
      "Info": {"name": name, "description": "", "image": "Units#" + uid},
      "Prefab": {"path": "Units/" + uid}, "Visual": {"path": "Units/Visuals/" + uid}, "AttackPatterns": {"patterns": pat}}
for (uid, name, hp, dmg, xp, pat) in bosses:
    units[uid] = {"id": uid, "UnitConfig": {"baseStats": stats_enemy(round(hp * BOSS_HP), round(dmg * BOSS_DMG), xp, 30 if "heal_attack" in pat else 0)},
      "Hero": {"v": False}, "Enemy": {"v": True}, "Boss": {"v": True},
      "Info": {"name": name, "description": "", "image": "Units#" + uid},
      "Prefab": {"path": "Units/" + uid}, "Visual": {"path": "Units/Visuals/" + uid}, "AttackPatterns": {"patterns": pat}}
w("Units.json", units)

# ---------------- unit stats ----------------
stat_names = [
 ("stat_attack", "Attack", True), ("stat_health", "Health", True), ("stat_health_multiplier", "Health Bonus", True),
 ("stat_critical_damage", "Critical Damage", True), ("stat_critical_chance", "Critical Chance", True),
 ("stat_dodge_chance", "Dodge Chance", True), ("stat_revive_hp", "Revive Health", True),
 ("stat_initial_ball_value", "Ball Value", True), ("stat_double_ball_chance", "Double Ball Chance", True),
 ("stat_combo_multiplier", "Combo Bonus", True), ("stat_board_clear", "Board Clear Bonus", True),
 ("stat_initial_pin_value", "Pin Value", False), ("stat_pin_increase_value", "Pin Growth", False),
 ("stat_poison_damage_multiplier", "Poison Damage", False), ("stat_vampiric_multipier", "Life Steal", False)]
w("UnitStats.json", {sid: {"id": sid, "Info": {"name": n, "description": ""}, "UnitStat": {"v": True},
   "UpgradableUnitStat": {"v": up}, "BaseUnitStat": {"v": True}} for sid, n, up in stat_names})

# ---------------- stat upgrades (groups of five) ----------------
groups = [
 [("stat_attack", "Common", 2, 40), ("stat_health", "Common", 10, 40), ("stat_initial_ball_value", "Uncommon", 1, 12), ("stat_critical_chance", "Rare", 0.01, 6), ("stat_board_clear", "Epic", 0.05, 2)],
 [("stat_health", "Common", 15, 40), ("stat_dodge_chance", "Uncommon", 0.01, 30), ("stat_critical_damage", "Uncommon", 0.05, 20), ("stat_revive_hp", "Rare", 0.05, 8), ("stat_attack", "Epic", 6, 2)],
 [("stat_attack", "Uncommon", 3, 35), ("stat_health_multiplier", "Uncommon", 0.02, 30), ("stat_combo_multiplier", "Rare", 0.02, 20), ("stat_double_ball_chance", "Rare", 0.01, 12), ("stat_critical_chance", "Legendary", 0.03, 3)],
 [("stat_health", "Uncommon", 25, 35), ("stat_critical_damage", "Rare", 0.1, 25), ("stat_dodge_chance", "Rare", 0.02, 20), ("stat_initial_ball_value", "Epic", 2, 15), ("stat_double_ball_chance", "Legendary", 0.03, 5)],
]
ups = {}
n = 0
for g in groups:
    for sid, rar, amt, wt in g:
        n += 1
        uid = "stat_upgrade_%02d" % n
        ups[uid] = {"id": uid, "Rarity": {"value": rar}, "UnitStatUpgrade": {"id": sid},
                    "RewardConfig": {"rewardPools": []}, "Amount": amt, "Weight": wt}
w("UnitStatUpgrades.json", ups)
w("UnitStatUpgradeCosts.json", {"stat_upgrade_config": {"id": "stat_upgrade_config",
   "UpgradeConfig": {"currency": "gold", "upgradeCosts": [100 + 50 * i + 10 * i * i for i in range(40)]},
   "UnitStatUpgrades": {"list": list(ups.keys())}}})

# ---------------- skills ----------------
def skill(sid, name, desc, weight, unlock, is_skill, is_perk, modifier=0, per_stage=None, limit=0):
    return {"id": sid, "Info": {"name": name, "description": desc, "image": "Skills#" + sid},
            "SkillConfig": {"weight": weight, "functions": "", "selectionLimit": limit, "triggers": "",
                            "UnlockedAtLevel": unlock, "WeightsPerStage": per_stage or {}, "ModifierValue": modifier},
            "Skill": {"v": is_skill}, "Perk": {"v": is_perk}}
skills = [
 skill("skill_standard_ball", "Standard Ball", "A plain ball.", 0, 1, False, False),
 skill("skill_split_ball", "Split Ball", "The ball splits in two on its first pin.", 10, 1, True, False),
 skill("skill_extra_bouncy_ball", "Bouncy Ball", "The ball bounces higher.", 10, 1, True, False),
 skill("skill_big_ball", "Big Ball", "A larger ball that hits more pins.", 8, 2, True, True),
 skill("skill_ghost_ball", "Ghost Ball", "Passes through pins, popping only black holes.", 6, 4, True, False),
 skill("skill_golden_pin", "Golden Pin", "Turns a pin golden.", 10, 1, True, True, 0, {"Weights_World_1_Stage_2": 40}),
 skill("skill_lightning_pin", "Lightning Pin", "A pin that strikes its neighbours.", 9, 1, True, False, 1),
 skill("skill_bouncy_pin", "Bouncy Pin", "A pin that throws balls back up.", 9, 2, True, False, 2),
 skill("skill_shatter_pin", "Shatter Pin", "A pin that bursts into extra balls.", 7, 3, True, False, 1),
 skill("skill_black_hole_pin", "Black Hole Pin", "A pin that pulls balls in.", 5, 5, True, False, 2),
 skill("skill_increase_pin", "Sharpened Pins", "Every pin is worth more.", 8, 1, True, True, 1),
 skill("skill_heal_user", "Rest", "Heal a quarter of your health.", 10, 1, False, True),
]
w("Skills.json", {s["id"]: s for s in skills})

# ---------------- chests ----------------
SLOTS = ["hat", "armour", "weapon", "shoes", "ring", "amulet"]
ITEMS = {
 "hat": [("leathercap", "Leather Cap"), ("wizardshat", "Wizard's Hat"), ("ironhelm", "Iron Helm")],
 "armour": [("paddedvest", "Padded Vest"), ("chainmail", "Chain Mail"), ("dragonplate", "Dragon Plate")],
 "weapon": [("dagger", "Dagger"), ("ironsword", "Iron Sword"), ("stormblade", "Storm Blade")],
 "shoes": [("sandals", "Sandals"), ("swiftboots", "Swift Boots"), ("ironsabatons", "Iron Sabatons")],
 "ring": [("copperring", "Copper Ring"), ("rubyring", "Ruby Ring"), ("moonband", "Moon Band")],
 "amulet": [("woodcharm", "Wood Charm"), ("jadependant", "Jade Pendant"), ("celestialcharm", "Celestial Charm")],
}
item_ids = ["item_%s_%s" % (s, i) for s in SLOTS for i, _ in ITEMS[s]]
def pool(entries, count):
    return {"rewardStrings": "#".join(cur(n, v) for n, v, _ in entries),
            "weightStrings": ",".join(str(wt) for _, _, wt in entries), "itemCount": count}
def items_of_rarity(r, wt): return [(iid, r, wt) for iid in item_ids]
chests_def = [
 (1, "bronze", "Bronze Chest", [("gold", 300, 60), ("item_shard_weapon", 5, 20), ("item_shard_shield", 5, 20), ("item_shard_jewellery", 5, 20)] + items_of_rarity(0, 4), 2),
 (2, "silver", "Silver Chest", [("gold", 800, 50), ("diamond", 10, 10), ("item_shard_weapon", 12, 20), ("item_shard_shield", 12, 20), ("item_shard_jewellery", 12, 20)] + items_of_rarity(0, 3) + items_of_rarity(1, 2), 3),
 (3, "gold", "Gold Chest", [("gold", 2000, 40), ("diamond", 25, 15), ("item_shard_weapon", 25, 15), ("item_shard_shield", 25, 15), ("item_shard_jewellery", 25, 15)] + items_of_rarity(1, 3) + items_of_rarity(2, 2), 3),
 (4, "diamond", "Diamond Chest", [("gold", 5000, 30), ("diamond", 60, 15), ("item_shard_weapon", 50, 10), ("item_shard_shield", 50, 10), ("item_shard_jewellery", 50, 10)] + items_of_rarity(2, 3) + items_of_rarity(3, 2), 4),
 (101, "shop_silver", "Adventurer's Chest", items_of_rarity(0, 6) + items_of_rarity(1, 3) + items_of_rarity(2, 1), 1),
 (102, "shop_gold", "Hero's Chest", items_of_rarity(1, 6) + items_of_rarity(2, 3) + items_of_rarity(3, 1), 1),
 (103, "shop_diamond", "Legend's Chest", items_of_rarity(2, 6) + items_of_rarity(3, 3) + items_of_rarity(4, 1), 1),
]
chests = {}
for cid, sid, name, entries, count in chests_def:
    chests[str(cid)] = {"id": cid, "idString": sid, "Info": {"name": name, "description": "", "image": "Chests#" + sid},
                        "RewardConfig": {"rewardPools": [pool(entries, count)]}}
w("Chests.json", chests)

# ---------------- items ----------------
SLOT_STATS = {
 "hat": ["stat_health", "stat_dodge_chance", "stat_revive_hp", "stat_health_multiplier", "stat_board_clear"],
 "armour": ["stat_health", "stat_health_multiplier", "stat_dodge_chance", "stat_revive_hp", "stat_vampiric_multipier"],
 "weapon": ["stat_attack", "stat_critical_chance", "stat_critical_damage", "stat_initial_ball_value", "stat_double_ball_chance"],
 "shoes": ["stat_dodge_chance", "stat_health", "stat_combo_multiplier", "stat_double_ball_chance", "stat_initial_pin_value"],
 "ring": ["stat_attack", "stat_critical_chance", "stat_combo_multiplier", "stat_pin_increase_value", "stat_poison_damage_multiplier"],
 "amulet": ["stat_health", "stat_critical_damage", "stat_board_clear", "stat_vampiric_multipier", "stat_revive_hp"],
}
BASE = {"stat_health": 20, "stat_attack": 3, "stat_dodge_chance": 0.01, "stat_revive_hp": 0.02, "stat_health_multiplier": 0.02,
        "stat_board_clear": 0.05, "stat_vampiric_multipier": 0.01, "stat_critical_chance": 0.01, "stat_critical_damage": 0.05,
        "stat_initial_ball_value": 1, "stat_double_ball_chance": 0.01, "stat_combo_multiplier": 0.02, "stat_initial_pin_value": 1,
        "stat_pin_increase_value": 1, "stat_poison_damage_multiplier": 0.05}
items = {}
for s in SLOTS:
    for tier, (key, name) in enumerate(ITEMS[s]):
        iid = "item_%s_%s" % (s, key)
        lines = []
        for k, sid in enumerate(SLOT_STATS[s]):
            base = BASE[sid] * (1 + 0.5 * tier)
            whole = sid in ("stat_health", "stat_attack", "stat_initial_ball_value", "stat_initial_pin_value", "stat_pin_increase_value")
            vals = [round(base * (1 + 0.25 * lvl)) if whole else round(base * (1 + 0.25 * lvl), 4) for lvl in range(10)]
            if sid in ("stat_initial_ball_value", "stat_initial_pin_value", "stat_pin_increase_value"):
                vals = [1 + lvl // 4 + tier // 2 for lvl in range(10)]
            ps = [(10 + 8 * tier + 4 * k) * (lvl + 1) for lvl in range(10)]
            lines.append({"id": sid, "value": vals, "powerScore": ps})
        items[iid] = {"id": iid, "Info": {"name": name, "description": ""}, "StatsConfig": lines}
w("Items.json", items)

# ---------------- slot upgrades ----------------
SHARD = {"hat": "item_shard_shield", "armour": "item_shard_shield", "shoes": "item_shard_shield",
         "weapon": "item_shard_weapon", "ring": "item_shard_jewellery", "amulet": "item_shard_jewellery"}
slot_up = {}
for s in ["hat", "weapon", "armour", "shoes", "ring", "amulet"]:
    costs = []
    for lvl in range(1, 10):
        costs.append([{"Name": "gold", "Value": 250 * lvl * lvl}, {"Name": SHARD[s], "Value": 5 * lvl}])
    slot_up["item_" + s] = {"id": "item_" + s, "UpgradeConfig": costs}
w("ItemSlotUpgradeConfig.json", slot_up)

# ---------------- player levels ----------------
LEVELS = 30
req = [int(50 * (1.25 ** i)) // 5 * 5 for i in range(LEVELS)]
level_rewards = []
for L in range(1, LEVELS + 1):
    if L % 10 == 0: r = cur("chest", 3)
    elif L % 5 == 0: r = cur("chest", 2)
    elif L % 3 == 0: r = cur("diamond", 20 + 2 * L)
    elif L % 4 == 0: r = cur("key_bronze", 1)
    else: r = cur("gold", 200 * L)
    level_rewards.append({"rewardStrings": r})
w("PlayerLevelUpData.json", {"player_data": {"id": "player_data", "Player": {"v": True},
    "UpgradeConfig": {"requiredPieces": req}, "RewardConfig": {"rewardPools": level_rewards}}})

# ---------------- AFK ----------------
afk = {
 "slot_gold": {"slot_id": "slot_gold", "RewardDataString": "#".join([nv("gold", 20), nv("gold", 50), nv("gold", 100)]),
               "RewardConfig": {"weights": [60, 30, 10], "timeMinutes": 5}},
 "slot_experience": {"slot_id": "slot_experience", "RewardDataString": nv("experience", 5) + "#" + nv("experience", 10),
               "RewardConfig": {"weights": [70, 30], "timeMinutes": 10}},
 "slot_shards": {"slot_id": "slot_shards", "RewardDataString": "#".join([nv("item_shard_weapon", 2), nv("item_shard_shield", 2), nv("item_shard_jewellery", 2), "empty"]),
               "RewardConfig": {"weights": [34, 33, 33], "timeMinutes": 60}},
 "slot_keys": {"slot_id": "slot_keys", "RewardDataString": nv("key_bronze", 1) + "#" + nv("key_silver", 1),
               "RewardConfig": {"weights": [85, 15], "timeMinutes": 240}},
}
w("AFKRewards.json", afk)

# ---------------- worlds ----------------
WORLD_NAMES = ["Mossy Meadow", "Whispering Woods", "Mushroom Hollow", "Bat Caverns", "Slime Bog",
 "Goblin Ridge", "Old Graveyard", "Bone Hills", "Frozen Pass", "Haunted Keep",
 "Golem Quarry", "Wolf Tundra", "Spider Thicket", "Lich Crypt", "Ember Foothills",
 "Wraith Marsh", "Ash Plains", "Blood Castle", "Obsidian Mines", "Ember Throne"]
TIERS = [["enemy_slime", "enemy_bat", "enemy_mushroom"], ["enemy_goblin", "enemy_mushroom", "enemy_bat", "enemy_skeleton"],
         ["enemy_skeleton", "enemy_wolf", "enemy_spider", "enemy_golem"], ["enemy_golem", "enemy_wraith", "enemy_vampire", "enemy_spider"]]
LAYOUTS = [
 ["combat", "combat", "skill_selection", "combat", "treasure", "combat", "perk_selection", "combat", "Camp", "combat"],
 ["combat", "skill_selection", "combat", "combat", "random", "combat", "treasure", "combat", "perk_selection", "combat"],
 ["combat", "combat", "skill_selection_roll", "combat", "treasure", "combat", "skill_selection", "combat", "Camp", "combat"],
 ["combat", "skill_selection", "combat", "treasure", "combat", "skill_selection_encounter_vampire", "combat", "perk_selection", "combat", "combat"],
]
CHEST_TIER = ["bronze", "silver", "gold", "diamond"]
worlds = {}
for wn in range(1, 21):
    t = (wn - 1) // 5
    pool_ = TIERS[t]
    boss = "enemy_Boss_treant" if wn <= 7 else ("enemy_Boss_lich" if wn <= 14 else "enemy_Boss_dragon")
    stages = LAYOUTS[(wn - 1) % 4]
    contents, hp, dm, xp = [], [], [], []
    fight = 0
    for p, st in enumerate(stages):
        if st == "combat":
            last = p == len(stages) - 1
            if last:
                c = [boss]
            else:
                size = 1 + min(2, (fight + wn) // 4)
                c = [pool_[(fight + i + wn) % len(pool_)] for i in range(size)]
            fight += 1
            contents.append(c)
            hp.append(1.5 if last else round(1 + 0.05 * fight, 2))
            dm.append(1.25 if last else round(1 + 0.03 * fight, 2))
            xp.append(2.0 if last else 1.0)
        else:
            contents.append([])
            hp.append(1.0); dm.append(1.0); xp.append(1.0)
    chest = CHEST_TIER[t]
    next_chest = CHEST_TIER[min(3, t + (1 if wn % 5 == 0 else 0))]
    treasure = '#OpenChest(chestId: "%s") #AddCurrency(%s)' % (chest, cur("gold", 100 * wn))
    reward = '#OpenChest(chestId: "%s") #AddCurrency(%s, %s)' % (next_chest, cur("gold", 500 + 250 * wn), cur("diamond", 10 + 2 * wn))
    key = "world_%d" % wn
    worlds[key] = {"id": key, "Info": {"name": WORLD_NAMES[wn - 1], "description": "", "image": "Worlds#" + key},
      "Prefab": {"Path": "Worlds/World_%d" % (t + 1)},
      "WorldConfig": {"level": wn, "stages": stages, "stageContents": contents,
        "worldHpMultiplier": round(1 + WORLD_HP_STEP * (wn - 1), 2), "worldDamageMultiplier": round(1 + WORLD_DMG_STEP * (wn - 1), 2),
        "worldXpMultiplier": round(1 + 0.2 * (wn - 1), 2),
        "stageHPMultipliers": hp, "stageDamageMultipliers": dm, "stageXpMultipliers": xp,
        "treasureRewards": {"rewardStrings": treasure}, "worldRewards": {"rewardStrings": reward}}}
w("WorldData.json", worlds)

# ---------------- world rewards (stage track) ----------------
wr = {}
idx = 0
for wn in range(1, 21):
    for stage, rs in ((4, [cur("gold", 150 * wn)]), (9, [cur("diamond", 5 + wn), cur("key_bronze" if wn < 10 else "key_silver", 1)])):
        idx += 1
        if wn % 5 == 0 and stage == 9: rs = rs + [cur("chest", 2 if wn < 15 else 3)]
        k = "world_reward_%02d" % idx
        wr[k] = {"id": k, "Info": {"name": "World %d, stage %d" % (wn, stage + 1), "description": ""},
                 "WorldRewardConfig": {"index": idx - 1, "trigger": "level: %d, stage: %d" % (wn, stage)},
                 "RewardConfig": {"rewardPools": [{"rewardStrings": ", ".join(rs)}]}}
w("WorldRewardsData.json", wr)

# ---------------- tasks ----------------
def task(tid, ttype, targets, rewards):
    return {"taskId": tid, "TaskType": ttype, "TaskDetail": {"TaskTargetAmount": targets,
            "RewardDataString": [{"Name": n, "Value": v} for n, v in rewards]}}
tasks = {
 "daily_tasks": {"id": "daily_tasks", "TasksConfig": [
   task("daily_defeat", "DefeatEnemies", [10], [("gold", 500)]),
   task("daily_stage", "CompleteStage", [5], [("diamond", 10)]),
   task("daily_golden", "PopPinTypeGolden", [3], [("key_bronze", 1)]),
   task("daily_afk", "CollectRewardsAfk", [1], [("energy", 10)]),
   task("daily_upgrade", "ItemUpgrade", [1], [("gold", 800)])]},
 "weekly_tasks": {"id": "weekly_tasks", "TasksConfig": [
   task("weekly_daily", "CompleteDailyQuests", [5], [("chest", 2)]),
   task("weekly_bosses", "DefeatBosses", [3], [("diamond", 50)]),
   task("weekly_clear", "ClearBoard", [10], [("key_silver", 1)]),
   task("weekly_merge", "ItemMerge", [3], [("gold", 5000)])]},
 "achievements": {"id": "achievements", "TasksConfig": [
   task("ach_worlds", "CompleteWorld", [1, 3, 5, 10, 20], [("diamond", 20), ("diamond", 40), ("chest", 2), ("chest", 3), ("chest", 4)]),
   task("ach_enemies", "DefeatEnemies", [50, 200, 1000], [("gold", 1000), ("gold", 5000), ("key_gold", 1)]),
   task("ach_ball", "BallValueReach50", [1], [("diamond", 30)]),
   task("ach_revive", "Revive", [1, 10], [("energy", 10), ("energy", 30)]),
   task("ach_shop", "BuyShopItem", [1, 10], [("gold", 1000), ("key_silver", 1)])]},
}
w("Tasks.json", tasks)

# ---------------- runes ----------------
# Values by rarity 0..4; merging three of a rarity makes one of the next.
def rune(rid, name, desc, lines):
    return {"id": rid, "Info": {"name": name, "description": desc},
            "StatsConfig": [{"id": sid, "value": vals, "powerScore": [0] * len(vals)} for sid, vals in lines]}
w("Runes.json", {
 "rune_fire": rune("rune_fire", "Fire Rune", "Hits harder", [("stat_attack", [2, 4, 7, 11, 16])]),
 "rune_stone": rune("rune_stone", "Stone Rune", "More health", [("stat_health", [10, 20, 35, 55, 80])]),
 "rune_swift_wind": rune("rune_swift_wind", "Swift Wind Rune", "Dodges more often", [("stat_dodge_chance", [0.01, 0.02, 0.03, 0.05, 0.07])]),
 "rune_luck": rune("rune_luck", "Luck Rune", "Critical hits more often", [("stat_critical_chance", [0.01, 0.02, 0.04, 0.06, 0.09]), ("stat_attack", [0, 1, 2, 3, 4])]),
})

# ---------------- pets ----------------
# Active skills by pet level 1..5 (fractions are chances or shares, shown as percentages).
PET_LEVELS = [1, 2, 3, 4, 5]
def pet(pid, name, desc, rarity, skill_type, skill_name, skill_desc, values, passives):
    return {"id": pid, "name": name, "description": desc, "rarity": rarity, "image": pid, "prefab": "Pets/" + pid,
            "activeSkill": {"id": pid + "_active", "type": skill_type, "name": skill_name, "description": skill_desc,
                            "values": values, "levels": PET_LEVELS},
            "passiveSkills": [{"id": sid, "name": sname, "description": "", "values": vals, "levels": PET_LEVELS}
                              for sid, sname, vals in passives]}
w("Pets.json", {
 "Pets": {
  "pet_hopplet": pet("pet_hopplet", "Hopplet", "A hopping friend that mends you as balls bounce.", 0,
      "pet_stat_heal_on_bounce", "Bounce Mend", "Heals {X} health on every pad bounce", [2, 3, 4, 5, 6],
      [("stat_health", "Health", [10, 15, 20, 25, 30])]),
  "pet_embertail": pet("pet_embertail", "Embertail", "Sparks fly whenever a ball bounces.", 0,
      "pet_stat_damage_on_bounce", "Ember Bounce", "Every pad bounce deals {X}% of your attack", [0.2, 0.25, 0.3, 0.35, 0.4],
      [("stat_attack", "Attack", [1, 2, 3, 4, 5])]),
  "pet_zapcat": pet("pet_zapcat", "Zapcat", "Charges pins with lightning.", 1,
      "pet_stat_ball_lightning_chance", "Static Paws", "{X}% chance that a pin hit calls lightning", [0.05, 0.07, 0.1, 0.12, 0.15],
      [("stat_attack", "Attack", [2, 3, 4, 5, 6]), ("stat_critical_chance", "Critical chance", [0.01, 0.01, 0.02, 0.02, 0.03])]),
  "pet_goldbeak": pet("pet_goldbeak", "Goldbeak", "Golden pins shine twice as bright.", 1,
      "pet_stat_double_golden_pin_effect", "Gilded Beak", "Golden pins give {X} times their value", [2, 2, 2, 2.5, 3],
      [("stat_health", "Health", [15, 20, 25, 30, 40]), ("stat_dodge_chance", "Dodge", [0.01, 0.01, 0.02, 0.02, 0.03])]),
  "pet_shellby": pet("pet_shellby", "Shellby", "Vampiric hits harden its shell around you.", 2,
      "pet_stat_shield_from_vampiric_hits", "Shell Ward", "Vampiric hits also shield you for {X}% of the healing", [0.3, 0.35, 0.4, 0.45, 0.5],
      [("stat_health", "Health", [20, 30, 40, 50, 60]), ("stat_attack", "Attack", [2, 3, 4, 5, 6])]),
  "pet_sparkfin": pet("pet_sparkfin", "Sparkfin", "Every bounce sharpens your aim.", 2,
      "pet_stat_crit_on_bounce", "Keen Fin", "Every pad bounce adds {X}% critical chance this turn", [0.02, 0.03, 0.04, 0.05, 0.06],
      [("stat_attack", "Attack", [3, 4, 5, 6, 8]), ("stat_critical_chance", "Critical chance", [0.01, 0.02, 0.02, 0.03, 0.04])]),
  "pet_mirrowl": pet("pet_mirrowl", "Mirrowl", "Echoes your first spell.", 2,
      "pet_stat_mirror_first_spell", "Echo", "Repeats your first spell for {X}% of its damage", [0.3, 0.4, 0.5, 0.6, 0.75],
      [("stat_attack", "Attack", [3, 4, 5, 6, 8]), ("stat_critical_chance", "Critical chance", [0.01, 0.02, 0.02, 0.03, 0.04])]),
 },
 "EggTiers": [
  {"tier": 1, "summonsToLevelUp": 20, "probabilities": [0.8, 0.18, 0.02]},
  {"tier": 2, "summonsToLevelUp": 60, "probabilities": [0.65, 0.28, 0.07]},
  {"tier": 3, "summonsToLevelUp": 150, "probabilities": [0.5, 0.35, 0.15]},
 ],
 "UpgradeCosts": [{"petFood": 20, "petCard": 2}, {"petFood": 50, "petCard": 4}, {"petFood": 120, "petCard": 8},
                  {"petFood": 250, "petCard": 15}, {"petFood": 500, "petCard": 25}],
 "EggSlotUnlockLevels": {"0": 1, "1": 2, "2": 3},
 "EggCountFromAdsCap": 10,
})

# ---------------- small tables ----------------
w("Currencies.json", {
 "gold": {"id": "gold", "Info": {"name": "Gold", "description": "Soft currency", "image": "Currencies#gold"},
   "CurrencyConfig": {"initialAmount": 0, "textSprite": "<sprite name=gold>", "floatingImageAsset": "UI/FlyingGold", "floatingImageTarget": "gold", "collectSound": "coins"},
   "InfiniteCurrencyConfig": {"flyingObjectAsset": ""}, "CurrencyRechargeConfig": {"max": 0, "duration": 0}, "ExtraRechargeLimitConfig": {"value": 0}},
 "diamond": {"id": "diamond", "Info": {"name": "Diamonds", "description": "Hard currency", "image": "Currencies#diamond"},
   "CurrencyConfig": {"initialAmount": 0, "textSprite": "<sprite name=diamond>", "floatingImageAsset": "UI/FlyingDiamond", "floatingImageTarget": "diamond", "collectSound": "gems"},
   "InfiniteCurrencyConfig": {"flyingObjectAsset": ""}, "CurrencyRechargeConfig": {"max": 0, "duration": 0}, "ExtraRechargeLimitConfig": {"value": 0}},
 "energy": {"id": "energy", "Info": {"name": "Energy", "description": "Spent to start a world", "image": "Currencies#energy"},
   "CurrencyConfig": {"initialAmount": 30, "textSprite": "<sprite name=energy>", "floatingImageAsset": "UI/FlyingEnergy", "floatingImageTarget": "energy", "collectSound": "energy"},
   "InfiniteCurrencyConfig": {"flyingObjectAsset": "UI/FlyingInfiniteEnergy"}, "CurrencyRechargeConfig": {"max": 30, "duration": 600}, "ExtraRechargeLimitConfig": {"value": 60}}})
w("DailyRewards.json", {"pl_daily_rewards": {"id": "pl_daily_rewards", "DailyRewardConfig": {"unlockLevel": 3, "chestDayInterval": 7,
   "chestRewardPool": ["bronze", "silver", "gold"],
   "dayRewardPool": {"day_%d" % d: [cur("gold", 300 * d)] if d % 2 else [cur("diamond", 5 * d)] for d in range(1, 8)}}}})
w("ShopProducts.json", {
 "shop_silver": {"id": "shop_silver", "name": "Adventurer's Chest", "price": 150, "category": "chest", "stock": 0},
 "shop_gold": {"id": "shop_gold", "name": "Hero's Chest", "price": 450, "category": "chest", "stock": 0},
 "shop_diamond": {"id": "shop_diamond", "name": "Legend's Chest", "price": 1200, "category": "chest", "stock": 0},
 "gold_pack_small": {"id": "gold_pack_small", "name": "Pouch of Gold", "price": 50, "category": "gold", "stock": 0},
 "gold_pack_large": {"id": "gold_pack_large", "name": "Chest of Gold", "price": 400, "category": "gold", "stock": 0},
 "diamond_pack_small": {"id": "diamond_pack_small", "name": "Handful of Diamonds", "price": 0.99, "category": "diamond", "stock": 0},
 "diamond_pack_large": {"id": "diamond_pack_large", "name": "Vault of Diamonds", "price": 9.99, "category": "diamond", "stock": 0}})
w("Spells.json", {
 "spell_fireball": {"id": "spell_fireball", "info": {"Name": "Fireball"}, "Spell": {"requiredManas": ["mana_attack"], "requiredManaAmounts": [3], "damage": 30}},
 "spell_drain": {"id": "spell_drain", "info": {"Name": "Drain"}, "Spell": {"requiredManas": ["mana_vampiric", "mana_attack"], "requiredManaAmounts": [2, 1], "damage": 15}}})
w("Manas.json", {m: {"id": m, "Info": {"name": m.split("_")[1].capitalize(), "description": "", "image": "Manas#" + m},
   "Mana": {"weight": wt, "v": True}, "WorldMana": {"v": False}, "Attack": {"value": m == "mana_attack"}, "Heal": {"value": m == "mana_heal"},
   "Vampiric": {"value": m == "mana_vampiric"}, "Poison": {"value": m == "mana_poison"}, "RemoveBall": {"v": False}}
   for m, wt in (("mana_attack", 50), ("mana_heal", 20), ("mana_vampiric", 15), ("mana_poison", 15))})
w("Balls.json", {b: {"id": b, "Info": {"name": n, "description": "", "image": "Balls#" + b}, "Prefab": {"path": "Balls/" + b},
   "BallConfig": {"initialAmount": 1}, "UpgradeConfig": {"requiredPieces": [], "upgradeCosts": [], "currency": "gold"},
   "FlyingObjectConfig": {"path": "", "target": ""}, "BallCard": {"v": False},
   "AttackBall": {"value": b == "ball_attack"}, "HealBall": {"value": b == "ball_heal"}, "EnergyBall": {"value": False},
   "GoldBall": {"value": False}, "VampiricBall": {"damageValue": b == "ball_vampiric"}, "ShieldBall": {"value": False},
   "DebuffBall": {"turnValue": False}, "PoisonBall": {"turnValue": b == "ball_poison"}, "StunBall": {"value": False}}
   for b, n in (("ball_attack", "Attack Ball"), ("ball_heal", "Heal Ball"), ("ball_vampiric", "Vampiric Ball"), ("ball_poison", "Poison Ball"))})
w("BoardObjects.json", {"board_gate_multiplier": {"id": "board_gate_multiplier", "Info": {"name": "Multiplier Gate", "description": "", "image": ""},
   "FlyingObjectConfig": {"path": "", "target": ""}, "Rarity": {"value": "Common"}, "Orderable": {"v": False}, "Food": {"v": False},
   "LockedConfig": {"v": False}, "UpgradeConfig": {"currency": "gold", "requiredPieces": [], "upgradeCosts": []},
   "SellConfig": {"prices": [], "currency": "gold"}, "CollectibleConfig": {"collectPrefab": ""}}})
w("General.json", {"general_variables_config": {"id": "general_variables_config", "GeneralVariablesConfig": {
   "explosionRadius": "1.5", "shatterBallCount": "3", "bigBallScaleMultiplier": "1.25", "ballMaxSpeed": "18"}}})
w("Notifications.json", {
 "energy_full": {"id": "energy_full", "NotificationConfig": {"titles": ["Energy is full!", "Ready for battle?"], "body": "Your energy has refilled. Back to Peglorn!", "duration": 0}},
 "afk_full": {"id": "afk_full", "NotificationConfig": {"titles": ["Your camp is overflowing"], "body": "Collect your idle rewards before they go to waste.", "duration": 43200}}})
w("ScheduledEvents.json", {"event_gold_rush": {"id": "event_gold_rush", "Info": {"name": "Gold Rush", "description": "", "image": ""},
   "UnlockConfig": {"trigger": "level: 3, stage: 0"}, "ScheduledConfig": {"cronStartTime": "0 0 * * 6", "duration": 172800},
   "CollectEventConfig": {"collectibleId": "gold"}, "UpgradeConfig": {"requiredPieces": [10, 25, 50]},
   "RewardConfig": {"rewardPools": [{"rewardStrings": cur("gold", 1000) + "#" + cur("chest", 2), "weightStrings": "70,30"}]}}})
files = sorted(f for f in os.listdir(OUT) if f.endswith(".json")) + ["Index.json"]
w("Index.json", sorted(set(files)))
print(len(files), "files")
