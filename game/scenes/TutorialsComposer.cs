using Engine.Hosting;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>What the intro tutorials are built over: the menu and top bar they point at, the run they start.</summary>
public sealed record TutorialsNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required RunFlowParts Flow { get; init; }
    public required RewardsCollection Rewards { get; init; }
    public required BattleChrome Chrome { get; init; }
    public required MenuParts Menu { get; init; }

    /// <summary>The highlight that raises what a step points at, and the blocker over a step's wait.</summary>
    public required LibraryScreens Library { get; init; }
    public required ShopParts Shop { get; init; }
    public required CollectionsParts Collections { get; init; }

    /// <summary>Whether the tutorials run; when they do not, the start-up grants go out at once, as they do once the first run is done.</summary>
    public required bool Run { get; init; }
}

/// <summary>Composes the intro tutorials over the menu and the run: on a fresh data folder the first run starts by itself.</summary>
public static class TutorialsComposer
{
    public static IntroTutorials Compose(TutorialsNeeds n)
    {
        var battle = n.Battle;
        var game = battle.Game;
        var rewards = n.Rewards;
        var tutorials = IntroTutorials.Build(new IntroTutorialsSetup
        {
            Host = n.Host,
            Locks = battle.Locks,
            Player = battle.Player,
            Wallet = battle.Economy.Wallet,
            Stats = battle.Turn.Battle.Stats,
            UpgradeCosts = battle.Data.UnitStatUpgradeCosts,
            Menu = n.Menu.Scene,
            TopBar = n.Chrome.TopBar,
            Transition = n.Flow.Transition,
            ScreenState = n.Flow.ScreenState,
            CurrentWorldNumber = game.CurrentWorldNumber,
            CurrentStageIndex = game.CurrentStageIndex,
            CurrentEventId = game.CurrentEventId,
            IsPlayingEndlessMode = game.IsEndlessMode,
            IsInitialPendingRewardsQueue = rewards.Controller.IsInitialPendingRewardsQueue,
            UnlockList = rewards.UnlockList,
            BucketOdds = battle.Turn.Battle.BucketOdds,
            IsPopupQueueRunning = n.Menu.PopupQueue.IsPriorityQueueActive!,
            Popups = battle.Popups,
            Highlight = n.Library.Highlight,
            InputBlocker = n.Library.InputBlocker,
            Shop = n.Shop.Shop,
            Equipment = n.Collections.Equipment,
        });

        var root = tutorials.Root;
        root.Listen(GameEvents.InitialTutorialCheckPassed, rewards.Controller.ObserveInitialTutorialCheckPassed);
        root.Listen(GameEvents.MainTutorialStarted, () =>
        {
            battle.StageSnapshots.ObserveMainTutorialStarted();
            n.Chrome.TopBar.SetTopBarGame();
            game.ObserveMainTutorialStart();
            // No loading bar stands over the main scene: the first run starts at once.
            game.ObserveLoadingBarHid();
            // Nor does a curtain open on it, so the run's bar slides in here, where the run is in view.
            n.Chrome.TopBar.ShowTopBar();
        });
        // Switched off, the tutorials stand built but hear nothing and are never asked.
        if (n.Run)
        {
            rewards.InitialTutorialCheck = tutorials.Gameplay.CheckTutorialIntroductionToGameplay;
            battle.Popups.AllClosed += tutorials.ObserveAllPopupsClosed;
            root.Listen(GameEvents.PopupPriorityQueueManagerEnded, tutorials.ObservePopupQueueEnded);
        }
        else root.SetActive(false);
        return tutorials;
    }
}
