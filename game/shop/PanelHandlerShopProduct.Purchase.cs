/*
 * Runs what happens when a card is tapped, from the tap to the saved grant.
 * ObserveOnButtonClickPurchase sends real-money types to BuyOffer, which then waits for
 * ObserveIAPValidationSucceeded or ObserveIAPCancelled, and sends the others to
 * PurchaseWithCurrency or PurchaseDaily, which pay through Spend at once. Free, ad and currency
 * purchases share AddChestRewardsToPendingRewardsThenStartCollection, which queues the reward and
 * saves. Payment or collection comes before the grant, and the grant before the save. The two
 * waiting flags tie a later store or ad callback to the card that asked for it.
 */
using System.Globalization;
using MainFramework.IAP;

namespace MainFramework.UI;

public partial class PanelHandlerShopProduct
{
    /// <summary>
    /// Upper limit for a single tap paid with keys; the tenfold button takes its count from
    /// currentPurchaseManyTimesMultiplier instead.
    /// </summary>
    private const int MaxChestsPerTap = 10;

    public void ObserveOnButtonClickPurchase()
    {
        Log("ObserveOnButtonClickPurchase");
        if (IsLockedForTaps()) return;
        Log("Passed Locks");
        switch (currentProductType)
        {
            case ProductType.Diamond:
            case ProductType.DailyPremium:
            case ProductType.Chapter:
                // These types rely on the offer's own availability, while a special offer is
                // checked below against the player's purchase record.
                if (IsPlayerProductAvailability) BuyOffer();
                break;
            case ProductType.Gold:
            case ProductType.Chest:
                PurchaseWithCurrency();
                break;
            case ProductType.Daily:
                if (!isDailyRewardPurchased) PurchaseDaily();
                break;
            case ProductType.Special:
                // Comparing with true lets a missing player record count as not purchased, so the
                // offer can still be bought.
                if (PlayerProduct is { } offer && PlayerUnitDataContainer?.HasPurchasedProduct(offer.Id) != true)
                {
                    if (CurrentlyPurchasedCurrencyStoreProductId is not null) CurrentlyPurchasedCurrencyStoreProductId.Value = offer.Id;
                    // The card reads "OWNED" once the grant is in, not while the store's sheet asks.
                    BuyOffer();
                }
                break;
        }
    }

    /// <summary>Starts the real-money purchase; the card waits only when the store took it.</summary>
    private bool BuyOffer()
    {
        if (PlayerProduct is not { } offer || StoreHandler is null) return false;
        // The character is hidden before the store is asked. It comes back at once if the store
        // refuses, on cancellation, or when the rewards popup closes, so each of these paths has
        // to switch it on again.
        PanelCharacter?.SetActive(false);
        isWaitingForValidation = StoreHandler.BuyProductID(offer);
        if (!isWaitingForValidation)
        {
            PanelCharacter?.SetActive(true);
            return false;
        }
        // Reported only after the store took the request, so a refused start leaves no click in
        // the funnel.
        Funnel("item_click", offer.StoreProduct?.ProductId, offer.Rewards.containedRewards);
        return true;
    }

    /// <summary>
    /// The store front has granted and saved the purchase by the time it confirms, so the card only
    /// hands the queued grant out; it answers only its own purchase.
    /// </summary>
    public void ObserveIAPValidationSucceeded()
    {
        // Both tests are needed: a card that asked for nothing ignores the event, and a waiting
        // card ignores the confirmation of another product and goes on waiting.
        if (!isWaitingForValidation || !IsOwnPurchase()) return;
        isWaitingForValidation = false;
        // Set before CheckPendingRewards is raised, so whoever handles that event already finds
        // the shop as the reward's source.
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase;
        Funnel("success", PlayerProduct?.StoreProduct?.ProductId, PlayerProduct?.Rewards.containedRewards ?? new());
        CheckPendingRewards?.Raise();
        // Availability is read again after the purchase, and the card is covered only if the offer
        // can no longer be bought.
        if (currentProductType is ProductType.DailyPremium or ProductType.Chapter) DisabledForeground?.SetActive(!IsPlayerProductAvailability);
        if (currentProductType == ProductType.Special) SetProductSpecial();
    }

    public void ObserveIAPCancelled()
    {
        // There is no product id check here, unlike on success; the waiting flag alone decides
        // whether the cancellation concerns this card.
        if (!isWaitingForValidation) return;
        isWaitingForValidation = false;
        Funnel("failed", PlayerProduct?.StoreProduct?.ProductId, PlayerProduct?.Rewards.containedRewards ?? new());
        DisabledForeground?.SetActive(false);
        PanelCharacter?.SetActive(true);
    }

    public void ObservePendingRewardsPopupClosed() => PanelCharacter?.SetActive(true);

    private bool IsOwnPurchase()
    {
        // This is the store's product id, so it is compared with StoreProduct.ProductId and not
        // with the offer's own Id. With no purchase details the answer is false.
        var bought = StoreHandler?.PurchaseDetails.PurchaseEventArgs?.purchasedProduct.definition.id;
        return bought is not null && bought == PlayerProduct?.StoreProduct?.ProductId;
    }

    /// <summary>Gold and chests for keys or hard currency; a single tap with keys opens as many chests as keys owned, up to ten.</summary>
    private void PurchaseWithCurrency()
    {
        Log("Chest switch");
        if (CurrencyStoreProduct is not { } product || InventoryManagerSO is not { } wallet) return;
        Funnel("item_click", product.GenericId, product.Rewards.containedRewards);
        var multiplier = currentPurchaseManyTimesMultiplier;
        var prices = PricesOf(product);
        var keyCost = prices.Keys is null ? null : new RewardDataObject(prices.Keys.Name, prices.Keys.Value * multiplier);
        // Ten goes through Hard10 so that a special tenfold price is charged as displayed; other
        // counts multiply the single price.
        var hardCost = prices.Hard is null ? null : multiplier == 10 ? prices.Hard10 : new RewardDataObject(prices.Hard.Name, prices.Hard.Value * multiplier);
        var useKeys = UsesKeys(product, keyCost);
        // Owning 7 keys opens 7 chests for 7 keys, and owning 25 opens 10 for 10. The tenfold
        // button skips this step and keeps its fixed count.
        if (useKeys && multiplier == 1 && keyCost is not null)
        {
            wallet.DoesWalletHaveAmount(keyCost, out var owned);
            // The lower bound of 1 matters when no key is owned and the product is not sold for
            // hard currency: the cost stays at 1 key and the wallet check below refuses it, where
            // 0 would ask for nothing.
            multiplier = (int)Math.Clamp(owned, 1, MaxChestsPerTap);
            keyCost = new RewardDataObject(keyCost.Name, multiplier);
        }
        var cost = useKeys ? keyCost : hardCost;
        Log("currencyRequired: " + cost?.Name, WatchFilter);
        Log(string.Format(CultureInfo.InvariantCulture, "Wallet check useKeys:{0} curr {1} ", useKeys, cost?.Name));
        // Nothing has been granted when this fails, whether for lack of a price, lack of funds or
        // a refused removal. Only a known cost can lead the player to a section of the shop.
        if (cost is null || !wallet.DoesWalletHaveAmount(cost) || !Spend(cost, product.GenericId))
        {
            Log("Wallet Not have");
            Funnel("failed", product.GenericId, product.Rewards.containedRewards);
            if (cost is not null) ScrollToRelatedSection(new List<RewardDataObject> { cost });
            return;
        }
        Log("Wallet have");
        // Lets the next refresh of the chest line play its pop; SetCurrencyStoreProduct reads the
        // flag.
        waitingToResetInfo = true;
        AddChestRewardsToPendingRewardsThenStartCollection(multiplier);
        Funnel("success", product.GenericId, product.Rewards.containedRewards);
        // Redrawn last because the spend changed the owned amounts, and with them the colours and
        // the choice between keys and hard currency.
        SetCurrencyProductPrices();
    }

    /// <summary>Pays the cost; false, with nothing taken or reported, when the wallet refuses it.</summary>
    private bool Spend(RewardDataObject cost, string itemId)
    {
        // Callers must have checked that InventoryManagerSO is set. The wallet change is not saved
        // here, so each caller has to save after queuing its grant.
        var spent = new List<RewardDataObject> { cost };
        if (!InventoryManagerSO!.RemoveFromPlayerWallet(spent)) return false;
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(spent, "shop_item", itemId);
        UpdatePlayerWallet?.Raise();
        return true;
    }

    /// <summary>
    /// Uses the card's own multiplier. PurchaseWithCurrency passes its count explicitly, since a
    /// key tap may open more chests than that multiplier says.
    /// </summary>
    public void AddChestRewardsToPendingRewardsThenStartCollection() => AddChestRewardsToPendingRewardsThenStartCollection(currentPurchaseManyTimesMultiplier);

    private void AddChestRewardsToPendingRewardsThenStartCollection(int multiplier)
    {
        if (CurrencyStoreProduct is not { } product) return;
        // The id and count are published before the grant is queued. The bundle holds one set of
        // rewards however many were bought, so the count travels only in the multiplier variable.
        if (CurrentlyPurchasedCurrencyStoreProductId is not null) CurrentlyPurchasedCurrencyStoreProductId.Value = product.GenericId;
        if (CurrentlyPurchasedCurrencyStoreProductMultiplier is not null) CurrentlyPurchasedCurrencyStoreProductMultiplier.Value = multiplier;
        var bundle = new RewardData { id = product.GenericId, rewardTrigger = product.Rewards.rewardTrigger, containedRewards = product.Rewards.ClonedContainedRewards };
        // The spend and the grant reach the disk in the same write of the player record.
        PendingRewards?.AddTypeOfPendingRewardThenAction(bundle, false);
        SaveData?.SaveValuesFromDataContainer();
    }

    private void PurchaseDaily()
    {
        if (CurrencyStoreProduct is not { } product || InventoryManagerSO is not { } wallet) return;
        // An index outside the reward list gives null and ends the purchase before anything is
        // reported or charged.
        var reward = product.Rewards.containedRewards.ElementAtOrDefault(todayRewardIndex);
        if (reward is null) return;
        Funnel("item_click", product.GenericId, new List<RewardDataObject> { reward });
        // The daily reward is paid in hard currency only; keys play no part on this path.
        var cost = new RewardDataObject(product.PriceInHardCurrency);
        if (!wallet.DoesWalletHaveAmount(cost) || !Spend(cost, product.GenericId))
        {
            Funnel("failed", product.GenericId, new List<RewardDataObject> { reward });
            ScrollToRelatedSection(new List<RewardDataObject> { cost });
            return;
        }
        // Added straight to the queue, so the reward type and the event that hands it out follow
        // by hand below, after the save.
        PendingRewards?.pendingRewards.Add(new RewardData { id = product.GenericId, rewardTrigger = product.Rewards.rewardTrigger, containedRewards = { new RewardDataObject(reward) } });
        // The day's purchase mark goes down before the grant is saved, so a kill in between never sells it twice.
        isDailyRewardPurchased = true;
        DisabledForeground?.SetActive(true);
        Engine.PlayerPrefs.SetInt(SlotKey(CurrencyStoreProduct.IsCurrentDateRewardPurchased), 1);
        Engine.PlayerPrefs.Save();
        SaveData?.SaveValuesFromDataContainer();
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase;
        CheckPendingRewards?.Raise();
        Funnel("success", product.GenericId, new List<RewardDataObject> { reward });
        GameActionsTracker?.ObserveBuyShopItem();
    }

    /// <summary>Missing gold or diamonds take the player to the section that sells them.</summary>
    public void ScrollToRelatedSection(List<RewardDataObject> requiredCurrency)
    {
        if (InventoryManagerSO is null || panelHandlerShopReference is null) return;
        var missing = InventoryManagerSO.ReturnMissingCurrencyType(requiredCurrency);
        // Only gold and diamonds have a section to scroll to; when another currency is missing,
        // such as keys, the shop stays where it is.
        if (missing == RewardDataConstants.Gold) panelHandlerShopReference.ScrollToGoldSection(0.05f);
        else if (missing == RewardDataConstants.Diamond) panelHandlerShopReference.ScrollToDiamondSection(0.05f);
    }

    public void ObserveOnButtonClickFree()
    {
        // Free collection exists for chest cards only. It checks the animation lock but not the
        // main panel lock that a paid tap also respects.
        if (currentProductType != ProductType.Chest || LockStateController?.IsAnimationLockOngoing() == true) return;
        if (CurrencyStoreProduct is not { IsFreePeriodically: true } product || product.FreeCollectedCount >= product.FreeLimit) return;
        // Runs before the redraw, which reads the product's free count to decide whether the free
        // button stays.
        product.ProcessCollection();
        waitingToResetInfo = true;
        SetCurrencyProductPrices();
        Funnel("item_click", product.GenericId, product.Rewards.containedRewards);
        AddChestRewardsToPendingRewardsThenStartCollection(1);
        Funnel("success", product.GenericId, product.Rewards.containedRewards);
    }

    public void ObserveOnButtonClickRewardAds()
    {
        // The waiting flag stops a second tap from starting another ad before the first one has
        // completed or failed.
        if (LockStateController?.IsAnimationLockOngoing() == true || isWaitingForAdsValidation) return;
        if (CurrencyStoreProduct is not { } product || product.IsAdsLimitReached()) return;
        isWaitingForAdsValidation = true;
        waitingToResetInfo = true;
        AdsComponent?.PlayRewardedAds();
    }

    public void ObserveRewardAdsCompleted()
    {
        // An ad finished for another feature raises no grant here, because only the card that
        // started one is waiting. The flag is cleared first, so a repeated completion cannot grant
        // twice.
        if (!isWaitingForAdsValidation || CurrencyStoreProduct is not { } product) return;
        isWaitingForAdsValidation = false;
        product.ProcessCollection();
        SetCurrencyProductPrices();
        AddChestRewardsToPendingRewardsThenStartCollection(1);
    }

    /// <summary>
    /// Grants nothing and only frees the button for another try.
    /// </summary>
    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;

    /// <summary>The shop introduction's chest: one bronze key opens one chest.</summary>
    public void ObserveOnButtonClickPurchaseTutorialChest()
    {
        if (currentProductType != ProductType.Chest || CurrencyStoreProduct is not { } product || InventoryManagerSO is not { } wallet) return;
        Funnel("item_click", product.GenericId, product.Rewards.containedRewards);
        // The cost is fixed at one bronze key and does not come from the product's key price.
        var key = new RewardDataObject(RewardDataConstants.KeyBronze, 1);
        if (!wallet.DoesWalletHaveAmount(key) || !Spend(key, product.GenericId)) return;
        Log("Wallet have");
        waitingToResetInfo = true;
        if (CurrentlyPurchasedCurrencyStoreProductId is not null) CurrentlyPurchasedCurrencyStoreProductId.Value = product.GenericId;
        if (CurrentlyPurchasedCurrencyStoreProductMultiplier is not null) CurrentlyPurchasedCurrencyStoreProductMultiplier.Value = 1;
        // The grant is one plain chest reward and not the product's own reward list, so the id and
        // the count of 1 set above say which chest was bought.
        var bundle = new List<RewardDataObject> { new(RewardDataConstants.Chest, 1) };
        PendingRewards?.AddTypeOfPendingRewardThenAction(bundle, EnumVariablesRewardTriggers.Enums.ShopPurchase, false);
        SaveData?.SaveValuesFromDataContainer();
        Funnel("success", product.GenericId, bundle);
        SetCurrencyProductPrices();
    }
}
