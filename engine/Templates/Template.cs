using Engine.Scenes;

namespace Engine.Templates;

/// <summary>
/// A registered template ("prefab"): a resource path and the factory that fills a new instance's
/// root. Pools key their instances by this object, so one path gives one template.
/// </summary>
public sealed class Template
{
    internal Template(TemplateRegistry registry, string path, Action<SceneObject> build, Func<Transform>? rootTransform)
    {
        RootTransform = rootTransform;
        Registry = registry;
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Build = build;
    }

    public TemplateRegistry Registry { get; }
    public string Path { get; }

    /// <summary>The last segment of the path; instances take it as their name.</summary>
    public string Name { get; }

    internal Action<SceneObject> Build { get; }
    internal Func<Transform>? RootTransform { get; }

    public override string ToString() => $"Template {Path}";
}
