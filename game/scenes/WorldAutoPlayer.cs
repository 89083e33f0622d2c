using System.Numerics;
using Engine.Scenes;
using MainFramework.Battle;

namespace MainFramework.Scenes;

/// <summary>
/// Plays a run without a player: whenever a ball waits and the board is free, it aims at a seeded
/// spot and releases; a reward screen that waits for a tap gets one. The tests and the bench play whole worlds with it; the app uses it when
/// started with PEGLORN_AUTOPLAY=1 (screenshots of a running turn).
/// </summary>
public sealed class WorldAutoPlayer
{
    public const string EnvironmentSwitch = "PEGLORN_AUTOPLAY";

    private readonly MainScene _run;
    private readonly Random _aim;

    public WorldAutoPlayer(MainScene run, int seed)
    {
        _run = run;
        _aim = new Random(seed);
    }

    public int Drops { get; private set; }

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
    /// Taps on through the screen that waits for the player, if one does: the run's end, a grant, a
    /// chest, the level-up, or a selection stage's choice (always its first card, so the picks follow the draws);
    /// a popup of the menu's queue it closes.
    /// </summary>
    public bool TapRewardScreens()
    {
        if (ChooseSkill()) return true;
        if (_run.Rewards.Screens is not { } s) return false;
        if (s.WorldCompletedPopup is { } end && Waits(end)) end.ObserveCloseButtonClicked();
        else if (Waits(s.PendingPopup)) s.PendingPopup.HidePanel();
        else if (Waits(s.ChestPopup) && !s.ChestPopup.isAnimationPlaying) s.ChestPopup.ObserveTapClicked();
        else if (Waits(s.LevelUpPopup)) s.LevelUpPopup.ObserveCloseButtonClicked();
        else if (_run.PopupQueue?.OpenPopup() is { } queued && Waits(queued)) queued.HidePanel();
        else return false;
        return true;
    }

    /// <summary>Takes the first card of the selection popup that waits, if one does.</summary>
    public bool ChooseSkill()
    {
        var s = _run.Selection;
        if (Waits(s.Skill) && !s.Skill.isAnimationPlaying) s.Skill.ObserveOnButtonClickedCard(0);
        else if (Waits(s.Perk)) s.Perk.ObserveOnButtonClickedCard(0);
        else if (Waits(s.Encounter) && !s.EncounterContent.isAnimationPlaying) s.EncounterContent.ObserveOnButtonClickedAccept();
        else return false;
        return true;
    }

    private static bool Waits(MainFramework.UI.PanelHandler panel) => panel.IsPanelStatusVisible() && !panel.isVisibilityAnimationOngoing;

    /// <summary>Steps the host until the condition holds; false when the game-time budget ran out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        var host = _run.Host;
        var limit = host.Clock.Time + maxGameSeconds;
        while (!done())
        {
            if (host.Clock.Time >= limit) return false;
            TapRewardScreens();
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

/// <summary>Drops for the player in the window: aims, waits a moment, releases; a reward screen is tapped after a look.</summary>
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
            Player.TapRewardScreens();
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
