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
    public static void Register(Engine.Hosting.EngineHost host, PlayerUnitDataContainer player, DailyFeatures daily, GamePopups popups)
    {
        var a = host.Assets;
        var entries = a.Get<IDToInstantiatorDictionary>(PopupQueueBuilder.DictionaryName).Elements;

        // The queue finds each popup through the registry it was registered with, under its own gate.
        void Add(string id, Config availability) =>
            entries[popups.Id(id)] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = popups.Registry.Elements[popups.Id(id)].PanelHandlerRegistry, Config = availability };

        Config Gate(string id, params Condition[] conditions) => a.Add<Config>("ConfigLogin" + id, c =>
        {
            c.ConfigId = id;
            c.IsAvailable = true;
            c.availabilityConditions.AddRange(conditions);
        });

        FeatureUnlockedCondition Unlocked(IDVariable feature) =>
            a.Add<FeatureUnlockedCondition>("Condition" + feature.Value, c => { c.Feature = feature; c.PlayerUnitDataContainer = player; });

        // The unlock is asked first: a locked calendar is not even read.
        Add(PopupQueueBuilder.IdRewardCalendar, Gate(PopupQueueBuilder.IdRewardCalendar,
            Unlocked(player.IDFeatureRewardCalendar),
            a.Add<RewardCalendarCollectableCondition>("ConditionRewardCalendarCollectable", c => c.ConfigRewardCalendar = daily.CalendarConfig)));
        Add(PopupQueueBuilder.IdDailySpin, daily.WheelConfig);
        Add(PopupQueueBuilder.IdAfkRewards, Gate(PopupQueueBuilder.IdAfkRewards, Unlocked(player.IDFeatureAfkRewards)));
    }
}
