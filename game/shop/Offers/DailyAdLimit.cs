using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// Two rewarded ads a local day for one panel, counted in the preferences under a key that ends
/// with the date the panel was created on.
/// </summary>
public sealed class DailyAdLimit
{
    public const int maxAdsPerDay = 2;

    public DailyAdLimit(string prefix) => Key = prefix + Utilities.GetTodayDateString();

    public string Key { get; }

    public int WatchedToday => Utilities.GetKeyValueInt(Key);

    public void Count() => Utilities.IncrementIntValue(Key);

    /// <summary>The badge shows the ads left; the button goes once none is.</summary>
    public void UpdateButton(SceneObject? button, Text? badge)
    {
        var watched = WatchedToday;
        if (badge is not null) badge.Value = (maxAdsPerDay - watched).ToString(CultureInfo.InvariantCulture);
        button?.SetActive(watched < maxAdsPerDay);
    }
}
