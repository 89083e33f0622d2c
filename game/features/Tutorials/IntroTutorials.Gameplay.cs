using System.Numerics;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using Kind = MainFramework.TutorialStep.ExpectedActionType;

namespace MainFramework;

// The first run: drag to aim, let go, read the buckets; then START from the menu.
public sealed partial class IntroTutorials
{
    public const int StepDrag = 0;
    public const int StepRelease = 1;
    public const int StepBuckets = 2;
    public const int StepStart = 3;

    // Where the board lies in the world: from the drop line down to the bucket floors, wall to wall.
    private static readonly Vector2 BoardCenter = new(0f, (PlayerInputController.DropLineY + BoardTemplate.BucketFloorY) / 2f);
    private static readonly Vector2 BoardSize = new(2f * BoardTemplate.WallInnerX + 0.3f, PlayerInputController.DropLineY - BoardTemplate.BucketFloorY + 0.6f);
    private static readonly Vector2 BucketsCenter = new(0f, (BoardTemplate.BucketTopY + BoardTemplate.BucketFloorY) / 2f - 0.3f);
    private static readonly Vector2 BucketsSize = new(2f * BoardTemplate.WallInnerX + 0.3f, BoardTemplate.BucketTopY - BoardTemplate.BucketFloorY + 1.6f);
    private static readonly Vector2 DropLine = new(0f, PlayerInputController.DropLineY - 1.2f);

    private void AuthorGameplay()
    {
        var main = Gameplay;
        var drag = Step(main, new TutorialStepContent
        {
            Key = TutorialController.StepKey(0, StepDrag),
            Title = "Aim your shot",
            Text = "Hold your finger on the board and drag left or right to aim the balls.",
            Mask = TutorialAreas.World(BoardCenter, BoardSize),
            PointAt = TutorialAreas.World(DropLine, Vector2.Zero),
            Configure = s =>
            {
                s.stepIndex = StepDrag;
                s.expectedActionToEndStep = Kind.Swipe;
                (s.isMaskEnabled, s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true, true);
                // Over the whole top of the screen, the health bar included, so nothing peeks out beside it.
                s.infoPanelAnchoredPosition = new Vector2(0, 1010);
                s.infoPanelAnchoredSize = new Vector2(1268, 320);
            },
        });
        // The board takes the drag itself: the lock would keep the run's own buttons from answering.
        drag.StepStartActions.Bind(main.UnlockTutorialStepLockForAction);

        var release = Step(main, new TutorialStepContent
        {
            Key = TutorialController.StepKey(0, StepRelease),
            Text = "Now let go to drop them!",
            PointAt = TutorialAreas.World(DropLine, Vector2.Zero),
            Configure = s =>
            {
                s.stepIndex = StepRelease;
                s.expectedActionToEndStep = Kind.StepEvent;
                (s.isPointerEnabled, s.isInfoPanelEnabled) = (true, true);
                s.pointerDelay = 0f;
                // Low on the board, between its last pins and the buckets: the health bars and the aim stay in sight.
                s.infoPanelAnchoredPosition = new Vector2(0, -710);
                s.infoPanelAnchoredSize = new Vector2(900, 160);
            },
        });
        release.StepStartActions.Bind(main.UnlockTutorialStepLockForAction);

        var buckets = Step(main, new TutorialStepContent
        {
            Key = TutorialController.StepKey(0, StepBuckets),
            Title = "Read the buckets",
            Text = BucketsText(),
            Mask = TutorialAreas.World(BucketsCenter, BucketsSize),
            OnOk = () => main.ObserveTutorialStepCompleted(StepBuckets),
            Configure = s =>
            {
                s.stepIndex = StepBuckets;
                s.expectedActionToEndStep = Kind.OkButtonClick;
                (s.isMaskEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle, s.isOKButtonEnabled) = (true, true, true, true);
                s.infoPanelAnchoredPosition = new Vector2(0, 250);
                s.infoPanelAnchoredSize = new Vector2(1080, 440);
            },
        });
        // The balls wait while the player reads; the legend the card mentions is there to tap.
        buckets.StepStartActions.Bind(main.SetTimeScaleToZero);
        buckets.StepStartActions.Bind(main.EnableSpellInfoButton);
        buckets.StepEndActions.Bind(main.SetTimeScaleToNormal);
        buckets.StepEndActions.Bind(main.EnableTopBarButtons);

        var start = Step(main, new TutorialStepContent
        {
            Key = TutorialController.StepKey(0, StepStart),
            Title = "Your next world",
            Text = "Each run costs energy. Press START to play again; the tabs below open as you level up.",
            Mask = TutorialAreas.Of(_s.Menu.MainParts.StartButton.RectTransform, margin: 24f),
            BlockOutsideHole = true,
            Configure = s =>
            {
                s.stepIndex = StepStart;
                s.expectedActionToEndStep = Kind.MaskedAreaClick;
                (s.isMaskEnabled, s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true, true);
                s.infoPanelAnchoredPosition = new Vector2(0, 150);
                s.infoPanelAnchoredSize = new Vector2(1080, 320);
            },
        });
        start.StepStartActions.Bind(main.UnlockTutorialStepLockForAction);
        start.StepEndActions.Bind(main.EndCurrentTutorial);
    }

    // What each kind of bucket does, by its damage type's number, drawn with the bucket's own symbol.
    private static readonly (string Icon, string Does)[] BucketKinds =
    [
        ("sword", "strikes"), ("heart", "heals you"), ("vampire", "strikes and heals you"), ("poison", "poisons"),
    ];

    /// <summary>The card names exactly the kinds of bucket the board's odds can spin, each with its symbol.</summary>
    private string BucketsText()
    {
        var kinds = _s.BucketOdds.GetWeights().Select((weight, type) => (weight, type))
            .Where(k => k.weight > 0 && k.type < BucketKinds.Length)
            .Select(k => string.Format(System.Globalization.CultureInfo.InvariantCulture, "<sprite name=\"{0}\"> {1}", BucketKinds[k.type].Icon, BucketKinds[k.type].Does));
        return "Balls that land in a bucket power the symbol under it: " + string.Join(", ", kinds) + ". Tap <sprite name=\"info\"> to see them again.";
    }

    /// <summary>The battle and menu moments that move the first run's steps.</summary>
    private void WireGameplay()
    {
        var main = Gameplay;
        var root = Root;
        root.Listen(GameEvents.WorldMovementEnded, () => main.ObserveTutorialStepStartEventReceived(StepDrag));
        root.AddComponent(new FirstDragWatcher { Tutorial = main, DragStep = StepDrag, NextStep = StepRelease });
        root.Listen(GameEvents.BallsDropStarted, () =>
        {
            // A drop without a drag skips the release hint.
            if (main.CurrentTutorialIndex != 0) return;
            if (main.CurrentStepIndex == StepDrag) main.ObserveTutorialStepCompleted(StepDrag);
            main.ObserveTutorialStepCompleted(StepRelease);
        });
        root.Listen(GameEvents.BallCollectionStarted, () => main.ObserveTutorialStepStartEventReceived(StepBuckets));
        root.Listen(GameEvents.PendingRewardCollectionCompleted, () =>
        {
            if (_s.ScreenState.IsCurrentStateMainMenu()) main.ObserveTutorialStepStartEventReceived(StepStart);
        });
        root.Listen(GameEvents.StartPachinkoGame, () => main.ObserveTutorialStepCompleted(StepStart));
    }
}
