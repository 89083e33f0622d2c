using Engine.Audio;
using Engine.Hosting;
using Engine.Scenes;
using Kelm.Framework.Core;

namespace MainFramework.Scenes;

/// <summary>The game's scenes, built in code, and what a fresh start needs before the first one loads.</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Main = StartGameStartupState.MainSceneName;

    public static void Register(EngineHost host)
    {
        if (KelmSettingsRegistry.Load<CoreSettings>(CoreSettings.path) is null) KelmSettingsRegistry.RegisterShipped();
        GameSounds.RegisterAll(host.GetSystem<AudioSystem>().Clips);
        UI.GameIcons.Install(host);
        host.Scenes.Register(Boot, BuildBoot);
        host.Scenes.Register(Main, MainScene.BuildScene);
    }

    /// <summary>The boot scene: the loading screen, its own input event system and the one <see cref="Init"/>.</summary>
    private static void BuildBoot(Scene scene)
    {
        // Before Init, so the screen hears the end of a start-up that finishes at once.
        UI.LoadingScreenBuilder.Build(EngineHost.Current);
        var eventSystem = new SceneObject("EventSystem");
        eventSystem.SetActive(false);
        eventSystem.AddComponent<InputEventSystem>();
        new SceneObject("Init").AddComponent(new Init { eventSystem = eventSystem });
    }
}
