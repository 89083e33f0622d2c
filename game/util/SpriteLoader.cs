using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Kelm.Framework.Utils;

/// <summary>
/// A named group of sprites, loaded as the resource "SpriteAtlases/" + name. Its sprites are the
/// icons of an icon registry; a sprite is its icon name.
/// </summary>
public class SpriteAtlas : DataAsset
{
    public IconRegistry? Icons;

    /// <summary>The sprite of that name, or null when the registry draws no such icon.</summary>
    public string? GetSprite(string name) => Icons is not null && Icons.Contains(name) ? name : null;

    /// <summary>Registers an atlas over the host's own icons, where the loader finds it.</summary>
    public static SpriteAtlas Register(EngineHost host, string atlasName) =>
        host.Assets.Add<SpriteAtlas>(SpriteLoader.ATLAS_FOLDER + atlasName, a => a.Icons = host.GetSystem<DrawList>().Icons);
}

/// <summary>
/// Sprites by "atlas#sprite" path. Found sprites are cached for the run; a failed lookup is logged
/// and answers null, every time it is asked.
/// </summary>
public static class SpriteLoader
{
    public const string ATLAS_FOLDER = "SpriteAtlases/";

    private static readonly Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> spriteAtlas = new(StringComparer.Ordinal);

    public static string? GetSprite(string? path)
    {
        if (path is not null && spriteAtlas.TryGetValue(path, out var cached)) return cached;
        if (string.IsNullOrEmpty(path))
        {
            Dbg.LogError("Path cannot be null");
            return null;
        }
        var parts = path.Split('#');
        if (parts.Length != 2)
        {
            Dbg.LogError("Invalid path: " + path);
            return null;
        }
        var (atlasName, spriteName) = (parts[0], parts[1]);
        if (!atlases.TryGetValue(atlasName, out var atlas))
        {
            atlas = Engine.Resources.Load<SpriteAtlas>(ATLAS_FOLDER + atlasName);
            if (atlas is not null) atlases[atlasName] = atlas;
        }
        if (atlas is null)
        {
            Dbg.LogError("Invalid atlas: " + atlasName);
            return null;
        }
        // A sprite is its icon name, so it keeps its name in the cache: renamed, it would draw nothing.
        var sprite = atlas.GetSprite(spriteName);
        if (sprite is null)
        {
            Dbg.LogError("Invalid sprite: " + spriteName + " / " + atlasName);
            return null;
        }
        spriteAtlas[path] = sprite;
        return sprite;
    }

    /// <summary>Forgets the cached atlases and sprites (a fresh boot, and tests).</summary>
    public static void Reset()
    {
        atlases.Clear();
        spriteAtlas.Clear();
    }
}
