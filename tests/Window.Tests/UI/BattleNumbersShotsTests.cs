using MainFramework.Battle;
using MainFramework.UI;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Window.Tests.UI;

/// <summary>The fight's numbers and crowds in the real window, in one booted game: a hit over an enemy, a heal over the hero, a wave of three and a boss.</summary>
[Collection(RaylibCollection.Name)]
public sealed class BattleNumbersShotsTests
{
    [Fact]
    public void Hit_heal_crowd_and_boss_in_the_window()
    {
        using var game = BootedGameWindow.Open(5);
        if (game is null) return;
        // The menu comes up first: press START once the player's data is in.
        game.Frames(240);
        game.Find<PanelHandlerMainScreen>()!.ObserveOnButtonClickedStartGame();
        PanelHandlerTopBar? bar = null;
        for (var i = 0; i < 900 && bar?.currentGameState != PanelHandlerTopBar.GameState.Game; i++)
        {
            game.Frames(1);
            bar = game.Find<PanelHandlerTopBar>();
        }
        Assert.Equal(PanelHandlerTopBar.GameState.Game, bar?.currentGameState);
        game.Frames(150);
        var enemies = game.Find<EnemyControllerBase>()!;
        var hero = game.Find<HeroController>()!;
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
        game.Shot("battle-hit-number");

        hero.TriggerHealingVFX(25);
        game.Frames(12);
        game.Shot("battle-heal-number");

        Summon("enemy_slime", "enemy_bat", "enemy_goblin");
        game.Shot("battle-crowded-wave");

        Summon("enemy_Boss_treant");
        game.Shot("battle-boss");
    }
}
