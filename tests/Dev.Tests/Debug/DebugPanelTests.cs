/*
 * Drives the debug panel and the button popup inside a test host instead of a running game. The
 * constructor makes the host current and registers the debug templates, from which each test
 * instantiates its panel or popup. Panel tests first add the assets the panel works on, then bind
 * it, act on it and read back its texts or the changed data. xUnit builds a new instance of the
 * class per test, so each test gets its own host.
 */
using Dev.Tests.Console;
using Kelm.Dev.Debug;
using Kelm.Dev.ProfileTool;
using MainFramework.Battle;
using MainFramework.UI;
using TestKit;
using GenericPopup = Kelm.Dev.ProfileTool.GenericPopup;
using GenericButton = Kelm.Dev.ProfileTool.GenericButton;

namespace Dev.Tests.Debug;

[Collection(ConsoleCollection.Name)]
public sealed class DebugPanelTests : IDisposable
{
    private readonly KitHost _kit = new(4, null, MainFramework.GameIdentity.Peglorn);

    public DebugPanelTests()
    {
        _kit.Host.MakeCurrent();
        DebugTemplates.Register(_kit.Host.Templates);
    }

    public void Dispose() => _kit.Dispose();

    private PanelDebug Panel()
    {
        // The search includes inactive objects, so the component is found even when the template
        // starts hidden. Callers add their assets to the host before calling this, because binding
        // hands those assets over.
        var panel = _kit.Host.Templates.Instantiate(DebugTemplates.Panel).GetComponentInChildren<PanelDebug>(includeInactive: true)!;
        panel.Bind(_kit.Host.Assets);
        return panel;
    }

    [Fact]
    public void The_lock_texts_show_the_flags_and_lockers_only_while_the_lock_panel_is_open()
    {
        var locks = _kit.Host.Assets.Add<LockStateController>("LockStateController");
        locks.SetupLockArraysForLockTypes();
        locks.PreserveCurrentLockStates(new BaseObjectID("PanelHandlerShop"), LockStateController.LockTypes.Popup);
        var panel = Panel();
        panel.Show();
        Assert.Contains("PanelHandlerShop", panel.LockingIdsText!.Value);
        Assert.Contains("IsUIClickBlocked", panel.LockInfoText!.Value);

        // This toggle closes the lock panel. The next locker arrives while it is closed and a
        // whole frame passes, yet the text must stay stale. The second toggle must refresh the
        // text at once, with no step in between.
        panel.ToggleLocks();
        locks.PreserveCurrentLockStates(new BaseObjectID("PanelHandlerRunes"), LockStateController.LockTypes.Popup);
        _kit.Step();
        Assert.DoesNotContain("PanelHandlerRunes", panel.LockingIdsText.Value);
        panel.ToggleLocks();
        Assert.Contains("PanelHandlerRunes", panel.LockingIdsText.Value);
    }

    [Fact]
    public void An_attack_sequence_replaces_every_current_enemy_pattern_from_the_first_slot()
    {
        var enemies = _kit.Host.Assets.Add<EnemyUnitDataContainer>("EnemyUnitDataContainer");
        // One enemy is midway through two patterns and the other has default data, so both an
        // existing list and an untouched one must end up the same.
        enemies.EnemyDataList.Add(new EnemyUnitDataContainer.EnemyData { AttackPatterns = new() { "standard_attack", "heal_attack" }, CurrentAttackPatternIndex = 1 });
        enemies.EnemyDataList.Add(new EnemyUnitDataContainer.EnemyData());
        var panel = Panel();
        panel.SetEnemyAttackSequence("block_pin_attack");
        // Added after the call, so it shows that the sequence is written once to the enemies
        // present then and not applied to later ones.
        var later = new EnemyUnitDataContainer.EnemyData { AttackPatterns = new() { "stat_attack" } };
        enemies.EnemyDataList.Add(later);
        Assert.All(enemies.EnemyDataList.Take(2), e =>
        {
            Assert.Equal(0, e.CurrentAttackPatternIndex);
            // A single pattern name fills three slots.
            Assert.Equal(new[] { "block_pin_attack", "block_pin_attack", "block_pin_attack" }, e.AttackPatterns);
        });
        Assert.Equal(new[] { "stat_attack" }, later.AttackPatterns);
    }

    [Fact]
    public void A_popup_button_runs_its_action_and_closes_the_popup_only_when_told_to()
    {
        var popup = _kit.Host.Templates.Instantiate(DebugTemplates.Popup).GetComponentInChildren<GenericPopup>(includeInactive: true)!;
        var ran = new List<string>();
        popup.Show("Reset the profile?", new[]
        {
            new GenericButtonDescription("Peek", () => ran.Add("peek"), false),
            new GenericButtonDescription("Reset", () => ran.Add("reset"), true),
            new GenericButtonDescription("Nothing", null, false),
        });
        Assert.Equal("Reset the profile?", popup.textField.Value);
        var buttons = popup.SceneObject.GetComponentsInChildren<GenericButton>().ToList();
        Assert.Equal(new[] { "Peek", "Reset", "Nothing" }, buttons.Select(b => b.textField.Value));
        // Both buttons that must leave the popup open are clicked first, since the closing one
        // hides it. The third has a null action, so its click must neither throw nor add to the
        // list.
        buttons[0].Click();
        buttons[2].Click();
        Assert.True(popup.SceneObject.ActiveSelf);
        buttons[1].Click();
        Assert.Equal(new[] { "peek", "reset" }, ran);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
