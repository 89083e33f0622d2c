/*
 * Grants one queued record and hands over to the phases that follow it. CollectPendingReward takes
 * out unlocks, draws chests, queues particles, then adds experience and wallet entries; only after
 * that does it drop the record, save, and raise the first animation or chest event. The counters
 * and flags set on the way are read later by ObserveParticleAnimationEnd and TryStartChest, which
 * pick the next phase. Experience may queue a further record for the level-up, which is collected
 * by its own request.
 */
using System.Text.RegularExpressions;
using MainFramework.BalanceData;
using MainFramework.IAP;

namespace MainFramework;

// One record's grant: badges, particles, chests, experience and level, wallet, save.
public partial class PendingRewardsControllerNew
{
    /// <summary>
    /// Cuts one rarity ending, matched with exact case, so Cat_Rare and Cat_Epic both become Cat.
    /// </summary>
    private static readonly Regex PetRaritySuffix = new("_(Common|Uncommon|Rare|Epic|Legendary)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Null means nothing is queued under the trigger; completion is still announced, so whoever
    /// waits for the end of the collection gets its answer.
    /// </summary>
    public void CollectPendingReward(RewardData? rewards)
    {
        isDisplayPhase = false;
        Log("CollectPendingReward");
        if (rewards is null)
        {
            ReleaseLocks();
            PendingRewardCollectionCompleted?.Raise();
            return;
        }

        // Reported before UnlockCheck, which can strip unlock entries from this same list.
        AnalyticsWrapper.Instance?.SendEconomyEarnEvent(rewards.containedRewards, CurrentPendingRewardType.Value, rewards.id);
        Log("CollectPendingReward " + CurrentlyPurchasedCurrencyStoreProductId.Value + " " + rewards.id);
        Log("Actually collecting pending reward " + (rewards.containedRewards.Count > 0 ? rewards.containedRewards[0].Name : "(no entries)"));

        UnlockCheck(rewards);
        // Both counters restart here because the Queue methods below count up from zero and
        // ObserveParticleAnimationEnd compares the two.
        particleAmountToWait = 0;
        countedParticleAmount = 0;
        // Held through particles and chests; ObserveParticleAnimationEnd gives it back.
        TakeAnimationLock();

        var holdsChest = rewards.ContainsReward(RewardDataConstants.Chest);
        var items = rewards.GetItemRewards();
        var runes = rewards.GetRuneRewards();
        var pets = rewards.GetPetRewards();
        RewardDataNotificationItems.RewardDataObjects.AddRange(items);
        RewardDataNotificationRunes.RewardDataObjects.AddRange(runes);

        QueuePlainResourceParticles(rewards);
        if (holdsChest) QueueChests(rewards);
        if (items.Count > 0)
        {
            AnalyticsWrapper.Instance?.SendGearSystemEvent("collect", items);
            foreach (var item in items) QueueParticle(item);
        }
        QueuePetParticles(pets);

        var experience = rewards.GetTotalExperienceReward();
        // Must run before ExperienceMax is refreshed below, since a level-up subtracts the cap of
        // the level just completed.
        GrantExperience(experience);
        Progress.InventoryManagerSO.AddRewardsToPlayerWallet(rewards.containedRewards);
        Progress.ExperienceTotal += experience;
        Progress.ExperienceMax = PlayerLevelUpData.GetCurrentExperienceCap(Progress.PlayerLevel.Value);

        // The record leaves the queue and the save is written before any screen is started, so the
        // grant does not depend on the animations finishing.
        PendingRewards.pendingRewards.Remove(rewards);
        SaveData.SaveValuesFromDataContainer();

        var animation = PendingRewardTypeListToPlayAnimation.RewardDataObjects;
        if (skipParticleAnimation)
        {
            animation.Clear();
        }
        else if (animation.Count > 0)
        {
            // Set before the event is raised: a listener that reports back at once would otherwise
            // be ignored.
            triggeredParticleAnim = true;
            TriggerParticleAnimation?.Raise();
            return;
        }

        if (shouldTriggerChestCollection && TryStartChest()) return;
        // With nothing to fly, the direct call below stands in for the last report. Skipped
        // particles may have left 3 here, and one call would then count 1 of 3 and wait for
        // reports that never come.
        particleAmountToWait = 0;
        triggeredParticleAnim = true;
        ObserveParticleAnimationEnd();
    }

    /// <summary>
    /// Asked once per chest. With two chests in a bought record, the first draw clears the product,
    /// so the second is drawn normally.
    /// </summary>
    public bool IsShopPurchasedChest() =>
        CurrentPendingRewardType.Value == (int)EnumVariablesRewardTriggers.Enums.ShopPurchase &&
        !string.IsNullOrEmpty(CurrentlyPurchasedCurrencyStoreProductId.Value);

    /// <summary>
    /// The draws of a bought chest: one per purchase of the multiplier, the best rarity on the last
    /// purchase before the bonus. Clears the bought product, so later chests draw normally.
    /// </summary>
    public List<RewardDataObject> GetRewardsFromChestPurchaseLogic(Chests.RewardConfig config)
    {
        Log("GetRewardsFromChestPurchaseLogic");
        var result = new List<RewardDataObject>();
        var productId = CurrentlyPurchasedCurrencyStoreProductId.Value;
        CurrencyStoreProduct? product = null;
        if (CurrencyStoreProducts is null || !CurrencyStoreProducts.Products.TryGetValue(productId, out product))
        {
            // A product the catalogue lacks is a data error; the buyer still gets a normal draw.
            Engine.GameLog.LogWarning("Unknown currency store product " + productId, LogFilter);
            // Keeps the whole roll, while each round of the loop below keeps just its first draw.
            result.AddRange(config.GetWeightedReward());
        }
        else
        {
            for (var i = 0; i < CurrentlyPurchasedCurrencyStoreProductMultiplier.Value; i++)
            {
                // Compared with the Value of the draw further down, so the draws of this config
                // carry their rarity in Value.
                var best = config.GetHighestRarityAmongRewards();
                RewardDataObject? drawn;
                if (product.IsLastPurchaseBeforeMaxReward())
                {
                    // An empty top-rarity roll falls back to a normal one. This branch does not
                    // count down, so if the fallback misses the best rarity the bonus is still due
                    // next time.
                    drawn = config.GetWeightedRewardAmongHighestRarity()?.FirstOrDefault() ?? config.GetWeightedReward().FirstOrDefault();
                }
                else
                {
                    drawn = config.GetWeightedReward().FirstOrDefault();
                    product.DecrementRemainingPurchaseCount();
                }
                if (drawn is null) continue;
                // The last-purchase test is asked again because the countdown above may have just
                // changed its answer.
                if (drawn.Value == best && product.IsLastPurchaseBeforeMaxReward()) product.ResetRemainingPurchaseCount();
                result.Add(new RewardDataObject(drawn));
            }
        }
        CurrentlyPurchasedCurrencyStoreProductId.Value = "";
        return result;
    }

    /// <summary>
    /// Chests, items and pets are left to their own steps and unlocks to their flights. A name
    /// already listed is not queued twice: two Gold entries give one flight, while the wallet still
    /// receives both.
    /// </summary>
    private void QueuePlainResourceParticles(RewardData rewards)
    {
        foreach (var entry in rewards.containedRewards)
        {
            if (entry.Name == RewardDataConstants.Chest || entry.IsRewardAnUnlock() || entry.IsRewardAnItem() || entry.IsRewardAPet()) continue;
            if (PendingRewardTypeListToPlayAnimation.HasRewardNamed(entry.Name)) continue;
            QueueParticle(entry);
        }
    }

    /// <summary>
    /// Pets that differ only in rarity share one flight, in the order first met.
    /// </summary>
    private void QueuePetParticles(List<RewardDataObject> pets)
    {
        var seen = new List<string>();
        foreach (var pet in pets)
        {
            var name = PetRaritySuffix.Replace(pet.Name, "");
            if (!seen.Contains(name)) seen.Add(name);
        }
        foreach (var name in seen) QueueParticle(new RewardDataObject(name, 1));
    }

    /// <summary>
    /// List and counter must grow together, as one end report is awaited per entry.
    /// </summary>
    private void QueueParticle(RewardDataObject entry)
    {
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Add(entry);
        particleAmountToWait++;
    }

    // Chests are drawn now and kept with the save, so they outlive the record that held them.
    private void QueueChests(RewardData rewards)
    {
        shouldTriggerChestCollection = true;
        foreach (var chestId in rewards.GetChestRewards())
        {
            var chest = new PendingChestRewards.ChestData(chestId, rewards.rewardTrigger) { ContainedRewards = DrawChest(chestId) };
            PendingChestRewards.Add(chest);
            RewardDataNotificationItems.RewardDataObjects.AddRange(chest.GetItemRewards());
            RewardDataNotificationRunes.RewardDataObjects.AddRange(chest.GetRuneRewards());
        }
        // Chests left from an earlier, interrupted sequence open in the same run.
        remainingChestRewards = PendingChestRewards.ChestRewardsList.Count;
    }

    private List<RewardDataObject> DrawChest(int chestId)
    {
        // An unknown id yields an empty chest, not a failure; QueueChests still lists it and it is
        // opened like the others.
        if (!Chests.ElementsChestsDataIntDictionary.TryGetValue(chestId, out var chest))
        {
            Engine.GameLog.LogWarning("Unknown chest " + chestId.ToString(System.Globalization.CultureInfo.InvariantCulture), LogFilter);
            return new List<RewardDataObject>();
        }
        return IsShopPurchasedChest() ? GetRewardsFromChestPurchaseLogic(chest.RewardConfig) : chest.RewardConfig.GetWeightedReward();
    }

    // At most one level per record; the surplus stays and levels again on a later collection.
    private void GrantExperience(long experience)
    {
        var progress = Progress;
        var level = progress.PlayerLevel.Value;
        var before = progress.Experience;
        // Below the cap the amounts are simply summed. With 80 held, a cap of 100 and 50 gained,
        // the level-up path below leaves 80 + 50 - 100 = 30.
        if (!progress.DoesPlayerLevelUp(before, experience))
        {
            progress.Experience = before + experience;
            return;
        }

        shouldTriggerLevelUp = true;
        progress.PlayerLevel.Value = level + 1;
        AnalyticsWrapper.Instance?.SendLevelUp(level);
        progress.Experience = before + experience - progress.ExperienceMax;

        // Looked up by the level just completed: going from 4 to 5 pays the reward of 4.
        var levelReward = PlayerLevelUpData.GetRewardForCompletedLevel(level);
        var record = new RewardData(EnumVariablesRewardTriggers.Enums.LevelUpReward, true);
        if (levelReward is not null) record.containedRewards.Add(levelReward);
        // Queued even when the level has no reward; the start-up walk sweeps out records left
        // empty.
        PendingRewards.pendingRewards.Add(record);

        var unlocks = FeatureUnlockController.GetLevelUpUnlockRewards();
        // UnlockCheck has already run for the current record, so these wait in the list until the
        // check of a later record finds it filled and starts the flights.
        RewardDataListUnlocks.RewardDataObjects.AddRange(unlocks);
        progress.ProcessUnlockedRewards(unlocks);
        SaveData.Save();
    }
}
