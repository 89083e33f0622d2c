using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Icons by sprite name. A recipe is a list of shape commands in a unit box (-0.5..0.5, y up),
/// scaled into the sprite's box when drawn. Unknown names draw <see cref="Placeholder"/>, so a
/// missing icon shows up as a neutral tile rather than as nothing.
/// </summary>
public sealed class IconRegistry
{
    private const int MaxNesting = 4;
    private readonly Dictionary<string, IReadOnlyList<DrawCommand>> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSize> _sizes = new(StringComparer.Ordinal);

    private static readonly Color PlaceholderGrey = new(0.55f, 0.55f, 0.55f);
    private static readonly Color PlaceholderEdge = new(0.35f, 0.35f, 0.35f);

    private IReadOnlyList<DrawCommand> _placeholder = new DrawCommand[]
    {
        new RectCommand(Vector2.Zero, new Vector2(0.9f, 0.9f), PlaceholderGrey, PlaceholderGrey, 0.14f, PlaceholderEdge, 0.05f),
        new TextCommand("?", Vector2.Zero, 0.56f, Color.White, TextAnchor.MiddleCenter, Bold: true),
    };

    /// <summary>What an unknown name draws: a neutral grey tile until the game gives its own.</summary>
    public IReadOnlyList<DrawCommand> Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = Checked("placeholder", value);
            Version++;
        }
    }

    public IEnumerable<string> Names => _recipes.Keys.Order(StringComparer.Ordinal);

    public int Count => _recipes.Count;

    /// <summary>Adds or replaces the recipe for a sprite name; a new name takes the default authored size.</summary>
    public void Register(string name, IReadOnlyList<DrawCommand> recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _recipes[name] = Checked(name, recipe);
        _sizes.TryAdd(name, SpriteSize.Default);
        Version++;
    }

    private static DrawCommand[] Checked(string name, IReadOnlyList<DrawCommand> recipe)
    {
        foreach (var c in recipe)
            if (c is PushClipCommand or PopClipCommand or ClipCommand)
                throw new ArgumentException($"Icon '{name}' may not clip.", nameof(recipe));
        return recipe.ToArray();
    }

    /// <summary>Bumped by every registration, so drawings that asked which names are known can tell.</summary>
    public int Version { get; private set; }

    public void Register(string name, params DrawCommand[] recipe) => Register(name, (IReadOnlyList<DrawCommand>)recipe);

    /// <summary>Records the size a registered icon was authored at.</summary>
    public void SetSize(string name, SpriteSize size)
    {
        if (!_recipes.ContainsKey(name)) throw new ArgumentException($"No icon named '{name}' is registered.", nameof(name));
        _sizes[name] = size;
    }

    /// <summary>The size the icon was authored at; false for a name the registry draws as the placeholder.</summary>
    public bool TryGetSize(string? name, out SpriteSize size)
    {
        if (name is not null && _sizes.TryGetValue(name, out size)) return true;
        size = default;
        return false;
    }

    public bool Contains(string name) => _recipes.ContainsKey(name);

    public bool TryGet(string name, out IReadOnlyList<DrawCommand> recipe) => _recipes.TryGetValue(name, out recipe!);

    /// <summary>The recipe for a name, or the placeholder when none is registered.</summary>
    public IReadOnlyList<DrawCommand> Get(string name) => _recipes.TryGetValue(name, out var recipe) ? recipe : Placeholder;

    /// <summary>The sprite's shapes in the frame the sprite was given in (y up for the world, y down for the screen).</summary>
    public List<DrawCommand> Expand(SpriteCommand sprite, bool frameYUp)
    {
        var output = new List<DrawCommand>();
        Expand(sprite, frameYUp, output, 0);
        return output;
    }

    internal void Expand(SpriteCommand sprite, bool frameYUp, List<DrawCommand> output, int depth)
    {
        var map = ShapeMap.Place(sprite.Center, sprite.Size, sprite.Rotation, sprite.FlipX, sprite.FlipY, frameYUp, sprite.Tint);
        var recipe = depth < MaxNesting ? Get(sprite.Name) : Placeholder;
        foreach (var command in recipe)
        {
            var mapped = command.Map(map);
            if (mapped is SpriteCommand inner) Expand(inner, frameYUp, output, depth + 1);
            else output.Add(mapped);
        }
    }

    /// <summary>Helper for recipes: maps a list of unit-box commands by a rotation about the centre.</summary>
    public static IEnumerable<DrawCommand> Rotated(float degrees, params DrawCommand[] commands)
    {
        var map = ShapeMap.Place(Vector2.Zero, Vector2.One, degrees, false, false, true);
        return commands.Select(c => c.Map(map));
    }
}
