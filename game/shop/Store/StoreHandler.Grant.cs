using Sdk.Purchasing;

namespace MainFramework.IAP;

public partial class StoreHandler
{
    public PendingRewards? PendingRewards;
    public SaveDataScriptableObject? SaveData;

    private readonly Queue<(PlayerProduct Offer, Product Product, string TransactionId)> validated = new();
    private readonly HashSet<string> awaitingSave = new(StringComparer.Ordinal);

    private Engine.Collections.SerializableDictionary<string, string> GrantedTransactions =>
        SaveData!.SaveDataObject.GrantedTransactions ??= new Engine.Collections.SerializableDictionary<string, string>();

    /// <summary>
    /// A paid purchase, asked for now or delivered again from an earlier run. It is checked locally;
    /// a good one is answered Pending and confirmed to the store only once its grant is saved.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        var product = purchase.purchasedProduct;
        var asked = PurchaseDetails.PlayerProduct;
        var waiting = isPurchaseInProgress && asked?.StoreProduct?.ProductId == product.definition.id;
        var check = StoreService!.ValidateReceipt(product);
        if (check.Valid && GrantedTransactions.ContainsKey(check.TransactionId!))
        {
            if (waiting) EndPurchase();
            // Granted and saved before: finish it now; still being saved: the save will.
            return awaitingSave.Contains(check.TransactionId!) ? PurchaseProcessingResult.Pending : PurchaseProcessingResult.Complete;
        }
        var offer = waiting ? asked : OfferSelling(product.definition.id);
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

        validated.Enqueue((offer, product, check.TransactionId!));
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
        var (offer, product, transaction) = purchase;
        var container = SaveData!.PlayerUnitDataContainer;
        var rewards = new RewardData { id = offer.Id, rewardTrigger = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase };
        foreach (var reward in offer.Rewards.containedRewards) rewards.containedRewards.Add(new RewardDataObject(reward));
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
