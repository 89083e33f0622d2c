using MainFramework.Battle;
using MainFramework.UI;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Window.Tests.UI;

/// <summary>The fight's numbers and crowds in the real window, in one booted game: a hit over an enemy, a heal over the hero, a wave of three and a boss.</summary>
[Collection(RaylibCollection.Name)]
public sealed class BattleNumbersShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-number-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static T? Find<T>(GameWindow game) where T : class => WindowShots.Find<T>(game.Host);

    /// <summary>Above a unit standing at the point: where its numbers rise.</summary>
    private static Engine.UI.UIRect Over(System.Numerics.Vector3 unit)
    {
        var at = Picture.OnScreen(unit);
        return new Engine.UI.UIRect(at.X - 80, at.Y - 260, 160, 260);
    }

    [WindowFact]
    public void Hit_heal_crowd_and_boss_in_the_window()
    {
        using var game = GameWindow.Boot(_folder);
        game.StartRun();
        game.Frames(150);
        var enemies = Find<EnemyControllerBase>(game)!;
        var hero = Find<HeroController>(game)!;
        void Summon(params string[] ids)
        {
            var world = enemies.WorldData!;
            world.GetCurrentWorld().WorldConfig.StageContentDictionary[world.CurrentStageIndex.Value] = ids.ToList();
            enemies.ResetUnits();
            enemies.SummonUnits();
            game.Frames(60);
        }
        // Every enemy on the field shows its health under it.
        void HealthShown(Picture picture, int count)
        {
            Assert.Equal(count, enemies.EnemyControllers.Count);
            foreach (var enemy in enemies.EnemyControllers) picture.Shows(enemy.EnemyBarController!.TextHealth!);
        }

        Summon("enemy_slime");
        enemies.DamageDataContainer.DamageType = DamageTypes.Attack;
        enemies.DamageDataContainer.DamageValue = 7;
        enemies.ObservePlayerAttackEnd(true);
        game.Frames(12);
        game.Shoot("battle-hit-number").ShowsText("-7", Over(enemies.EnemyControllers[0].Transform.Position));

        hero.TriggerHealingVFX(25);
        game.Frames(12);
        game.Shoot("battle-heal-number").ShowsText("+25", Over(hero.Transform.Position));

        Summon("enemy_slime", "enemy_bat", "enemy_goblin");
        HealthShown(game.Shoot("battle-crowded-wave"), 3);

        Summon("enemy_Boss_treant");
        var boss = game.Shoot("battle-boss");
        HealthShown(boss, 1);
        // The boss itself is drawn where it stands, not only its numbers.
        var at = Picture.OnScreen(enemies.EnemyControllers[0].Transform.Position);
        boss.ShowsDetail(Picture.Around(at, 120, 120), 12, "the boss");
    }
}
