using Engine.Assets;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>
/// Hands the daily popups to the login queue: the calendar while today's day waits to be collected,
/// the spin while the wheel is on offer, the AFK gains once unlocked. Each entry's configuration is
/// what the queue asks before it shows the popup; the queue's own rules keep each to once a day.
/// </summary>
public static class LoginPopups
{
    public static void Register(Engine.Hosting.EngineHost host, PlayerUnitDataContainer player, DailyFeatures daily)
    {
        var a = host.Assets;
        var entries = a.Get<IDToInstantiatorDictionary>(PopupQueueBuilder.DictionaryName).Elements;

        void Add(string id, PanelHandler panel, Config availability)
        {
            var registry = a.Add<PanelHandlerRegistry>("PanelHandlerRegistry" + id);
            registry.SetPanelHandler(panel);
            entries[a.Get<IDVariable>(id)] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = registry, Config = availability };
        }

        Config Gate(string id, params Condition[] conditions) => a.Add<Config>("ConfigLogin" + id, c =>
        {
            c.ConfigId = id;
            c.IsAvailable = true;
            c.availabilityConditions.AddRange(conditions);
        });

        FeatureUnlockedCondition Unlocked(IDVariable feature) =>
            a.Add<FeatureUnlockedCondition>("Condition" + feature.Value, c => { c.Feature = feature; c.PlayerUnitDataContainer = player; });

        // The unlock is asked first: a locked calendar is not even read.
        Add(PopupQueueBuilder.IdRewardCalendar, daily.CalendarPopup, Gate(PopupQueueBuilder.IdRewardCalendar,
            Unlocked(player.IDFeatureRewardCalendar),
            a.Add<RewardCalendarCollectableCondition>("ConditionRewardCalendarCollectable", c => c.ConfigRewardCalendar = daily.CalendarConfig)));
        Add(PopupQueueBuilder.IdDailySpin, daily.WheelPopup, daily.WheelConfig);
        Add(PopupQueueBuilder.IdAfkRewards, daily.AfkPopup, Gate(PopupQueueBuilder.IdAfkRewards, Unlocked(player.IDFeatureAfkRewards)));
    }
}
