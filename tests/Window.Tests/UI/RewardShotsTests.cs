/*
 * Photographs reward screens that are built by hand over a booted game. Each test passes two
 * callbacks to Shoot: the first builds the screens through Screens, fills in rewards and triggers
 * a popup or flight, and the second checks the picture taken after the given number of frames. A
 * local captured by both callbacks carries the popup from the first to the second. The screens
 * read the game's own save, items and state, while the pending lists are new for each test, so
 * they hold just what the test adds.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.UI;
using MainFramework.Variables;

namespace Window.Tests.UI;

/// <summary>
/// The reward screens in the real window over the booted game: the end-of-run popup, a queued
/// grant, coins in flight, a chest after its fly-out, the level-up and an unlock over the dark layer.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RewardShotsTests : IDisposable
{
    /// <summary>
    /// Handed to WindowShots.Shoot as the warm-up of each shot here. Screens asserts that the main
    /// scene's save asset is loaded, so too small a value fails there.
    /// </summary>
    private const int WarmUp = 150;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-reward-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>The reward screens over the booted game's own save, tables and locks.</summary>
    private static RewardScreens Screens(WindowShots.Stage s, RewardScreensSetup.WorldRun? run = null)
    {
        var a = s.Host.Assets;
        Assert.True(a.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject") is not null, "the main scene has not loaded yet");
        // Save, items, locks and screen state come from the running game; the chest, animation and
        // unlock lists are created empty, so a leftover grant cannot slip into a picture.
        return RewardScreens.Build(s.Host, new RewardScreensSetup
        {
            SaveData = a.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject")!,
            PendingChestRewards = DataAsset.Create<PendingChestRewards>("ShotChests"),
            CurrentPendingRewardType = new IntVariable(),
            AnimationList = new RewardDataList(),
            UnlockList = new RewardDataList(),
            Locks = s.Locks,
            Items = a.TryGet<Items>("Items"),
            ScreenState = a.Get<StateVariableHolder>("CurrentGameState"),
            Run = run,
        });
    }

    /// <summary>
    /// Keeps the order of the entries, which the chest test relies on when it compares tiles by
    /// position.
    /// </summary>
    private static List<RewardDataObject> Rewards(params (string, long)[] entries) => entries.Select(e => new RewardDataObject(e.Item1, e.Item2)).ToList();

    private void Shoot(string name, int frames, Action<WindowShots.Stage> build, Action<Picture> check) =>
        WindowShots.Shoot(_folder, name, frames, build, (_, picture) => check(picture), warmUp: WarmUp);

    [WindowFact]
    public void Victory_shows_the_run_s_rewards_in_a_grid()
    {
        // Assigned in the build callback and read in the check, which is why it starts null and is
        // dereferenced with a null-forgiving mark.
        PanelHandlerWorldCompletedPopup? popup = null;
        Shoot("rewards-victory", 40, s =>
        {
            var world = s.Host.Assets.TryGet<WorldData>("WorldData")!;
            var run = new RewardScreensSetup.WorldRun
            {
                WorldData = world,
                PlayerExperienceEarned = new IntVariable { Value = 240 },
                RewardDataCollectedDuringStage = new RewardDataList { RewardDataObjects = Rewards(("gold", 1250), ("diamond", 15), ("item_hat_leathercap", 2), ("key_silver", 1), ("chest", 402)) },
                CurrentWorldNumber = world.CurrentWorldIndex,
            };
            popup = Screens(s, run).WorldCompletedPopup!;
            popup.ObserveShowWorldCompletedPopup();
        }, picture => picture.ShowsLabels(popup!.SceneObject));
    }

    [WindowFact]
    public void A_queued_world_grant_shows_before_it_is_collected()
    {
        PanelHandlerPendingRewards? popup = null;
        Shoot("rewards-pending", 40, s =>
        {
            var screens = Screens(s);
            var save = s.Host.Assets.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject")!;
            var grant = new RewardData(1, true) { containedRewards = Rewards(("experience", 120), ("gold", 3400), ("diamond", 20), ("energy", 5), ("key_bronze", 1), ("chest", 401)) };
            save.PendingRewards.pendingRewards.Add(grant);
            // The type is 1, the same number given to the RewardData above, and it is set before
            // ShowPanel so the panel has it when it opens.
            screens.PendingPopup.CurrentPendingRewardType.Value = 1;
            screens.PendingPopup.ShowPanel();
            popup = screens.PendingPopup;
        }, picture => picture.ShowsLabels(popup!.SceneObject));
    }

    [WindowFact]
    public void Coins_fly_to_the_gold_counter_of_the_top_bar()
    {
        Engine.UI.Canvas? effects = null;
        // The frame count is a balance: the coins must have spawned by the time the picture is
        // taken but not yet have reached the counter.
        Shoot("rewards-particles", 46, s =>
        {
            var screens = Screens(s);
            var bar = WindowShots.Find<PanelHandlerTopBar>(s.Host);
            Assert.NotNull(bar);
            // In a run, where the top bar counts the gold earned; the bar slides in after the curtain.
            MainFramework.Events.GameEvents.StartPachinkoGame.In(s.Host.Assets).Raise();
            // Steps the host by hand inside the build callback, because the 46 counted frames must
            // not be spent on the curtain. The loop gives up after 600 frames, or ten seconds of
            // game time, and does not itself fail if the state was never reached.
            for (var i = 0; i < 600 && bar.currentGameState != PanelHandlerTopBar.GameState.Game; i++) s.Host.RunFrame(1f / 60f);
            for (var i = 0; i < 90; i++) s.Host.RunFrame(1f / 60f);
            // Set before the particles are triggered, so that the flight has a target in the top
            // bar; a resource without a counter yields null.
            screens.Particles.CounterFor = resource => bar.CounterFor(resource)?.SceneObject;
            screens.Particles.PendingRewardTypeListToPlayAnimation.RewardDataObjects.AddRange(Rewards(("gold", 500)));
            screens.Particles.ObserveTriggerParticles();
            effects = screens.EffectsCanvas;
        }, picture =>
        {
            // Coins in flight, most of them clear of each other and of the bar they fly to.
            var coins = effects!.SceneObject.GetComponentsInChildren<Engine.UI.Image>().Where(i => i.SceneObject.ActiveInHierarchy && i.SpriteName == "gold").ToList();
            Assert.True(coins.Count >= 3, $"{coins.Count} coins in flight");
            // At least half of the coins must be clearly drawn, because some may overlap. With 5
            // coins, 3 pass since 3 * 2 >= 5, while 2 fail since 4 < 5.
            Assert.True(coins.Count(c => picture.IconCover(c) > Picture.IconShare) * 2 >= coins.Count, "the coins in flight are not drawn");
        });
    }

    [WindowFact]
    public void A_chest_shows_its_contents_after_they_flew_out_and_names_the_item_it_gave()
    {
        RewardScreens? screens = null;
        // Runs far longer than the other shots because the contents fly out first and the tiles
        // are judged afterwards.
        Shoot("rewards-chest", 190, s =>
        {
            screens = Screens(s);
            var chest = new PendingChestRewards.ChestData(402, 4) { ContainedRewards = Rewards(("gold", 750), ("diamond", 12), ("item_shoes_sandals", 1), ("item_shard_weapon", 5), ("key_gold", 1), ("item_amulet_celestialcharm", 2)) };
            screens.ChestPopup.PendingChestRewards.Add(chest);
            screens.ChestPopup.ObserveStartPendingChestCollection();
        }, picture =>
        {
            // ShowsLabels also returns how many labels it found, so a popup with too few labels
            // fails here even if each one present is readable.
            Assert.True(picture.ShowsLabels(screens!.ChestPopup.SceneObject) >= 5, "the chest's contents are not all labelled");
            // Of the six rewards, just the sandals and the amulet are expected to count as items;
            // currencies, the key and the weapon shard are filtered out.
            var tiles = screens.ChestPopup.RewardsContainer!.RewardObjectViews.Where(v => v.SceneObject.ActiveSelf && v.IsRewardItem).ToList();
            // Compares at most the first 11 characters: "Celestial C" is exactly 11, and Math.Min
            // keeps the 7 characters of "Sandals" from running past the end of the string.
            Assert.Equal(["Sandals", "Celestial C"], tiles.Select(t => t.Text!.Value[..Math.Min(11, t.Text.Value.Length)]));
            foreach (var item in tiles)
            {
                Assert.True(item.Text!.SceneObject.ActiveInHierarchy, "the item's tile says nothing of what it is");
                // The drawn text is measured, not its box, so a name that spills over the tile's
                // edge is caught.
                Assert.True(item.Text.DrawnBounds().Within(((Engine.UI.RectTransform)item.Transform).WorldBounds), $"\"{item.Text.Value}\" runs past its tile");
                Assert.True(item.Text.EffectiveFontSize >= 34, $"\"{item.Text.Value}\" is shrunk below a readable size");
            }
            // The same tiles in the same order must also carry the icon of their equipment slot,
            // not a generic picture.
            Assert.Equal([EquipmentIcons.Shoes, EquipmentIcons.Amulet], tiles.Select(t => t.Image!.SpriteName));
        });
    }

    [WindowFact]
    public void The_level_up_popup_shows_the_new_level_and_its_reward()
    {
        PanelHandlerLevelUpPopup? popup = null;
        Shoot("rewards-levelup", 40, s =>
        {
            var screens = Screens(s);
            var save = s.Host.Assets.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject")!;
            save.PendingRewards.pendingRewards.Add(new RewardData(2, true) { containedRewards = Rewards(("diamond", 30), ("energy", 10)) });
            // Level and grant are both written to the save before ShowPanel, so the popup opens
            // with them; the picture is then searched for this 4.
            save.PlayerUnitDataContainer.PlayerLevel.Value = 4;
            screens.LevelUpPopup.ShowPanel();
            popup = screens.LevelUpPopup;
        }, picture =>
        {
            picture.ShowsLabels(popup!.SceneObject);
            picture.ShowsText("4");
        });
    }

    [WindowFact]
    public void An_unlocked_feature_shows_large_over_the_dark_layer()
    {
        RewardScreens? screens = null;
        Shoot("rewards-unlock", 66, s =>
        {
            screens = Screens(s);
            // The unlock is queued first and CheckUnlockRewards then starts the flight; called on
            // an empty list it would have nothing from this test to show.
            screens.UnlockFlights.RewardDataListUnlocks.RewardDataObjects.Add(new RewardDataObject("ID_Feature_Pets", 1));
            screens.UnlockFlights.CheckUnlockRewards();
        }, picture =>
        {
            picture.ShowsText("PETS UNLOCKED!");
            // The caption reads over the egg, never behind it, and clear of it once risen.
            var flight = screens!.UnlockFlights;
            // Later siblings are drawn over earlier ones, so the caption needs the higher index.
            Assert.True(flight.UnlockedText!.SceneObject.GetSiblingIndex() > flight.Particle!.SceneObject.GetSiblingIndex(), "the caption is drawn under the picture");
            Assert.False(flight.UnlockedText.DrawnBounds().Overlaps(flight.Particle.RectTransform.WorldBounds), "the caption sits on the picture");
        });
    }
}
