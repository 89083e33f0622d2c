using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Removes its object once the scene "Main" has loaded (a boot-time object that must not survive into the game).</summary>
public class DestroyOnMainSceneLoad : Component
{
    public const string MainSceneName = "Main";

    protected override void OnEnable() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == MainSceneName) SceneObject.Destroy();
    }
}
