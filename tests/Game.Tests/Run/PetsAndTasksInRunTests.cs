/*
 * Plays real runs on the starter data to check that an equipped pet adds its stats and casts its
 * skill, and that play counts on the daily tasks and reaches their save file. Both tests use a
 * fixed seed and let the auto player go on until enough has happened or a time limit fails the
 * test. The pet is put into the save file before Boot, which loads the data.
 */
using MainFramework;

namespace Game.Tests.Run;

/// <summary>The starter data's pets and task lists met in a real run.</summary>
public sealed class PetsAndTasksInRunTests
{
    /// <summary>
    /// Writes the pet save by hand with the pet in slot 0 and the other two slots empty. It has to
    /// run before Boot, or the loaded data will not contain the pet.
    /// </summary>
    private static void EquipZapcatInFile(string folder) =>
        File.WriteAllText(Path.Combine(folder, "SaveData_PetData_v1.json"), """
            {"PetSlots": {"list": [{"Key": 0, "Value": "pet_zapcat"}, {"Key": 1, "Value": ""}, {"Key": 2, "Value": ""}]},
             "UnlockedPets": {"list": [{"Key": "pet_zapcat", "Value": {"IsUnlocked": true, "UpgradeLevel": 5, "CollectedCount": 0}}]}}
            """);

    [Fact]
    public void An_equipped_pet_lends_its_stats_and_strikes_with_lightning_during_the_drops()
    {
        using var f = new RunFixture(seed: 5);
        EquipZapcatInFile(f.DataFolder);
        var casts = new List<string>();
        var pets = f.Run.Turn.Battle.Pets;
        // The id is noted at the moment of the cast, because the property names the current caster
        // and may have changed by the time the test ends.
        f.Count(MainFramework.Events.GameEvents.PetSkillCast, () => casts.Add(pets.CurrentlySkillCastingPetId));
        f.Boot();

        Assert.Equal("pet_zapcat", Assert.Single(pets.ActivePetList).Id);
        // A fresh player holds no items: the power is the pet's alone.
        Assert.Equal(100, f.Run.Turn.HeroUnit.PlayerPowerScore);
        // Zapcat at level 5 lends 6 attack.
        Assert.Equal(f.Run.Data.Units.UnitsData["hero_1"].UnitConfig.BaseStats.StatAttack + 6, f.Run.Turn.HeroUnit.AttackDamage);
        f.StartRunOfCurrentWorld();
        Assert.True(f.Player.PlayUntil(() => casts.Count >= 3, 120f), "no pet lightning in two minutes of play");

        Assert.All(casts, id => Assert.Equal("pet_zapcat", id));
    }

    [Fact]
    public void Play_counts_on_the_starter_task_lists_and_writes_their_files()
    {
        using var f = new RunFixture(seed: 7);
        f.Boot();
        var daily = f.Run.Data.TaskLists.Single(l => l.Name == "daily_tasks");
        var defeat = daily.AchievementTasks.Single(t => t.CurrentTaskType == ConfigAchievements.TaskType.DefeatEnemies);
        f.StartRunOfCurrentWorld();

        Assert.True(f.Player.PlayUntil(() => defeat.CurrentTaskCompletionCount >= 2, 300f), "no enemy defeat counted");

        // Saves go through a write queue, so the file is read only after Drain has reported the
        // queue empty within ten seconds.
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        // Matches the file as text, so the assert also depends on the single space the writer puts
        // after the colon.
        Assert.Contains("\"CurrentTaskCompletionCount\": " + defeat.CurrentTaskCompletionCount, File.ReadAllText(daily.SavePath));
    }
}
