using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// Builds the run's health HUD under a full-screen rect of the battle canvas, just below the top
/// bar: the hero's bar on the left and the (normally hidden) enemy bar with its counters on the right.
/// </summary>
public static class CombatHudBuilder
{
    public static readonly Vector2 BarSize = new(560, 76);
    public const float BarTop = -335;

    public static PanelHandlerCombat Build(SceneObject parent, Action<PanelHandlerCombat>? configure = null)
    {
        var root = UIKit.Stretch("CombatHud", parent).SceneObject;
        root.SetActive(false);
        var hud = root.AddComponent<PanelHandlerCombat>();
        var content = UIKit.Stretch("PanelContent", root).SceneObject;
        hud.PanelContent = content;

        var player = ChromeParts.Pill("PanelPlayerBar", content, new Vector2(-300, BarTop), BarSize).HangFromTop();
        hud.PanelPlayerBar = player.SceneObject;
        (hud.PlayerFillBar, hud.PlayerFillRatioText) = ChromeParts.Bar(player.SceneObject, BarSize, PanelLooks.Health);
        UIKit.Icon("Heart", player.SceneObject, new Vector2(-BarSize.X / 2 - 6, 0), 96, "heart");
        (hud.PlayerPoisonIndicatorBase, hud.PlayerPoisonIndicatorText) = ChromeParts.Badge("PlayerPoison", player.SceneObject, new Vector2(BarSize.X / 2 + 30, 0), 64, PanelLooks.Panel, "poison");

        var enemy = ChromeParts.Pill("PanelEnemyBar", content, new Vector2(300, BarTop), BarSize).HangFromTop();
        hud.PanelEnemyBar = enemy.SceneObject;
        (hud.EnemyFillBar, hud.EnemyFillRatioText) = ChromeParts.Bar(enemy.SceneObject, BarSize, PanelLooks.Health);
        UIKit.Icon("Skull", enemy.SceneObject, new Vector2(BarSize.X / 2 + 6, 0), 90, "skull");
        (hud.EnemyPoisonIndicatorBase, hud.EnemyPoisonIndicatorText) = ChromeParts.Badge("EnemyPoison", enemy.SceneObject, new Vector2(-BarSize.X / 2 + 40, -70), 64, PanelLooks.Panel, "poison");
        (hud.EnemyCountIndicatorBase, hud.EnemyCountIndicatorText) = ChromeParts.Badge("EnemyCount", enemy.SceneObject, new Vector2(BarSize.X / 2 - 40, -70), 64, PanelLooks.Panel, "skull");

        // Until a run starts there is nothing to show.
        content.SetActive(false);
        player.SceneObject.SetActive(false);
        enemy.SceneObject.SetActive(false);

        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, hud.ObservePachinkoGameStart);
        root.Listen(GameEvents.PlayerAttackEnd, hud.ObservePlayerAttackEnd);
        root.Listen(GameEvents.EnemyAttackEnd, hud.ObserveEnemyAttackEnd);
        // The units take their hits in their own answers to the attack ends, which may run after these;
        // the ends of the damage phases come once the hits have landed. A revive, the poison phase and
        // the heals paid out at a stage's end change health outside an attack.
        root.Listen(GameEvents.PlayerGetDamagePhaseEnd, hud.ObserveAnyEventToUpdate);
        root.Listen(GameEvents.EnemyGetDamagePhaseEnd, hud.ObserveAnyEventToUpdate);
        root.Listen(GameEvents.EnemyAttackPhaseEnd, hud.ObserveAnyEventToUpdate);
        root.Listen(GameEvents.RevivePlayer, hud.ObserveAnyEventToUpdate);
        root.Listen(GameEvents.PachinkoRoundEndOperationsComplete, hud.ObserveAnyEventToUpdate);
        root.Listen(GameEvents.WorldMovementStarted, hud.ObserveWorldMovementStart);
        root.Listen(GameEvents.WorldMovementEnded, hud.ObserveWorldMovementEnded);
        root.Listen(GameEvents.ShowMainMenu, hud.ObserveShowMainMenu);
        configure?.Invoke(hud);
        root.SetActive(true);
        return hud;
    }
}
