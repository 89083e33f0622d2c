// Stand-in: task lists keep no save file yet; deleting one only counts the request.
using System.Runtime.CompilerServices;

namespace MainFramework;

/// <summary>
/// The task lists' own save files: a reset only notes
/// that each list was asked to delete its save.
/// </summary>
public static class ConfigAchievementsSaves
{
    private static readonly ConditionalWeakTable<ConfigAchievements, StrongBox<int>> Deletions = new();

    public static void DeleteSaveData(this ConfigAchievements config)
    {
        var box = Deletions.GetOrCreateValue(config);
        Interlocked.Increment(ref box.Value);
    }

    public static int DeleteSaveDataCount(this ConfigAchievements config) =>
        Deletions.TryGetValue(config, out var box) ? box.Value : 0;
}
