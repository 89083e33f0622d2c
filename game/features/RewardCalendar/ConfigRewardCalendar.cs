using System.Globalization;
using Engine;
using Engine.Collections;
using Engine.Serialization;

namespace MainFramework;

/// <summary>
/// The seven-day login streak: the rewards of each streak day and the record of the last collection,
/// kept as JSON in the preference store. A missed day or a finished week starts the streak again.
/// A paid day is also recorded in the main save, in the write that holds its grant.
/// </summary>
public class ConfigRewardCalendar : Config
{
    public const string PrefsKey = "DailyLoginData_RewardCalendar";
    public const string LogFilter = "RewardCalendar";
    public const int DayCount = 7;

    // Dates are written one way in every culture; the device's short form is still read for older records.
    private const string DateFormat = "yyyy-MM-dd";

    [Serializable]
    public class DailyLoginData
    {
        public string LastCollectionDate = "";
        public string StreakStartDate = "";
        public int CurrentStreak;
        public bool HasCollectedToday;

        public DailyLoginData Copy() => (DailyLoginData)MemberwiseClone();
    }

    public SerializableDictionary<int, List<RewardDataObject>> RewardDataObjects = new();
    public DailyLoginData LoginData = new();

    /// <summary>The main save, which carries each paid day with its grant.</summary>
    public PlayerUnitDataContainer? PlayerUnitDataContainer;

    /// <summary>The device's local date; the developer date does not move it.</summary>
    public DateTime Today => WallTime.LocalNow.Date;

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored date in the written form, else the device's short form; null when neither reads.</summary>
    public static DateTime? ParseDate(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact.Date;
        if (DateTime.TryParseExact(text, CultureInfo.CurrentCulture.DateTimeFormat.ShortDatePattern, CultureInfo.CurrentCulture, DateTimeStyles.None, out var shortForm)) return shortForm.Date;
        return null;
    }

    public void LoadLoginData()
    {
        LoginData = ReadStoredLoginData();
        // A day paid in the main save whose preference write never landed is still paid.
        if (PaidDay is { } paid && ParseDate(paid.LastCollectionDate) > LastCollection) LoginData = paid.Copy();
        // The stored flag belongs to the day it was written: read on a later day it would refuse today's claim.
        if (Today > LastCollection) LoginData.HasCollectedToday = false;
    }

    private static DailyLoginData ReadStoredLoginData()
    {
        if (!PlayerPrefs.HasKey(PrefsKey)) return new DailyLoginData();
        try
        {
            return FieldJson.FromJson<DailyLoginData>(PlayerPrefs.GetString(PrefsKey));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            // An unreadable record counts as no collection yet: the next claim starts a new streak.
            GameLog.LogWarning("The reward calendar record could not be read: " + e.Message, LogFilter);
            return new DailyLoginData();
        }
    }

    public void SaveLoginData()
    {
        GameLog.Log("SaveLoginData", LogFilter);
        PlayerPrefs.SetString(PrefsKey, FieldJson.ToJson(LoginData));
        PlayerPrefs.Save();
    }

    private SaveDataScriptableObject.SaveData? MainSave => PlayerUnitDataContainer?.SaveDataScriptableObject?.SaveDataObject;

    private DailyLoginData? PaidDay => MainSave?.RewardCalendarPaidDay;

    /// <summary>
    /// Writes today's claim, whose grant is already queued: the main save takes the grant and the paid day
    /// in one write, and the preference record follows only once that write is in place, so no kill leaves
    /// the preferences calling a day collected whose grant is not on disk.
    /// </summary>
    public void SaveClaim()
    {
        if (PlayerUnitDataContainer?.SaveDataScriptableObject is not { } save)
        {
            SaveLoginData();
            return;
        }
        save.SaveDataObject.RewardCalendarPaidDay = LoginData.Copy();
        save.SaveValuesFromDataContainer(written =>
        {
            if (written) SaveLoginData();
        });
    }

    // The developer commands move the record back; the main save's copy must not bring the day back.
    private void RewindPaidDay(DailyLoginData? to)
    {
        if (MainSave is not { } record) return;
        record.RewardCalendarPaidDay = to?.Copy() ?? new DailyLoginData();
        PlayerUnitDataContainer!.SaveData();
    }

    private DateTime LastCollection => ParseDate(LoginData.LastCollectionDate) ?? DateTime.MinValue;

    public bool CanCollectDailyLogin()
    {
        LoadLoginData();
        var today = Today;
        var last = LastCollection;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "CanCollectDailyLogin today: {0},  lastLogin:{1}", today, last), LogFilter);
        var can = today > last;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "CanCollectDailyLogin today > lastLogin: {0}", can), LogFilter);
        return can;
    }

    public void CheckDailyLogin()
    {
        LoadLoginData();
        var today = Today;
        var last = LastCollection;
        var days = Math.Abs((today - last).TotalDays);
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "CheckDailyLogin today: {0},  lastLogin:{1}  daydiff: {2}", today, last, days), LogFilter);
        if (today <= last) return;
        LoginData.HasCollectedToday = false;
        if (Math.Abs(days - 1) >= 0.1)
        {
            RestartStreak(today);
        }
        if (LoginData.CurrentStreak >= DayCount)
        {
            RestartStreak(today);
        }
    }

    private void RestartStreak(DateTime today)
    {
        LoginData.CurrentStreak = 0;
        LoginData.StreakStartDate = FormatDate(today);
        SaveLoginData();
    }

    /// <summary>The streak day the calendar stands on: whole days since the streak began.</summary>
    public int CurrentDayIndex()
    {
        var today = Today;
        var start = ParseDate(LoginData.StreakStartDate) ?? today;
        return (int)(today - start).TotalDays;
    }

    public List<RewardDataObject> RewardsOfDay(int day) =>
        RewardDataObjects.TryGetValue(day, out var list) ? list : new List<RewardDataObject>();

    public void ResetLoginData()
    {
        LoginData = new DailyLoginData();
        PlayerPrefs.DeleteKey(PrefsKey);
        PlayerPrefs.Save();
        RewindPaidDay(null);
    }

    public void ManipulateLastLoginDateToYesterday()
    {
        var yesterday = Today.AddDays(-1).AddHours(1);
        LoginData.LastCollectionDate = FormatDate(yesterday);
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ManipulateLastLoginDateToYesterday {0}   dateYesterday: {1}", Today, yesterday), LogFilter);
        SaveLoginData();
        RewindPaidDay(LoginData);
        CheckDailyLogin();
    }
}
