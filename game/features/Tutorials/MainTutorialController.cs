using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The first run: on a fresh install it starts world 1 stage 0 straight from the boot, with the
/// top bar's buttons out of the way; its steps then start from battle events.
/// </summary>
public class MainTutorialController : TutorialController
{
    public const int TutorialIndex = 0;

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public IntVariable CurrentWorldNumber = new();
    public IntVariable CurrentStageIndex = new();
    public StringVariable CurrentEventId = new();
    public BoolVariable IsPlayingEndlessMode = new();
    public GameEvent? MainTutorialStarted;
    public GameEvent? InitialTutorialCheckPassed;
    public PanelHandlerMainScreen? PanelHandlerMainScreen;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public SceneObject? ButtonSpeedUp;
    public SceneObject? ButtonSpellInfo;
    public SceneObject? Pause;

    public void CheckTutorialIntroductionToGameplay()
    {
        if (IsRunning) return;
        IsTutorialActive.Value = false;
        if (Get(KeyTutorialGameplay) != 0)
        {
            InitialTutorialCheckPassed?.Raise();
            return;
        }
        currentlyOngoingTutorialString = KeyTutorialGameplay;
        currentlyOngoingTutorialIndex = TutorialIndex;
        currentlyOngoingTutorialStepIndex = 0;
        IsTutorialActive.Value = true;
        StartCoroutine(StartFirstRun());
    }

    private IEnumerator StartFirstRun()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        DisableTopBarButtons();
        CurrentWorldNumber.Value = 1;
        CurrentStageIndex.Value = 0;
        CurrentEventId.Value = "";
        IsPlayingEndlessMode.Value = false;
        if (PlayerUnitDataContainer is not null) PlayerUnitDataContainer.CurrentWorldNumber = 1;
        TransitionScreenServiceSO?.SetCurrentTransition(TransitionScreenServiceSO.TransitionScene.None);
        MainTutorialStarted?.Raise();
        PanelHandlerMainScreen?.HidePanelInstant();
        // The run's own start shows the top bar again over the next frames.
        yield return new WaitForSecondsRealtime(0.1f);
        DisableTopBarButtons();
        yield return new WaitForSecondsRealtime(0.1f);
        DisableTopBarButtons();
    }

    public void DisableTopBarButtons() => SetTopBarButtons(false, false);

    public void EnableTopBarButtons() => SetTopBarButtons(true, true);

    public void EnableSpellInfoButton() => ButtonSpellInfo?.SetActive(true);

    private void SetTopBarButtons(bool active, bool spellInfo)
    {
        ButtonSpeedUp?.SetActive(active);
        Pause?.SetActive(active);
        ButtonSpellInfo?.SetActive(spellInfo);
    }

    /// <summary>Developer helper: forget the first run so it plays again at the next start.</summary>
    public void DeleteTutorialGameplayRelatedPlayerPrefs() => Forget(KeyTutorialGameplay);
}
