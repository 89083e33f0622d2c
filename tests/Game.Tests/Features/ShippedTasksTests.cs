/*
 * Each test makes the player's deed happen in a running game and then reads the matching task from
 * the run's task lists. The battle tests change the hero and sometimes the world before play
 * begins, then let the automatic player go on until the tasks are complete or the time limit ends.
 * The menu tests start from the shared save and press the buttons a player would press. Where a
 * reward is granted, they wait for it to be collected before they go on.
 */
using Engine.UI;
using Game.Tests.Features.Daily;
using Game.Tests.Run;
using Game.Tests.Scenes;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Type = MainFramework.ConfigAchievements.TaskType;

namespace Game.Tests.Features;

/// <summary>
/// Every task the game ships, brought to the target of its first step by playing the real
/// composition: the battle's by playing worlds, the others through the screens that count them.
/// </summary>
public sealed class ShippedTasksTests(FarAlongSave save) : IClassFixture<FarAlongSave>
{
    /// <summary>
    /// Positions in the run's TaskLists, used by Task as an index. If the lists there changed
    /// order, each lookup would read another list.
    /// </summary>
    private const int Daily = 0, Weekly = 1, Achievements = 2;

    /// <summary>
    /// Single fails at once when the list lacks the type or holds it twice, so a wrong lookup
    /// cannot pass as an unfinished task.
    /// </summary>
    private static ConfigAchievements.AchievementsTask Task(MainFramework.Scenes.MainScene run, int list, Type type) =>
        run.Data.TaskLists[list].AchievementTasks.Single(t => t.CurrentTaskType == type);

    /// <summary>
    /// Builds the failure text, such as "DefeatBosses 2/3" for each row, so that a play that ran
    /// out of time shows which task fell short.
    /// </summary>
    private static string Progress(MainFramework.Scenes.MainScene run, (int List, Type Type)[] rows) =>
        string.Join(", ", rows.Select(r => $"{r.Type} {Task(run, r.List, r.Type).CurrentTaskCompletionCount}/{Task(run, r.List, r.Type).GetCurrentTaskTargetCompletionCount()}"));

    [Fact]
    public void The_battle_tasks_reach_their_targets_by_playing_worlds()
    {
        (int, Type)[] rows =
        [
            (Daily, Type.DefeatEnemies), (Daily, Type.CompleteStage), (Daily, Type.PopPinTypeGolden),
            (Weekly, Type.DefeatBosses),
            (Achievements, Type.CompleteWorld), (Achievements, Type.DefeatEnemies), (Achievements, Type.BallValueReach50),
        ];
        using var f = new RunFixture(seed: 3);
        // A hero far along: each enemy falls to a drop or two and a ball starts near 50, so the worlds go by quickly.
        var hero = f.Run.Data.Units.UnitsData[StatManagerSO.HeroUnitId].UnitConfig.BaseStats;
        (hero.StatAttack, hero.StatHealth, hero.StatInitialBallValue) = (400, 5000, 40);
        // The hero's numbers are changed before the boot. The revive test changes them after it
        // and therefore has to recalculate the battle stats itself.
        f.Boot();
        // Energy enough for every run; the tasks do not wait for the meter.
        f.Run.Economy.Energy.EnergyCurrent = 500;

        // The tasks must all be complete at the same moment. That works because a finished step
        // stays at its target until it is collected, so a task done early still counts while the
        // others catch up.
        var reached = f.Player.PlayUntil(() => rows.All(r => Task(f.Run, r.Item1, r.Item2).IsCurrentTaskCompleted()), 2000f, startRuns: true);

        Assert.True(reached, Progress(f.Run, rows));
    }

    [Fact]
    public void Drops_that_clear_the_whole_board_count_the_weekly_task()
    {
        using var f = new RunFixture(seed: 5);
        // A long fight, resumed with the lightning and bouncy pins taken again and again and a few split
        // balls: most pins strike their neighbours and the rest throw balls back up, so drops clear the board.
        var hero = f.Run.Data.Units.UnitsData[StatManagerSO.HeroUnitId].UnitConfig.BaseStats;
        (hero.StatAttack, hero.StatHealth) = (1, 100_000);
        f.UseStages(1, Enumerable.Repeat("combat", 8).ToArray());
        var world = f.Run.Data.WorldData.GetWorldNumber(1).WorldConfig;
        // Each stage gets a health multiplier of 100,000 against a hero with an attack of 1, so
        // the fight does not end before the board has been cleared often enough.
        world.StageHpMultipliers = world.StageHpMultipliers.Select(_ => 100_000.0).ToList();
        // A slime only strikes the hero: no stone pin ever makes the board unclearable.
        foreach (var stage in world.StageContentDictionary.Keys.ToList())
            if (world.StageContentDictionary[stage].Count > 0) world.StageContentDictionary[stage] = ["enemy_slime"];
        // The world starts after the stages, multipliers and enemies have been replaced, so that
        // the fight is built from them.
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var skills = f.Run.Data.Skills;
        // Eighty ids, 60 lightning and 20 bouncy. They are kept in a list because they are used
        // twice: to make the skills active, and to have the world place their pins as it does when
        // a run is continued.
        var taken = Enumerable.Repeat("skill_lightning_pin", 60).Concat(Enumerable.Repeat("skill_bouncy_pin", 20)).ToList();
        foreach (var id in taken) skills.AddActiveSkill(skills.SkillsData[id]);
        f.Run.World!.AddPinSkillsOnGameContinuation(taken);
        // Split ball is not a pin skill, so it is made active six times but stays out of the list
        // handed to the world.
        for (var i = 0; i < 6; i++) skills.AddActiveSkill(skills.SkillsData["skill_split_ball"]);
        var task = Task(f.Run, Weekly, Type.ClearBoard);

        Assert.True(f.Player.PlayUntil(task.IsCurrentTaskCompleted, 1500f), Progress(f.Run, [(Weekly, Type.ClearBoard)]) + $" in {f.Player.Drops} drops");
    }

    /// <summary>
    /// The half second after the press gives the panel it opens or changes time to react before the
    /// next step looks for a button on it.
    /// </summary>
    private static void Tap(MenuFixture f, Button button)
    {
        f.Press(button);
        f.RunFor(0.5f);
    }

    /// <summary>
    /// Finds a button by the method its click is bound to, so it does not depend on object names.
    /// Inactive children are searched too, so a match need not be on show; First throws when
    /// nothing is bound to the method.
    /// </summary>
    private static Button Calling(Engine.Scenes.Component root, string method) =>
        root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.OnClick.BoundCalls.Any(c => c.MethodName == method));

    /// <summary>Drags the shop's list up, a swipe at a time, until the button stands inside its viewport.</summary>
    private static void ScrollTo(MenuFixture f, Button button)
    {
        var content = f.Run.Shop.Shop.PanelProductScrollContent!;
        var viewport = (RectTransform)content.SceneObject.Parent!.Transform;
        // Thirty steps of 300 move the list by at most 9000. When they are used up the loop ends
        // without an error of its own.
        for (var i = 0; i < 30; i++)
        {
            // The bounds compared next depend on the position set in the pass before, so the
            // layout is brought up to date first.
            f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var (b, v) = (button.RectTransform.WorldBounds, viewport.WorldBounds);
            // The whole button has to fit. With a viewport from 200 to 1000, a button at 950 with
            // a height of 100 ends at 1050, so the list moves on.
            if (b.Y >= v.Y && b.Y + b.Height <= v.Y + v.Height) return;
            // Screen y grows downwards: a button below the viewport needs the list pushed up.
            content.AnchoredPosition += new System.Numerics.Vector2(0, b.Y + b.Height > v.Y + v.Height ? 300 : -300);
        }
    }

    private static void Collected(MenuFixture f)
    {
        var done = f.Completions();
        // The pattern "is var _" matches any result, so TapRewardScreens runs at each check for
        // its effect alone, and the completion count decides when the wait ends.
        f.RunUntil(() => f.Player.TapRewardScreens() is var _ && done.Count > 0, 15f, "the grant was collected");
        f.RunFor(0.3f);
    }

    [Fact]
    public void Collecting_the_afk_gains_counts_the_daily_task()
    {
        using var f = save.Menu();
        // The time away has to pass before the popup is opened, so that there are gains to
        // collect.
        AfkTests.AwayFor(f, TimeSpan.FromHours(2));
        Tap(f, f.Menu.MainParts.AfkRewardsButton);
        Tap(f, Calling(f.Run.Daily.AfkPopup, nameof(PanelHandlerIdleGainPopup.ObserveOnButtonClickedCollect)));
        Collected(f);

        Assert.True(Task(f.Run, Daily, Type.CollectRewardsAfk).IsCurrentTaskCompleted());
    }

    [Fact]
    public void Upgrading_the_worn_hat_counts_the_daily_task()
    {
        using var f = save.Menu();
        var wallet = f.Run.Economy.Wallet;
        // Hands the wallet the costs configured for the hat, so that the upgrade can be paid. Each
        // is wrapped in a new object, which keeps the configured one out of the wallet.
        foreach (var cost in wallet.ItemSlotUpgradeConfig!.GetUpgradeDataForSlot("hat", 1)!) wallet.AddRewardToPlayerWallet(new RewardDataObject(cost));
        Tap(f, f.Menu.TabButtons[PanelHandlerScrollView.TabInventory]);
        Tap(f, f.Run.Collections.Equipment.Buttons.Slots["hat"]);
        Tap(f, f.Run.Collections.Equipment.Detail.ButtonUpgrade!.GetComponent<Button>()!);

        Assert.True(Task(f.Run, Daily, Type.ItemUpgrade).IsCurrentTaskCompleted());
    }

    [Fact]
    public void Merging_all_counts_each_merge_for_the_weekly_task()
    {
        using var f = save.Menu();
        // Three triples: the bag's sandals, and three rings and three charms.
        foreach (var item in new[] { "item_ring_copperring", "item_amulet_woodcharm" })
            for (var i = 0; i < 3; i++) f.Run.Economy.Wallet.AddItemToInventory(new RewardDataObject(item, 0));
        var gear = f.Run.Collections.Equipment;
        Tap(f, f.Menu.TabButtons[PanelHandlerScrollView.TabInventory]);
        Tap(f, gear.Buttons.Merge);
        // A single press merges the triples, but it is the merges that the task has to count.
        Tap(f, gear.Buttons.ItemMerge.MergeAll);
        Collected(f);

        Assert.True(Task(f.Run, Weekly, Type.ItemMerge).IsCurrentTaskCompleted(), Progress(f.Run, [(Weekly, Type.ItemMerge)]));
    }

    [Fact]
    public void Buying_a_daily_deal_counts_the_achievement()
    {
        using var f = save.Menu();
        Tap(f, f.Menu.TabButtons[PanelHandlerScrollView.TabShop]);
        var buy = Calling(f.Run.Shop.Shop.ShopProductDailyOffers[0], nameof(PanelHandlerShopProduct.ObserveOnButtonClickPurchase));
        // The offer may lie outside the visible part of the shop's list, so it is brought into
        // view before the press.
        ScrollTo(f, buy);
        Tap(f, buy);
        Collected(f);

        // The gold in the message helps to tell a purchase that could not be paid from one that
        // was not counted.
        Assert.True(Task(f.Run, Achievements, Type.BuyShopItem).IsCurrentTaskCompleted(), "gold left " + f.Run.Economy.Wallet.Gold);
    }

    [Fact]
    public void A_revive_bought_with_diamonds_counts_the_achievement()
    {
        using var f = save.Menu();
        // A hero of one health point: the first blow fells it.
        f.Run.Data.Units.UnitsData[StatManagerSO.HeroUnitId].UnitConfig.BaseStats.StatHealth = 1;
        // The menu is already running, so the battle values have to be worked out again for the
        // one health point to take effect.
        f.Run.Turn.Battle.Stats.CalculateStatValuesWithUpgrades();
        // Counting starts before the press, so the opening of the curtain cannot slip by unseen.
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        f.Press(f.Menu.MainParts.StartButton);
        f.RunUntil(() => opened.Count > 0, 6f, "the curtain opened on the run");
        var revive = f.Run.Shop.Offers.Revive;
        // The condition also plays the game: at each check it drops a ball when aiming is possible
        // and chooses a skill. It ends when the revive offer is visible and its animation is over,
        // so that the button can be pressed.
        f.RunUntil(() =>
        {
            if (f.Player.Aim())
            {
                f.Host.Step(2);
                f.Player.Release();
            }
            f.Player.ChooseSkill();
            return revive.IsPanelStatusVisible() && !revive.isVisibilityAnimationOngoing;
        }, 120f, "the revive offer");
        Tap(f, Calling(revive, nameof(PanelHandlerOfferRevive.ObserveReviveButtonClicked)));

        Assert.False(f.Run.Turn.HeroUnit.IsDead());
        Assert.True(Task(f.Run, Achievements, Type.Revive).IsCurrentTaskCompleted());
    }

    [Fact]
    public void Collecting_five_daily_tasks_on_the_tasks_panel_pays_each_and_counts_the_weekly_task()
    {
        using var f = save.Menu();
        var daily = f.Run.Data.TaskLists[Daily];
        // The counts are set straight to their targets, because this test is about collecting and
        // not about how the tasks are counted.
        foreach (var task in daily.AchievementTasks) task.CurrentTaskCompletionCount = task.GetCurrentTaskTargetCompletionCount();
        var wallet = f.Run.Economy.Wallet;
        // The balances are kept from before the collecting, so the last check compares what was
        // gained, whatever the save already held.
        var (gold, diamonds, energy, keys) = (wallet.Gold, wallet.Diamond, f.Run.Economy.Energy.EnergyCurrent, wallet.KeyInventory.Sum(k => k.Value));
        var panel = f.Run.Events.Tasks;
        Tap(f, f.Run.Daily.TasksIcon.SceneObject.GetComponentInChildren<Button>()!);
        Assert.True(panel.IsPanelActive());

        // The loop number only says how often to collect; the row is looked up again in each pass
        // because its place can change.
        for (var i = 0; i < daily.AchievementTasks.Count; i++)
        {
            // The panel sorts the rows that wait to be collected first.
            var row = panel.PanelRowAchievements.First(r => r.SceneObject.ActiveSelf && r.PanelCollectible!.ActiveSelf);
            Tap(f, Calling(row, nameof(PanelRowAchievement.ObserveOnButtonClicked)));
            Collected(f);
        }

        Assert.All(daily.AchievementTasks, t => Assert.True(t.IsCurrentTaskCollected));
        Assert.True(Task(f.Run, Weekly, Type.CompleteDailyQuests).IsCurrentTaskCompleted());
        // The daily rewards add up to 1300 gold, 10 diamonds, 10 energy and one key. Keys are
        // summed over the inventory, so it does not matter which kind was given.
        Assert.Equal((gold + 500 + 800, diamonds + 10, energy + 10, keys + 1),
            (wallet.Gold, wallet.Diamond, f.Run.Economy.Energy.EnergyCurrent, wallet.KeyInventory.Sum(k => k.Value)));
    }
}
