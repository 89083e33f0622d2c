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

    private static T? Find<T>(GameWindow game) where T : class =>
        game.Host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null);

    [Fact]
    public void Hit_heal_crowd_and_boss_in_the_window()
    {
        using var game = GameWindow.Boot(_folder);
        if (game is null) return;
        // The menu comes up first: press START once the player's data is in.
        game.Frames(240);
        Find<PanelHandlerMainScreen>(game)!.ObserveOnButtonClickedStartGame();
        Assert.True(game.FramesUntil(() => Find<PanelHandlerTopBar>(game)?.currentGameState == PanelHandlerTopBar.GameState.Game, 900));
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

        Summon("enemy_slime");
        enemies.DamageDataContainer.DamageType = DamageTypes.Attack;
        enemies.DamageDataContainer.DamageValue = 7;
        enemies.ObservePlayerAttackEnd(true);
        game.Frames(12);
        game.Shoot("battle-hit-number");

        hero.TriggerHealingVFX(25);
        game.Frames(12);
        game.Shoot("battle-heal-number");

        Summon("enemy_slime", "enemy_bat", "enemy_goblin");
        game.Shoot("battle-crowded-wave");

        Summon("enemy_Boss_treant");
        game.Shoot("battle-boss");
    }
}
