using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;

namespace MainFramework.UI;

/// <summary>
/// Writes the player's key counts into the currency panel's counters. Keys gained while the panel
/// shows fly to their counter from the middle of the screen, where the reward was shown, and the
/// count moves on as the last of them lands.
/// </summary>
public sealed class LibraryPurse : Component
{
    /// <summary>More keys than this at once fly as this many.</summary>
    public const int MaxFlights = 5;

    public InventoryManagerSO Wallet = null!;
    public Dictionary<string, Text> Counters = new();
    public Dictionary<string, string> Slots = new();
    public FlyingObjectModule? Flying;
    public Func<bool> IsShown = () => false;
    private readonly Dictionary<string, long> _counted = new();

    public void Refresh()
    {
        foreach (var (key, label) in Counters)
        {
            var count = Wallet.KeyInventory.Where(k => k.Name == key).Sum(k => k.Value);
            var before = _counted.GetValueOrDefault(key, count);
            _counted[key] = count;
            if (count > before && Flying is not null && IsShown() && Slots.TryGetValue(key, out var slot)) Fly(key, slot, (int)Math.Min(count - before, MaxFlights), () => Show(key, label));
            else Show(key, label);
        }
    }

    // A key spent while others were in the air is already counted when they land.
    private void Show(string key, Text label) => label.Value = _counted[key].ToString(CultureInfo.InvariantCulture);

    private void Fly(string key, string slot, int flights, Action landed)
    {
        for (var i = 0; i < flights; i++)
            Flying!.CreateFlyingObject(new FlyingObjectData
            {
                assetPath = LibraryScreens.KeyFlight(key),
                startViewportPosition = new Vector3(0.5f, 0.5f, 0f),
                targetId = slot,
                onReached = i == flights - 1 ? landed : null,
            }, false);
    }
}
