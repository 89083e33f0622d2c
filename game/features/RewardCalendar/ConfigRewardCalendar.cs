// Stand-in: no calendar of daily rewards; nothing is ever ready to collect.
using Engine.Assets;

namespace MainFramework;

/// <summary>The daily reward calendar's rules, as far as the main screen's dot asks them.</summary>
public class ConfigRewardCalendar : DataAsset
{
    public bool CanCollectDailyLogin() => false;

    public void ManipulateLastLoginDateToYesterday() { }
}
