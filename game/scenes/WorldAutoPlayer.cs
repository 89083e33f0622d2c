using System.Numerics;
using Engine.Scenes;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>
/// Plays without a player: whenever a ball waits and the board is free, it aims at a seeded spot and
/// releases; a screen that waits for a tap gets one; back in the menu it presses START again. The tests
/// and the bench play whole worlds with it; the app uses it when started with PEGLORN_AUTOPLAY=1.
/// </summary>
public sealed class WorldAutoPlayer
{
    public const string EnvironmentSwitch = "PEGLORN_AUTOPLAY";

    private readonly MainScene _run;
    private readonly Random _aim;
    private bool _handedOut;

    public WorldAutoPlayer(MainScene run, int seed)
    {
        _run = run;
        _aim = new Random(seed);
        // START waits until what the last session left has been handed out.
        run.Turn.Root.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, () => _handedOut = true);
    }

    public int Drops { get; private set; }

    /// <summary>Runs started by pressing START.</summary>
    public int Starts { get; private set; }

    private bool CanDrop =>
        _run.Turn.Battle.Input.BallControllerFollowing.Count > 0 && !_run.Turn.Battle.Locks.IsPlayActionLocked.Value && _run.Game.IsGameStarted.Value;

    /// <summary>Aims at a fresh spot; the release follows on a later frame.</summary>
    public bool Aim()
    {
        if (!CanDrop) return false;
        var x = (float)(_aim.NextDouble() * 7.0 - 3.5);
        _run.Turn.Battle.Input.FollowPointer(new Vector2(x, 2f), 1f);
        return true;
    }

    public void Release()
    {
        if (!CanDrop) return;
        _run.Turn.Battle.Input.CheckBallSpawnOnPlayerInput();
        Drops++;
    }

    /// <summary>
    /// Taps on through the screen that waits for the player, if one does: a selection stage's choice,
    /// the revive offer (declined), the run's end, a grant, a chest, the level-up, or a popup of the
    /// menu's queue.
    /// </summary>
    public bool TapRewardScreens()
    {
        if (ChooseSkill()) return true;
        var s = _run.Rewards.Screens!;
        var revive = _run.Shop.Offers.Revive;
        // Declined, unless the player is already buying the revive or watching its ad.
        if (Waits(revive) && !revive.isWaitingThePurchaseFromShop && !revive.isWaitingForAdsValidation) revive.ObserveOnButtonClickedClose();
        else if (s.WorldCompletedPopup is { } end && Waits(end)) end.ObserveCloseButtonClicked();
        else if (Waits(s.PendingPopup)) s.PendingPopup.HidePanel();
        else if (Waits(s.ChestPopup) && !s.ChestPopup.isAnimationPlaying) s.ChestPopup.ObserveTapClicked();
        else if (Waits(s.LevelUpPopup)) s.LevelUpPopup.ObserveCloseButtonClicked();
        else if (_run.Menu.PopupQueue.OpenPopup() is { } queued && Waits(queued)) queued.HidePanel();
        else return false;
        return true;
    }

    /// <summary>
    /// Answers the selection stage that waits, if one does: the first card of a skill or perk choice
    /// (so the picks follow the draws), the encounter accepted, the skill wheel spun.
    /// </summary>
    public bool ChooseSkill()
    {
        var s = _run.Battle.Selection;
        var wheel = _run.Daily.SkillWheel;
        if (Waits(s.Skill) && !s.Skill.isAnimationPlaying) s.Skill.ObserveOnButtonClickedCard(0);
        else if (Waits(s.Perk)) s.Perk.ObserveOnButtonClickedCard(0);
        else if (Waits(s.Encounter) && !s.EncounterContent.isAnimationPlaying) s.EncounterContent.ObserveOnButtonClickedAccept();
        else if (Waits(_run.Daily.SkillWheelPopup) && !wheel.isSpinnedOnce) wheel.ObserveOnButtonClickedSpin();
        else return false;
        return true;
    }

    /// <summary>Presses START when the menu's main screen waits for it with nothing on the way; true when it did.</summary>
    public bool PressStart()
    {
        var menu = _run.Menu.Scene;
        var screen = menu.MainScreen;
        if (!_handedOut || screen.isGameStarted || _run.Game.IsGameStarted.Value || _run.Flow.Curtain.isTransitioning) return false;
        if (_run.Menu.PopupQueue.IsRunning || _run.Battle.Locks.IsMainPanelActionsLocked()) return false;
        // Back from an event world the menu shows the events tab.
        if (!screen.IsPanelActive())
        {
            menu.ScrollView.ObserveOnButtonClick(PanelHandlerScrollView.TabMain);
            return false;
        }
        // Short of energy it waits for the meter to fill rather than buying the run.
        if (screen.isVisibilityAnimationOngoing || _run.Economy.Energy.EnergyCurrent < screen.requiredEnergyForRound) return false;
        screen.ObserveOnButtonClickedStartGame();
        if (!screen.isGameStarted) return false;
        Starts++;
        return true;
    }

    private static bool Waits(PanelHandler panel) => panel.IsPanelStatusVisible() && !panel.isVisibilityAnimationOngoing;

    /// <summary>Steps the host until the condition holds; false when the game-time budget ran out first.</summary>
    /// <param name="startRuns">Back in the menu, press START for the next run, as the auto-play of the app does.</param>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds, bool startRuns = false)
    {
        var host = _run.Host;
        var limit = host.Clock.Time + maxGameSeconds;
        while (!done())
        {
            if (host.Clock.Time >= limit) return false;
            TapRewardScreens();
            if (startRuns) PressStart();
            if (Aim())
            {
                host.Step(2);
                Release();
            }
            host.Step(5);
        }
        return true;
    }
}

/// <summary>Plays in the window: aims, waits a moment, releases; a waiting screen is tapped after a look, and back in the menu START is pressed.</summary>
public sealed class AutoPlayComponent : Component
{
    public WorldAutoPlayer Player = null!;
    private double _aimedAt = -1;
    private double _lookedAt;

    protected override void Update()
    {
        if (Engine.Time.UnscaledTime - _lookedAt > 1.5)
        {
            _lookedAt = Engine.Time.UnscaledTime;
            if (!Player.TapRewardScreens()) Player.PressStart();
        }
        if (_aimedAt < 0)
        {
            if (Player.Aim()) _aimedAt = Engine.Time.TimeSinceStart;
            return;
        }
        if (Engine.Time.TimeSinceStart - _aimedAt < 0.5) return;
        Player.Release();
        _aimedAt = -1;
    }
}
