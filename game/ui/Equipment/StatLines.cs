using MainFramework.BalanceData;

namespace MainFramework.UI;

/// <summary>The "Name +value" line the detail and merge screens show for one stat at one level.</summary>
public static class StatLines
{
    public static string Line(UnitStats? names, StatManagerSO stats, string statId, float value)
    {
        var name = names is not null && names.UnitStatsDataElements.TryGetValue(statId, out var stat) ? stat.Info.Name : statId;
        return name + " +" + stats.GetStatString(statId, value);
    }

    /// <summary>Line <paramref name="index"/> of a definition at <paramref name="level"/>; empty when the table has no value there.</summary>
    public static string Line(UnitStats? names, StatManagerSO stats, Items.Item definition, int index, int level) =>
        definition.ReadStatLine(index, level, out var value, out _, needsPower: false) is { } line ? Line(names, stats, line.Id, value) : "";
}
