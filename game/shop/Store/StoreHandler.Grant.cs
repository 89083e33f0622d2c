using Sdk.Purchasing;

namespace MainFramework.IAP;

public partial class StoreHandler
{
    public PendingRewards? PendingRewards;
    public SaveDataScriptableObject? SaveData;

    private readonly Queue<Validated> validated = new();
    private readonly HashSet<string> queued = new(StringComparer.Ordinal);
    private readonly HashSet<string> awaitingSave = new(StringComparer.Ordinal);

    // The offer the player tapped; the purchase record holds a copy of it.
    private PlayerProduct? buying;

    /// <summary>A checked purchase waiting for its confirmation: the offer that counts the sale and the rewards it pays.</summary>
    private sealed record Validated(PlayerProduct Offer, List<RewardDataObject> Rewards, Product Product, string TransactionId);

    private Engine.Collections.SerializableDictionary<string, string> GrantedTransactions =>
        SaveData!.SaveDataObject.GrantedTransactions ??= new Engine.Collections.SerializableDictionary<string, string>();

    /// <summary>
    /// A paid purchase, asked for now or delivered again from an earlier run. It is checked locally;
    /// a good one is answered Pending and confirmed to the store only once its grant is saved.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        var product = purchase.purchasedProduct;
        var waiting = isPurchaseInProgress && buying?.StoreProduct?.ProductId == product.definition.id;
        var check = StoreService!.ValidateReceipt(product);
        if (check is { Valid: true, TransactionId: { } known } && (queued.Contains(known) || GrantedTransactions.ContainsKey(known)))
        {
            if (waiting) EndPurchase();
            // Granted and saved before: finish it now; waiting for its confirmation or its save: that save will.
            return queued.Contains(known) || awaitingSave.Contains(known) ? PurchaseProcessingResult.Pending : PurchaseProcessingResult.Complete;
        }
        var offer = waiting ? buying : OfferSelling(product.definition.id);
        if (!check.Valid || offer is null)
        {
            var why = check.Error ?? "No offer sells " + product.definition.id + ".";
            Engine.Log.Warning("Purchase of " + product.definition.id + " not granted: " + why);
            IAPValidationFailed?.Raise();
            if (waiting)
            {
                EndPurchase();
                PurchaseFailed?.Raise();
            }
            return PurchaseProcessingResult.Pending;
        }

        // Marked before anything hears of it, so a delivery again from inside the announcement is known.
        var transaction = check.TransactionId!;
        var rewards = waiting && PurchaseDetails.PlayerProduct is { } record ? record.Rewards : offer.Rewards;
        validated.Enqueue(new Validated(offer, rewards.ClonedContainedRewards, product, transaction));
        queued.Add(transaction);
        PurchaseDetails.PurchaseEventArgs = purchase;
        try
        {
            if (waiting) LockStateController?.RestorePreservedLockStates(BaseObjectID);
            PurchaseSucceeded?.Raise();
            RequestIAPPurchase?.Raise();
            AnalyticsWrapper.Instance?.SendMMPPurchaseEvent(purchase);
        }
        finally
        {
            // A failing report must not leave the store refusing every later purchase.
            if (waiting) isPurchaseInProgress = false;
        }
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>
    /// The confirmation step answered: the oldest checked purchase's rewards go to the pending rewards
    /// with its transaction and the player record is saved; once it is on disk the offer counts the
    /// sale in its own file and the store hears that the purchase is finished.
    /// </summary>
    public void ObserveResponseIAPPurchaseValidation()
    {
        if (!validated.TryDequeue(out var purchase)) return;
        var (offer, paid, product, transaction) = purchase;
        queued.Remove(transaction);
        var container = SaveData!.PlayerUnitDataContainer;
        var rewards = new RewardData { id = offer.Id, rewardTrigger = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase, containedRewards = paid };
        PendingRewards!.pendingRewards.Add(rewards);
        GrantedTransactions[transaction] = offer.Id;
        var level = container.PlayerLevel.Value;
        var counts = container.TransactionCountOnLevel ??= new();
        var amounts = container.TransactionAmountOnLevel ??= new();
        counts[level] = counts.GetValueOrDefault(level) + 1;
        amounts[level] = amounts.GetValueOrDefault(level) + (float)product.metadata.localizedPrice;
        awaitingSave.Add(transaction);
        var store = controller;
        SaveData.SaveValuesFromDataContainer(written =>
        {
            awaitingSave.Remove(transaction);
            if (!written)
            {
                Engine.Log.Error("The grant of " + transaction + " was not saved; the store will deliver it again.");
                return;
            }
            // The offer counts the sale only once the grant is on disk, so a redelivery never counts it twice.
            offer.ProcessPurchase();
            store?.ConfirmPendingPurchase(product);
        });
    }

    /// <summary>
    /// Loads every offer and recalculates it, as the live-ops loader will; an offer whose file counts
    /// fewer sales than the saved grants (the process died between the two writes) takes the grants' count.
    /// </summary>
    public void LoadOffers()
    {
        foreach (var offer in PlayerProducts.AllPlayerProducts.Values)
        {
            offer.LoadData();
            var sold = GrantedTransactions.Values.Count(id => id == offer.Id);
            if (sold > offer.Bought)
            {
                offer.Bought = sold;
                offer.SaveData();
            }
            offer.RecalculateAvailability();
        }
    }

    private PlayerProduct? OfferSelling(string productId) =>
        PlayerProducts.AllPlayerProducts.Values.FirstOrDefault(o => o.StoreProduct?.ProductId == productId);
}
