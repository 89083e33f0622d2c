using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Templates;

/// <summary>
/// Templates of one host by resource path. An instance is built under an inactive staging object,
/// so its creation and enable notices run only once the whole tree is built and placed, and not at
/// all while it is instantiated inactive. The factory receives the instance's root (named after the
/// template, at the origin with no rotation and scale 1) and adds components and children to it;
/// values it sets on the root's transform are the template's own.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);
    private SceneObject? _staging;

    internal TemplateRegistry(EngineHost host) => _host = host;

    public IReadOnlyCollection<string> Paths => _byPath.Keys;

    /// <summary>Registers (or replaces) the factory for a path; <paramref name="rootTransform"/> gives the root another kind of transform (a UI rect).</summary>
    public Template Register(string path, Action<SceneObject> build, Func<Transform>? rootTransform = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        var template = new Template(this, path, build, rootTransform);
        _byPath[path] = template;
        return template;
    }

    public bool IsRegistered(string path) => _byPath.ContainsKey(path);

    /// <summary>The template at this path, or null when none is registered.</summary>
    public Template? Load(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>The template at this path; an unregistered path fails naming it.</summary>
    public Template Get(string path) =>
        _byPath.GetValueOrDefault(path) ?? throw new ArgumentException($"Template '{path}' is not registered.", nameof(path));

    /// <summary>
    /// An active instance at the scene root, or under <paramref name="parent"/>. With
    /// <paramref name="worldPositionStays"/> the template's placement is kept in world space,
    /// otherwise it becomes the local placement under the parent.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, bool worldPositionStays = true) =>
        Create(template, parent, worldPositionStays, active: true, placement: null);

    public SceneObject Instantiate(string path, SceneObject? parent = null, bool worldPositionStays = true) =>
        Instantiate(Get(path), parent, worldPositionStays);

    /// <summary>An active instance at a world position and rotation (degrees about z), optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, float rotation, SceneObject? parent = null) =>
        Create(template, parent, worldPositionStays: false, active: true, placement: (position, rotation));

    public SceneObject Instantiate(string path, Vector3 position, float rotation, SceneObject? parent = null) =>
        Instantiate(Get(path), position, rotation, parent);

    /// <summary>An instance whose root is inactive: its components are created when it is first activated.</summary>
    public SceneObject InstantiateInactive(Template template, SceneObject? parent = null, bool worldPositionStays = true) =>
        Create(template, parent, worldPositionStays, active: false, placement: null);

    public SceneObject InstantiateInactive(string path, SceneObject? parent = null, bool worldPositionStays = true) =>
        InstantiateInactive(Get(path), parent, worldPositionStays);

    private SceneObject Create(Template template, SceneObject? parent, bool worldPositionStays, bool active, (Vector3 Position, float Rotation)? placement)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Registry != this) throw new ArgumentException($"{template} belongs to another host.", nameof(template));
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate {template.Path} under destroyed '{parent.Name}'.");

        var root = new SceneObject(_host, template.Name, Staging, template.RootTransform?.Invoke());
        try
        {
            template.Build(root);
        }
        catch
        {
            root.Destroy();
            throw;
        }
        if (root.IsDestroyed) throw new InvalidOperationException($"The factory of {template.Path} destroyed its own instance.");
        if (!active) root.SetActive(false);

        // Leaving the staging object is what activates the tree.
        root.SetSceneRecursive(parent?.Scene ?? _host.Scenes.CreationScene);
        root.SetParent(parent, worldPositionStays);
        if (placement is { } p)
        {
            root.Transform.Position = p.Position;
            root.Transform.Rotation = p.Rotation;
        }
        return root;
    }

    private SceneObject Staging
    {
        get
        {
            if (_staging is { IsDestroyed: false }) return _staging;
            _staging = new SceneObject(_host, "TemplateStaging");
            _staging.SetActive(false);
            // Out of every scene's root list: no query, load or unload ever meets it.
            _staging.Detach();
            return _staging;
        }
    }
}
