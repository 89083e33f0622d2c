/*
 * Tests the combat HUD against hero and enemy data held in assets the tests change directly. The
 * HUD does not follow the data by itself here: a raised game event, an observer call or an update
 * call makes it read the new values. Bars move over time while texts may change at once, so the
 * tests run the host before they check a fill. The HUD also remembers which enemy it is showing,
 * which lets it finish a dead enemy's bar before it turns to the next.
 */
using Engine.Assets;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.Battle;

public sealed class CombatHudTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly PlayerUnitDataManagerSO _hero;
    private readonly EnemyUnitDataContainer _enemies;
    private readonly PanelHandlerCombat _hud;

    public CombatHudTests()
    {
        _hero = DataAsset.Create<PlayerUnitDataManagerSO>("Hero", h => { h.HealthMaxBase = 200; h.ResetHealth(); });
        _enemies = DataAsset.Create<EnemyUnitDataContainer>("Enemies");
        var world = Worlds.Of(WorldData.CombatStage, "treasure");
        // The data assets are assigned in the builder's callback, so the HUD is wired before the
        // builder returns it.
        _hud = CombatHudBuilder.Build(_w.Canvas.SceneObject, h =>
        {
            h.PlayerUnitDataManagerSO = _hero;
            h.EnemyUnitDataContainer = _enemies;
            h.WorldData = world;
        });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The enemies start at full health, with the front one at index 0. An enemy summoned with 0
    /// health therefore also gets a maximum of 0.
    /// </summary>
    private void Summon(params int[] healths)
    {
        _enemies.EnemyDataList = healths.Select(h => new EnemyUnitDataContainer.EnemyData { HealthCurrent = h, HealthMax = h }).ToList();
        _enemies.CurrentEnemyIndex = 0;
    }

    private void Raise(GameEventChannel channel) => channel.In(_w.Host.Assets).Raise();

    [Fact]
    public void A_run_start_shows_the_hero_bar_with_cur_over_max_and_keeps_the_enemy_bar_hidden_on_a_combat_stage()
    {
        _hero.HealthCurrent = 150;
        Summon(60);
        Raise(GameEvents.PachinkoGameStartPreperationsCompleted);
        Assert.True(_hud.PanelPlayerBar!.ActiveInHierarchy);
        // The bar is visible at once, but its text is filled only during the following frames.
        Assert.Equal("", _hud.PlayerFillRatioText!.Value);
        _w.RunFor(0.1f);
        Assert.Equal("150/200", _hud.PlayerFillRatioText.Value);
        // 150 of 200 gives a fill of 0.75.
        Assert.Equal(0.75f, _hud.PlayerFillBar!.FillAmount, 3);

        Raise(GameEvents.WorldMovementEnded);
        _w.Host.Step();
        Assert.False(_hud.PanelEnemyBar!.ActiveSelf);
        // The hidden bar still has its text kept current.
        Assert.Equal("60/60", _hud.EnemyFillRatioText!.Value);

        Raise(GameEvents.ShowMainMenu);
        Assert.False(_hud.PanelContent!.ActiveSelf);
        Assert.False(_hud.PanelPlayerBar.ActiveSelf);
    }

    [Fact]
    public void A_health_change_below_the_threshold_moves_neither_bar_nor_text()
    {
        _hero.HealthMaxBase = 100_000;
        _hero.ResetHealth();
        _hud.UpdatePlayerData(0f);
        _w.Host.Step();
        _hero.HealthCurrent = 50_000;
        _hud.UpdatePlayerData(0f);
        _w.Host.Step();
        Assert.Equal("50000/100000", _hud.PlayerFillRatioText!.Value);

        // A change of 5 in 100,000 is too small to show. The next value, 50,020, differs from the
        // displayed one by 20 and passes, so small changes are measured against what is shown and
        // are not lost.
        _hero.HealthCurrent = 50_005;
        _hud.UpdatePlayerData(0f);
        _w.Host.Step();
        Assert.Equal("50000/100000", _hud.PlayerFillRatioText.Value);
        _hero.HealthCurrent = 50_020;
        _hud.UpdatePlayerData(0f);
        Assert.Equal("50020/100000", _hud.PlayerFillRatioText.Value);
    }

    [Fact]
    public void A_killing_blow_that_brings_the_next_enemy_empties_the_bar_then_fills_it_for_the_new_one()
    {
        Summon(40, 80);
        _hud.UpdateCurrentEnemyData(0f);
        _w.Host.Step();
        _enemies.EnemyDataList[0].HealthCurrent = 0;
        _enemies.EnemyDataList[1].HealthCurrent = 60;
        // The container already points at the second enemy when the HUD hears of the attack, while
        // the HUD still shows the first. That difference tells it to empty the old bar first.
        _enemies.IncrementEnemyIndex();

        _hud.ObservePlayerAttackEnd();
        Assert.Equal("0/40", _hud.EnemyFillRatioText!.Value);
        // At 0.45 seconds the old bar is nearly empty and still carries the old text. By about
        // 1.05 seconds it has refilled to 60/80, which is 0.75.
        _w.RunFor(0.45f);
        Assert.True(_hud.EnemyFillBar!.FillAmount < 0.2f, $"fill {_hud.EnemyFillBar.FillAmount}");
        Assert.Equal("0/40", _hud.EnemyFillRatioText.Value);
        _w.RunFor(0.6f);
        Assert.Equal(0.75f, _hud.EnemyFillBar.FillAmount, 3);
        Assert.Equal("60/80", _hud.EnemyFillRatioText.Value);
        Assert.Equal(1, _hud.currentEnemyIndex);
    }

    [Fact]
    public void When_the_last_enemy_dies_the_bar_empties_and_keeps_its_text()
    {
        Summon(40);
        _hud.UpdateCurrentEnemyData(0f);
        _w.Host.Step();
        _enemies.EnemyDataList[0].HealthCurrent = 0;
        // The index now lies past the only enemy, so the HUD must finish with the enemy it
        // remembers instead of reading a next one.
        _enemies.IncrementEnemyIndex();
        _hud.ObserveEnemyAttackEnd();
        _w.RunFor(0.6f);
        Assert.Equal(0f, _hud.EnemyFillBar!.FillAmount);
        Assert.Equal("0/40", _hud.EnemyFillRatioText!.Value);
    }

    [Theory]
    [InlineData(new[] { 10 }, false, "1")]
    [InlineData(new[] { 10, 20 }, true, "2")]
    [InlineData(new[] { 0, 20, 30 }, true, "2")]
    public void The_enemy_counter_shows_only_with_two_or_more_alive(int[] healths, bool shown, string text)
    {
        Summon(healths);
        // Summon gave the dead enemy a maximum of 0; it is raised to 1 so the entry has a usable
        // maximum.
        foreach (var e in _enemies.EnemyDataList) e.HealthMax = Math.Max(1, e.HealthMax);
        _hud.SetEnemyCountStatus();
        Assert.Equal(shown, _hud.EnemyCountIndicatorBase!.ActiveSelf);
        Assert.Equal(text, _hud.EnemyCountIndicatorText!.Value);
    }

    [Fact]
    public void The_poison_counter_follows_the_front_enemy_and_keeps_its_state_when_there_is_none()
    {
        Summon(50);
        // The counter shows the number of stacks, so adding 5 and 7 reads 2, not 12.
        _enemies.AddDamageToPoisonStack(5);
        _enemies.AddDamageToPoisonStack(7);
        _hud.SetEnemyPoisonStatus();
        Assert.True(_hud.EnemyPoisonIndicatorBase!.ActiveSelf);
        Assert.Equal("2", _hud.EnemyPoisonIndicatorText!.Value);

        // With no enemy left in front the call changes nothing, so the indicator stays as it was.
        _enemies.IncrementEnemyIndex();
        _hud.SetEnemyPoisonStatus();
        Assert.True(_hud.EnemyPoisonIndicatorBase.ActiveSelf);
        Assert.Equal("2", _hud.EnemyPoisonIndicatorText.Value);
    }
}
