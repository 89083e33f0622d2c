using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Takes the stage snapshots during a run and offers a left-over one after a restart.</summary>
public class GameStageStateController : Component
{
    public GameStageStateData GameStageStateData = null!;
    public IDVariableHolder? IDVariableHolder;
    public IDVariable? IDPopupContinueStage;
    public BoolVariable IsGameContinuingFromSavedState = new();
    public StringVariable CurrentEventId = new();
    private bool isTutorialActive;

    public bool IsTutorialActive => isTutorialActive;

    public void ObserveMainTutorialStarted() => isTutorialActive = true;

    public void ObservePachinkoStageCompleted()
    {
        if (!isTutorialActive) GameStageStateData.ProcessStageStateData();
    }

    public void ObserveRevivePlayer() => GameStageStateData.ProcessStageStateData();

    public void ObserveGameFailPopup() => GameStageStateData.DeleteSaveData();

    public void ObserveShowMainMenu()
    {
        GameStageStateData.DeleteSaveData();
        IsGameContinuingFromSavedState.Value = false;
        isTutorialActive = false;
    }

    public void ObserveInitialPopupPriorityQueueEnd()
    {
        IsGameContinuingFromSavedState.Value = false;
        if (GameStageStateData.IsThereSavedData() && IDVariableHolder is not null && IDPopupContinueStage is not null)
            IDVariableHolder.SetValueAndTrigger(IDPopupContinueStage);
    }
}

/// <summary>
/// The continue-stage popup's handlers. The panel framework is not part of this layer: hiding is
/// reported through <see cref="HideRequested"/>.
/// </summary>
public class PanelViewControllerStageContinue : Component
{
    public GameStageStateData GameStageStateData = null!;
    public BoolVariable IsGameContinuingFromSavedState = new();
    public StringVariable CurrentEventId = new();
    public GameEvent? StartPachinkoGame;

    public event Action? HideRequested;

    public void SetPanel() { }

    public void ObserveClosePanel()
    {
        GameStageStateData.DeleteSaveData();
        IsGameContinuingFromSavedState.Value = false;
        HideRequested?.Invoke();
    }

    /// <summary>
    /// Continues from the snapshot. When it cannot be read, the file is dropped and a normal run
    /// starts instead of one rebuilt from an empty snapshot.
    /// </summary>
    public void ObserveContinueStage()
    {
        var loaded = GameStageStateData.Load();
        CurrentEventId.Value = "";
        if (loaded)
        {
            IsGameContinuingFromSavedState.Value = true;
        }
        else
        {
            GameStageStateData.DeleteSaveData();
            IsGameContinuingFromSavedState.Value = false;
        }
        HideRequested?.Invoke();
        StartPachinkoGame?.Raise();
    }
}
