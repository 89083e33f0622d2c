using Engine.Assets;
using Engine.Collections;
using Engine.Hosting;
using Engine.Platform;
using Newtonsoft.Json;

namespace MainFramework.Variables;

/// <summary>The show rules of one popup.</summary>
[Serializable]
public class PopupData
{
    [JsonProperty("should_show_once")] public bool ShouldShowOnce;
    [JsonProperty("daily_limit")] public int DailyLimit;
}

/// <summary>
/// Show rules of the queued popups: a daily limit, and optionally once per installation. The
/// counters live in the preference store, keyed by the id text, so they survive restarts.
/// </summary>
public class PopupQueueVariable : DataAsset
{
    public const string DailyCountSuffix = "_DailyCount";
    public const string ShownOnlyOnceSuffix = "_ShownOnlyOnceKey";

    /// <summary>The popup registry of the UI layer; nothing here reads it.</summary>
    public DataAsset? PopupDictionary;
    public SerializableDictionary<IDVariable, PopupData> Elements = new();

    private static Preferences Prefs => EngineHost.Current.Prefs;

    public bool ContainsExtraOptions(IDVariable id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return Elements.ContainsKey(id);
    }

    /// <summary>A limit of 0 never shows; a shown show-once popup never shows again.</summary>
    public bool CanShowPopup(IDVariable idVariable)
    {
        ArgumentNullException.ThrowIfNull(idVariable);
        if (!Elements.TryGetValue(idVariable, out var rules)) return false;
        var id = idVariable.Value;
        var shownOnce = Prefs.HasKey(id + ShownOnlyOnceSuffix) ? Prefs.GetString(id + ShownOnlyOnceSuffix) : null;
        if (rules.ShouldShowOnce && shownOnce == id) return false;
        return Prefs.GetInt(id + DailyCountSuffix, 0) < rules.DailyLimit;
    }

    public void MarkPopupShown(IDVariable idVariable)
    {
        ArgumentNullException.ThrowIfNull(idVariable);
        if (!Elements.TryGetValue(idVariable, out var rules)) return;
        var id = idVariable.Value;
        if (rules.ShouldShowOnce) Prefs.SetString(id + ShownOnlyOnceSuffix, id);
        Prefs.SetInt(id + DailyCountSuffix, Prefs.GetInt(id + DailyCountSuffix, 0) + 1);
        Prefs.Save();
    }

    /// <summary>Zeroes every daily count; show-once marks stay.</summary>
    public void ResetDailyCounts()
    {
        foreach (var id in Elements.Keys) Prefs.SetInt(id.Value + DailyCountSuffix, 0);
        Prefs.Save();
    }
}
