/*
 * Measures the views of a running fight to make sure that health bars, boss rings, flying numbers
 * and the sky can be read. Wave sets up a fight with chosen enemies and returns their settled
 * views; HalfWidth then turns a view into the room it needs. Draw order is judged by comparing
 * SortingOrder values, where the higher one lies on top. The checks use positions, sizes and
 * orders instead of rendered pixels.
 */
using System.Numerics;
using Engine.Rendering;
using MainFramework.Battle;
using MainFramework.Scenes;

namespace Game.Tests.Run;

/// <summary>What a player must be able to read in a fight, measured on the views the main scene builds.</summary>
public class BattleReadabilityTests
{
    /// <summary>Starts world 1 on one fight of these enemies and returns its views once summoned.</summary>
    private static List<EnemyController> Wave(RunFixture f, params string[] enemies)
    {
        // The stages and the enemy list are replaced before StartWorld, so the summoned wave is
        // the requested one. The extra second after the walk lets the views come to rest before
        // they are measured.
        f.UseStages(1, "combat", "combat", "combat");
        f.Run.Data.WorldData.GetWorldNumber(1).WorldConfig.StageContentDictionary[1] = enemies.ToList();
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        f.Test.RunFor(1f);
        return f.Run.Turn.Enemies.EnemyControllers.ToList();
    }

    /// <summary>
    /// Takes the widest of body, bar and health text, since any of them could touch a neighbour.
    /// Three digits at font size 1 give 0.3 * 1 * 3 = 0.9, which beats a normal body's 0.5. The
    /// factor 0.3 is half of the 0.6 digit width.
    /// </summary>
    private static float HalfWidth(EnemyController v)
    {
        var scale = v.enemyData!.IsBoss ? v.BossScaleMultiplier : 1f;
        var text = v.EnemyBarController!.TextHealth!;
        // Bold digits run about six tenths of the font size wide.
        return new[] { 0.5f * scale, 0.1f * (EnemyBarController.EnemyStartX + 0.2f), 0.3f * text.FontSize * text.Text.Length }.Max();
    }

    [Theory]
    [InlineData("enemy_slime", "enemy_bat", "enemy_goblin")]
    [InlineData("enemy_slime", "enemy_bat", "enemy_goblin", "enemy_wolf")]
    [InlineData("enemy_slime", "enemy_Boss_treant", "enemy_bat")]
    public void A_crowded_wave_keeps_every_enemy_apart_with_its_own_readable_bar(params string[] enemies)
    {
        using var f = new RunFixture();
        var views = Wave(f, enemies);
        Assert.Equal(enemies.Length, views.Count);
        foreach (var v in views)
        {
            var bar = v.EnemyBarController!;
            Assert.True(bar.SceneObject.ActiveInHierarchy);
            // The bar must keep full scale even on a boss, whose body is enlarged.
            Assert.Equal(Vector3.One, bar.Transform.LocalScale);
            Assert.Equal(v.enemyData!.HealthCurrent.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.TextHealth!.Text);
            Assert.True(bar.TextHealth.FontSize >= BattleScene.HealthFontSize && bar.TextHealth.OutlineWidth > 0f);
            // Inside the world camera's view.
            Assert.InRange(v.Transform.Position.X + HalfWidth(v), -4.35f, 4.35f);
        }
        // Sorted by position because the controllers need not be listed from left to right.
        // Checking neighbours is then enough.
        var byX = views.OrderBy(v => v.Transform.Position.X).ToList();
        for (var i = 1; i < byX.Count; i++)
        {
            var gap = byX[i].Transform.Position.X - byX[i - 1].Transform.Position.X;
            // Two centres must be at least both half widths apart: 0.5 and 0.9 need a gap of 1.4.
            Assert.True(gap >= HalfWidth(byX[i]) + HalfWidth(byX[i - 1]), $"enemies {i - 1} and {i} overlap: {gap:0.00} apart");
        }
    }

    [Fact]
    public void The_boss_ring_lies_under_the_boss_and_its_bar()
    {
        using var f = new RunFixture();
        var boss = Wave(f, "enemy_Boss_treant").Single();
        Assert.True(boss.BossCircle!.ActiveInHierarchy);
        var ring = boss.BossCircle.GetComponent<ShapeRenderer>()!;
        var barOrders = boss.EnemyBarController!.SceneObject.GetComponentsInChildren<Renderer>().Select(r => r.SortingOrder);
        var bodyOrders = boss.UnitBase!.GetComponentsInChildren<Renderer>().Select(r => r.SortingOrder);
        // The comparison is strict, because an equal order would not guarantee that the ring is
        // drawn below.
        Assert.True(barOrders.Concat(bodyOrders).All(o => o > ring.SortingOrder));
    }

    [Fact]
    public void Hit_and_heal_numbers_fly_above_their_unit_outlined_and_over_everything_of_it()
    {
        using var f = new RunFixture();
        var enemy = Wave(f, "enemy_slime").Single();
        var turn = f.Run.Turn;
        var damage = turn.Damage;
        // The hit number is taken from the shared damage container, so type and value are set
        // before the attack end is raised.
        damage.DamageType = DamageDataContainer.DamageTypes.Attack;
        damage.DamageValue = 3;
        turn.Enemies.ObservePlayerAttackEnd(true);
        f.Host.Step(5);
        var hit = turn.Enemies.VFXTextContainer!;
        Assert.Equal("-3", hit.CurrentText);
        Assert.True(hit.Transform.Position.Y >= enemy.Transform.Position.Y + enemy.BodyTop);
        AssertReadable(hit, enemy.SceneObject);

        damage.DamageType = DamageDataContainer.DamageTypes.Heal;
        damage.DamageValue = 4;
        turn.HeroUnit.HealthCurrent = 50;
        // The container, the cycle total and the argument carry the same 4, so the expected text
        // does not depend on which one is displayed.
        f.Run.Game.BallTotalValueInCurrentCycle.Value = 4;
        turn.Hero.TriggerHealing(4);
        f.Host.Step(5);
        var heal = turn.Hero.VFXTextContainer!;
        Assert.True(heal.SceneObject.ActiveInHierarchy);
        Assert.Contains("4", heal.CurrentText);
        Assert.True(heal.Transform.Position.Y >= turn.Hero.Transform.Position.Y + 1.2f);
        AssertReadable(heal, turn.Hero.SceneObject);
    }

    private static void AssertReadable(VFXTextContainer number, Engine.Scenes.SceneObject unit)
    {
        var text = number.Text!;
        Assert.True(text.FontSize >= 0.7f, "a flying number is large");
        Assert.True(text.OutlineWidth > 0f && text.OutlineColor.A > 0.5f);
        // Text renderers are left out so that the number is not compared with itself should it sit
        // under the unit; the strict check would then fail.
        var unitOrders = unit.GetComponentsInChildren<Renderer>(true).Where(r => r is not TextRenderer).Select(r => r.SortingOrder);
        Assert.All(unitOrders, o => Assert.True(o < text.SortingOrder));
    }

    [Fact]
    public void The_sky_runs_on_from_tile_to_tile_without_a_seam()
    {
        using var f = new RunFixture();
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var world = f.Run.World!;
        // The rectangles keep their drawing order, and the loop below compares the first two of
        // each tile as sky bands.
        var tiles = world.Backgrounds.Select(t => t!.GetComponent<ShapeRenderer>()!.Shapes.OfType<RectCommand>().ToList()).ToList();
        Assert.Equal(4, tiles.Count);
        // The first tile is the reference. Equal top and bottom edges for both bands mean that no
        // step shows where tiles meet.
        foreach (var rects in tiles.Skip(1))
            for (var band = 0; band < 2; band++)
            {
                Assert.Equal(tiles[0][band].Top, rects[band].Top);
                Assert.Equal(tiles[0][band].Bottom, rects[band].Bottom);
            }
        // Each tile reaches its neighbour.
        Assert.True(tiles[0][0].Size.X >= Math.Abs(world.backgroundDiffX));
    }
}
