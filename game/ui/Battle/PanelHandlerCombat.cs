/*
 * Drives the health bars, their texts and the enemy counters during a run. The Observe methods are
 * called by the events CombatHudBuilder listens to, and they end in UpdatePlayerData and
 * UpdateCurrentEnemyData, which read the unit data and animate toward it. Both compare the new
 * health ratio with the one last sent to the bar, so repeated events for the same hit do not
 * restart the animation. The fields are filled in from outside, and a missing one skips its part
 * of the update.
 */
using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace MainFramework.UI;

/// <summary>
/// The run's health HUD: the hero's bar with "cur/max", and the enemy bar, alive-enemy counter and
/// poison counter, refreshed after every attack. The enemy bar is kept current but stays hidden
/// unless <see cref="isFillBarEnabled"/> is switched on.
/// </summary>
public class PanelHandlerCombat : Component
{
    /// <summary>Health changes smaller than this share of the maximum move nothing.</summary>
    public const float RatioThreshold = 0.0001f;
    /// <summary>
    /// Passed to the tweens after an attack; the run start and a stage's arrival pass 0 instead,
    /// since there is no hit to animate.
    /// </summary>
    public const float AttackUpdateDuration = 0.5f;

    public SceneObject? PanelContent;
    public SceneObject? PanelPlayerBar;
    public SceneObject? PanelEnemyBar;
    public Image? PlayerFillBar;
    public Text? PlayerFillRatioText;
    public SceneObject? PlayerPoisonIndicatorBase;
    public Text? PlayerPoisonIndicatorText;
    public Image? EnemyFillBar;
    public Text? EnemyFillRatioText;
    public SceneObject? EnemyPoisonIndicatorBase;
    public Text? EnemyPoisonIndicatorText;
    public SceneObject? EnemyCountIndicatorBase;
    public Text? EnemyCountIndicatorText;
    public WorldData? WorldData;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public PlayerUnitDataManagerSO? PlayerUnitDataManagerSO;
    public EnemyUnitDataContainer? EnemyUnitDataContainer;
    /// <summary>
    /// Index of the enemy the bar last showed. When the container's index is ahead of it, the bar
    /// first drains for the old enemy.
    /// </summary>
    public int currentEnemyIndex;
    /// <summary>
    /// The ratio last sent to the bar, not the fill on screen, which may still be moving toward it.
    /// </summary>
    public float currentEnemyHealthRatio;
    public float currentPlayerHealthRatio;
    public Sequence? sequence;
    /// <summary>
    /// Read when a world movement ends, so a change made during a stage shows at the next enemy
    /// stage.
    /// </summary>
    public bool isFillBarEnabled;

    public void ObservePachinkoGameStart()
    {
        PanelContent?.SetActive(true);
        PanelPlayerBar?.SetActive(true);
        PanelEnemyBar?.SetActive(false);
        PlayerPoisonIndicatorBase?.SetActive(false);
        EnemyPoisonIndicatorBase?.SetActive(false);
        StartCoroutine(UpdatePlayerSoon());
    }

    /// <summary>
    /// Gives the run's start a short moment before the hero's health is read, then sets the bar
    /// with duration 0.
    /// </summary>
    private IEnumerator UpdatePlayerSoon()
    {
        yield return new WaitForSeconds(0.05f);
        UpdatePlayerData(0f);
    }

    public void ObservePlayerAttackEnd() => ObserveAnyEventToUpdate();

    public void ObserveEnemyAttackEnd() => ObserveAnyEventToUpdate();

    public void ObserveAnyEventToUpdate()
    {
        UpdateCurrentEnemyData(AttackUpdateDuration);
        UpdatePlayerData(AttackUpdateDuration);
    }

    public void ObserveWorldMovementStart() => PanelEnemyBar?.SetActive(false);

    public void ObserveWorldMovementEnded()
    {
        // A missing WorldData counts as no enemy stage, so the bar stays hidden as the movement
        // start left it.
        if (WorldData?.IsCurrentWorldStageEnemy() != true) return;
        PanelEnemyBar?.SetActive(isFillBarEnabled);
        // Taken over before the update, so the first enemy of a stage is not treated as the
        // successor of an older one and the bar does not drain first.
        currentEnemyIndex = EnemyUnitDataContainer?.CurrentEnemyIndex ?? 0;
        UpdateCurrentEnemyData(0f);
    }

    public void ObserveShowMainMenu()
    {
        PanelContent?.SetActive(false);
        PanelPlayerBar?.SetActive(false);
        PanelEnemyBar?.SetActive(false);
    }

    public void UpdatePlayerData(float duration)
    {
        if (PlayerUnitDataManagerSO is not { } hero) return;
        var ratio = hero.GetHealthRatio();
        // A skipped change is not stored, so small ones add up: with 100000 maximum health a loss
        // of 5 is 0.00005 and moves nothing, but a further loss of 10 makes 0.00015 and moves the
        // bar.
        if (MathF.Abs(ratio - currentPlayerHealthRatio) < RatioThreshold) return;
        currentPlayerHealthRatio = ratio;
        PlayerFillBar?.TweenFillAmount(ratio, duration);
        if (PlayerFillRatioText is not null) PlayerFillRatioText.Value = hero.GetHealthRatioText();
    }

    public void SetEnemyCountStatus()
    {
        if (EnemyUnitDataContainer is not { } enemies) return;
        var alive = enemies.GetAliveEnemyCount();
        // A lone enemy needs no counter, so the badge appears from two alive upward; the text is
        // written either way.
        EnemyCountIndicatorBase?.SetActive(alive > 1);
        if (EnemyCountIndicatorText is not null) EnemyCountIndicatorText.Value = alive.ToString(CultureInfo.InvariantCulture);
    }

    public void SetEnemyPoisonStatus()
    {
        if (EnemyUnitDataContainer is not { } enemies) return;
        try
        {
            var stacks = enemies.GetCurrentEnemyData().GetPoisonStacks().Count;
            EnemyPoisonIndicatorBase?.SetActive(stacks > 0);
            if (EnemyPoisonIndicatorText is not null) EnemyPoisonIndicatorText.Value = stacks.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            // No enemy in front (all dead or none summoned): the counters keep what they show.
            Engine.GameLog.Log(e.Message, PanelHandler.LogFilter);
        }
    }

    public void UpdateCurrentEnemyData(float duration)
    {
        if (EnemyUnitDataContainer is not { } enemies) return;
        // The counters come before the ratio check below, because poison stacks can change while
        // health does not.
        SetEnemyCountStatus();
        SetEnemyPoisonStatus();
        // With no living enemy, the bar drains and the text comes from the previous enemy; the
        // return keeps the current enemy's ratio from being asked for.
        if (enemies.IsAllEnemiesAreDead())
        {
            EnemyFillBar?.TweenFillAmount(0f, duration);
            if (EnemyFillRatioText is not null) EnemyFillRatioText.Value = enemies.GetPreviousEnemyHealthRatioText();
            return;
        }
        var ratio = enemies.GetHealthRatio();
        if (MathF.Abs(ratio - currentEnemyHealthRatio) < RatioThreshold) return;

        // The old sequence finishes first, so its text lands before the new one is built.
        sequence?.Kill(complete: true);
        // Also finishes a fill tween outside the sequence, such as the drain started when all
        // enemies were dead, so two tweens do not pull at one bar.
        if (EnemyFillBar is not null) Tweens.Complete(EnemyFillBar);
        sequence = Tweens.Sequence(paused: true);
        // A new enemy has stepped up, say index 0 to 1: the bar runs to 0 under the old enemy's
        // text, then to the new ratio. Each step takes the full duration, so 0.5 becomes 1 in
        // total.
        if (currentEnemyIndex < enemies.CurrentEnemyIndex)
        {
            if (EnemyFillBar is not null) sequence.Append(EnemyFillBar.TweenFillAmount(0f, duration));
            if (EnemyFillRatioText is not null) EnemyFillRatioText.Value = enemies.GetPreviousEnemyHealthRatioText();
        }
        if (EnemyFillBar is not null) sequence.Append(EnemyFillBar.TweenFillAmount(ratio, duration));
        // The text is read when the sequence completes, so it shows the health at that moment, not
        // at the time of the hit.
        sequence.OnComplete(() =>
        {
            if (EnemyFillRatioText is not null) EnemyFillRatioText.Value = enemies.GetHealthRatioText();
        });
        sequence.Restart();
        // Stored at the start, not on completion, so an event arriving during the animation
        // compares with its target and leaves it running.
        currentEnemyHealthRatio = ratio;
        currentEnemyIndex = enemies.CurrentEnemyIndex;
    }
}
