using Engine.Assets;
using Engine.Hosting;
using Engine.Templates;

namespace Engine;

/// <summary>
/// Resources by name or path: templates, and the data assets (settings and tables) the composition
/// root registered. A missing resource answers null.
/// </summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Load<T>(EngineHost.Current, path);

    public static T? Load<T>(EngineHost host, string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (typeof(T) == typeof(Template)) return host.Templates.Load(path) as T;
        return host.Assets.TryGet<DataAsset>(path) as T;
    }
}
