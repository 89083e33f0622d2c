/// <summary>
/// Numbers the start-up steps in running order; Init links each one to value + 1.
/// </summary>
public enum StartupState
{
    InitializeApp = 0,
    InitializeAppServices = 1,
    InitializeGameServices = 2,
    LoadUIScene = 3,
    LoadConfigData = 4,
    LoadSaveData = 5,
    LoadPlayerData = 6,
    StartGame = 7,
    Failed = 8,
}

public enum StartupStateEvent
{
    Success = 0,
    Fail = 1,
}
