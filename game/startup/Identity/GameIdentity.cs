using Engine.Platform;

namespace MainFramework;

/// <summary>Who the game is to the platform: the app hands this to the engine host.</summary>
public static class GameIdentity
{
    public static AppIdentity Peglorn { get; } = new("Brivaro: Peglorn", "com.brivaro.peglorn", "1.0.0", "1")
    {
        DataFolderName = "Peglorn",
        DataFolderVariable = "PEGLORN_DATA_DIR",
    };
}
