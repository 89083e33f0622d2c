/*
 * Hands out handles to rendered template pictures and keeps one entry per path while handles are
 * held, plus a grace time. GetPreview registers a handle through Add, which creates or enlarges
 * the entry and queues a render. StartNext takes one request at a time, Render delivers the
 * texture to the handles the entry has by then, and Finish starts the next. Callers must give each
 * handle back with ReturnHandle, because Update counts down only entries without handles.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Templates;
using Kelm.Framework.Utils;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>A template to preview and the texture size wanted for it.</summary>
public sealed record PrefabPreviewDefinition(string prefabPath, Vector2Int size);

/// <summary>
/// One rendered texture per template path, shared by every requester. Renders run one at a time;
/// a larger request renders again; an entry nobody holds is dropped after 10 s of real time.
/// </summary>
public sealed class PrefabPreviewCache : Component
{
    public const float DropSeconds = 10f;

    public sealed class TextureHandle
    {
        public int id = -1;
        public PrefabPreviewDefinition? definition;
        public Action<Engine.UI.Texture2D>? onTextureUpdate;
    }

    public sealed class CacheData
    {
        public readonly List<TextureHandle> handles = new();
        /// <summary>
        /// The largest request accepted so far, which may still be waiting for its render;
        /// texture2D can be smaller until then.
        /// </summary>
        public PrefabPreviewDefinition definition = null!;
        public Engine.UI.Texture2D? texture2D;
        public float timeToDestroy = DropSeconds;

        public bool Used => handles.Count > 0;
        public int UsageCount => handles.Count;
    }

    /// <summary>
    /// Keyed weakly by host, so each running game has its own cache and the table does not keep a
    /// finished host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineHost, PrefabPreviewCache> Instances = new();

    private readonly Dictionary<string, CacheData> cache = new();
    private readonly List<PrefabPreviewDefinition> operationQueue = new();
    private readonly ObjectPool<TextureHandle> handlePool = new(() => new TextureHandle(), null);
    private readonly List<string> toDrop = new();
    private PrefabPreviewDefinition? activeOperation;
    private PrefabPreviewGenerator? generator;
    private int lastHandleId;

    /// <summary>The running game's cache, made on first use and kept across scene loads.</summary>
    public static PrefabPreviewCache Instance
    {
        get
        {
            var host = EngineHost.Current;
            // A cache that was destroyed is still in the table, so it is replaced here, not
            // returned.
            if (Instances.TryGetValue(host, out var cache) && !cache.IsDestroyed) return cache;
            var obj = new SceneObject(host, "PrefabPreviewCache");
            obj.KeepAcrossLoads();
            cache = obj.AddComponent<PrefabPreviewCache>();
            Instances.AddOrUpdate(host, cache);
            return cache;
        }
    }

    /// <summary>
    /// The next id counts on from this value: after 5 comes 6, after 2147483646 comes 0.
    /// </summary>
    public int LastHandleId { get => lastHandleId; set => lastHandleId = value; }

    public bool IsRendering => activeOperation is not null;

    public CacheData? Entry(string prefabPath) => cache.GetValueOrDefault(prefabPath);

    /// <summary>
    /// When the entry already has a texture, the callback runs before this method returns, so it
    /// must not rely on the caller having stored the handle.
    /// </summary>
    public TextureHandle GetPreview(PrefabPreviewDefinition definition, Action<Engine.UI.Texture2D> onTextureUpdate)
    {
        generator ??= new PrefabPreviewGenerator();
        var handle = handlePool.Get();
        // Ids wrap before the largest int, so they never turn negative.
        lastHandleId = (int)((lastHandleId + 1L) % int.MaxValue);
        handle.id = lastHandleId;
        handle.definition = definition;
        handle.onTextureUpdate = onTextureUpdate;
        Add(handle, definition);
        return handle;
    }

    public void ReturnHandle(TextureHandle handle)
    {
        if (handle.definition is { } d && cache.TryGetValue(d.prefabPath, out var entry))
        {
            entry.handles.Remove(handle);
            // The full ten seconds start again when the last holder leaves. An entry that had run
            // down to 4 s and was then picked up again gets 10 s, not 4 s.
            if (!entry.Used) entry.timeToDestroy = DropSeconds;
        }
        // Emptied before pooling, so a render that is still walking its copy of the handles finds
        // no callback here and skips it. The caller must not use the handle after this.
        handle.id = -1;
        handle.definition = null;
        handle.onTextureUpdate = null;
        handlePool.Pool(handle);
    }

    protected override void Update()
    {
        var dt = Host.Clock.UnscaledDeltaTime;
        foreach (var (path, entry) in cache)
        {
            if (entry.Used) continue;
            entry.timeToDestroy -= dt;
            // Paths are only collected here and removed after the loop, so the dictionary does not
            // change while it is being walked.
            if (entry.timeToDestroy <= 0f) toDrop.Add(path);
        }
        foreach (var path in toDrop) cache.Remove(path);
        toDrop.Clear();
    }

    private void Add(TextureHandle handle, PrefabPreviewDefinition definition)
    {
        if (!cache.TryGetValue(definition.prefabPath, out var entry))
        {
            entry = new CacheData { definition = definition };
            entry.handles.Add(handle);
            cache[definition.prefabPath] = entry;
            QueueRender(definition);
            return;
        }
        entry.handles.Add(handle);
        // A texture that exists is delivered at once, even if it is smaller than asked; the larger
        // one follows through the same callback.
        if (entry.texture2D is { } texture) handle.onTextureUpdate?.Invoke(texture);
        if (entry.definition.size.IsBiggerOrEqual(definition.size)) return;
        entry.definition = definition;
        QueueRender(definition);
    }

    private void QueueRender(PrefabPreviewDefinition definition)
    {
        var queued = false;
        for (var i = 0; i < operationQueue.Count; i++)
        {
            if (operationQueue[i].prefabPath != definition.prefabPath) continue;
            queued = true;
            // A path waits in the queue at most once, and a larger request takes over the waiting
            // place. The render in progress has already left the queue, so a larger request for
            // its path is added as a new one.
            if (!operationQueue[i].size.IsBiggerOrEqual(definition.size)) operationQueue[i] = definition;
        }
        if (!queued) operationQueue.Add(definition);
        StartNext();
    }

    private void StartNext()
    {
        // Does nothing while a render is active; Finish calls back here, so the queue goes on by
        // itself.
        if (activeOperation is not null || operationQueue.Count == 0) return;
        activeOperation = operationQueue[0];
        operationQueue.RemoveAt(0);
        StartCoroutine(Render(activeOperation));
    }

    private IEnumerator Render(PrefabPreviewDefinition definition)
    {
        var template = Resources.Load<Template>(definition.prefabPath);
        if (template is null)
        {
            // A path that names nothing would otherwise hold up every later preview.
            Host.Log.Error($"Preview template '{definition.prefabPath}' could not be loaded; its preview is dropped.");
            Finish();
            yield break;
        }
        yield return new WaitForEndOfFrame();
        var texture = generator!.RenderPreview(template, definition.size.X, definition.size.Y, null);
        // The entry may have been dropped while the render waited; the texture is then discarded.
        if (cache.TryGetValue(definition.prefabPath, out var entry))
        {
            entry.texture2D = texture;
            // Walks a copy, because a callback may request or return handles and so change the
            // list.
            foreach (var handle in entry.handles.ToArray()) handle.onTextureUpdate?.Invoke(texture);
        }
        Finish();
    }

    private void Finish()
    {
        // Must be cleared before StartNext, which would otherwise see a render in progress and
        // leave the queue standing.
        activeOperation = null;
        StartNext();
    }
}
