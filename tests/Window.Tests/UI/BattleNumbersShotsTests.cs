using Engine.Desktop;
using Engine.Hosting;
using MainFramework;
using MainFramework.Battle;
using MainFramework.UI;
using Peglorn.App;
using TestKit;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Window.Tests.UI;

/// <summary>
/// The fight's numbers and crowds in the real window at its default size, in one booted game:
/// a hit over an enemy, a heal over the hero, a wave of three and a boss. The pictures go to the
/// shots folder (PEGLORN_SHOTS, else a temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class BattleNumbersShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-number-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    private static T? Find<T>(EngineHost host) where T : class =>
        host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null);

    [Fact]
    public void Hit_heal_crowd_and_boss_in_the_window()
    {
        using var kit = new KitHost(5, Path.Combine(_folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            host.MakeCurrent();
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    window.PollEvents();
                    host.RunFrame(1f / 60f);
                    window.Present();
                }
            }
            void Shot(string name)
            {
                Directory.CreateDirectory(ShotsFolder);
                var path = Path.Combine(ShotsFolder, name + ".png");
                Assert.True(window.SaveScreenshot(path, out var saveError), saveError);
                Assert.True(new FileInfo(path).Length > 10_000, $"{path} looks blank");
            }
            // The menu comes up first: press START once the player's data is in.
            Frames(240);
            Find<PanelHandlerMainScreen>(host)!.ObserveOnButtonClickedStartGame();
            PanelHandlerTopBar? bar = null;
            for (var i = 0; i < 900 && bar?.currentGameState != PanelHandlerTopBar.GameState.Game; i++)
            {
                Frames(1);
                bar = Find<PanelHandlerTopBar>(host);
            }
            Assert.Equal(PanelHandlerTopBar.GameState.Game, bar?.currentGameState);
            Frames(150);
            var enemies = Find<EnemyControllerBase>(host)!;
            var hero = Find<HeroController>(host)!;
            void Summon(params string[] ids)
            {
                var world = enemies.WorldData!;
                world.GetCurrentWorld().WorldConfig.StageContentDictionary[world.CurrentStageIndex.Value] = ids.ToList();
                enemies.ResetUnits();
                enemies.SummonUnits();
                Frames(60);
            }

            Summon("enemy_slime");
            enemies.DamageDataContainer.DamageType = DamageTypes.Attack;
            enemies.DamageDataContainer.DamageValue = 7;
            enemies.ObservePlayerAttackEnd(true);
            Frames(12);
            Shot("battle-hit-number");

            hero.TriggerHealingVFX(25);
            Frames(12);
            Shot("battle-heal-number");

            Summon("enemy_slime", "enemy_bat", "enemy_goblin");
            Shot("battle-crowded-wave");

            Summon("enemy_Boss_treant");
            Shot("battle-boss");
            window.Close();
        }
    }
}
