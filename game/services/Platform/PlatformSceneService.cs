/*
 * Turns the engine's asynchronous scene operations into callbacks. LoadScene and UnloadScene start
 * the operation and attach a coroutine to the mono service taken in OnInit; Wait then polls the
 * operation, reports progress and calls back at the end. OnInit must have run before either is
 * called.
 */
using System.Collections;
using Engine.Scenes;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Mono;

namespace MainFramework;

/// <summary>Loads and unloads scenes additively, reporting progress each frame.</summary>
public interface ISceneService
{
    void LoadScene(string sceneName, Action? onLoaded, Action<float>? progression);

    void UnloadScene(string sceneName, Action? onUnloaded, Action<float>? progression);
}

public sealed class PlatformSceneService : AbstractService, ISceneService
{
    private IMonoService? monoService;

    public override void OnInit()
    {
        monoService = AppServices.Mono;
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    /// <summary>
    /// Hub is evaluated before its arguments, so without OnInit this throws before any loading
    /// starts.
    /// </summary>
    public void LoadScene(string sceneName, Action? onLoaded, Action<float>? progression) =>
        Hub.AttachCoroutine(Wait(Engine.Hosting.EngineHost.Current.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive), sceneName, onLoaded, progression, true));

    public void UnloadScene(string sceneName, Action? onUnloaded, Action<float>? progression) =>
        Hub.AttachCoroutine(Wait(Engine.Hosting.EngineHost.Current.Scenes.UnloadSceneAsync(sceneName), sceneName, onUnloaded, progression, false));

    private IMonoService Hub => monoService ?? throw new InvalidOperationException("PlatformSceneService is not initialized.");

    private static IEnumerator Wait(SceneOperation operation, string sceneName, Action? done, Action<float>? progression, bool walkLoaded)
    {
        // An operation that is already done skips the loop. Progress is not reported at
        // completion, so the callback is the sign of the end.
        while (!operation.IsDone)
        {
            progression?.Invoke(operation.Progress);
            yield return null;
        }
        // Only loads walk the tree; a scene not found by name skips the walk and the callback
        // still runs.
        if (walkLoaded && Engine.Hosting.EngineHost.Current.Scenes.GetSceneByName(sceneName) is { } scene)
            foreach (var root in scene.RootObjects) Walk(root);
        done?.Invoke();
    }

    // Visits the loaded tree; the hook where a platform would bind its per-object work.
    private static void Walk(SceneObject node)
    {
        foreach (var child in node.Children) Walk(child);
    }
}
