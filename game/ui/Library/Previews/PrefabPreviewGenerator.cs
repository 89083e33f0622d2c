using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Draws a template, placed far from the game's own objects, into a texture.</summary>
public sealed class PrefabPreviewGenerator
{
    public static readonly Vector2 WorldPosition = new(5000, 5000);

    /// <summary>
    /// Renders the template into a texture of at most width x height with the template's aspect.
    /// A texture of another size cannot be resized in place, so a new one comes back instead.
    /// </summary>
    public Engine.UI.Texture2D RenderPreview(Template template, int width, int height, Engine.UI.Texture2D? texture)
    {
        var instance = template.Registry.Instantiate(template, new Vector3(WorldPosition, 0f), 0f);
        try
        {
            foreach (var particles in instance.GetComponentsInChildren<ParticleSystem>()) particles.SceneObject.SetActive(false);
            var box = Bounds(instance);
            var aspect = box.Height > 0 ? box.Width / box.Height : 1f;
            var size = aspect * height > width ? new Vector2Int(width, (int)(width / aspect)) : new Vector2Int((int)(aspect * height), height);
            size = new Vector2Int(Math.Max(1, size.X), Math.Max(1, size.Y));
            if (texture is null || texture.Width != size.X || texture.Height != size.Y) texture = new Engine.UI.Texture2D(size.X, size.Y);
            RenderToTexture.Render(instance, box, texture);
            return texture;
        }
        finally
        {
            instance.Destroy();
        }
    }

    // Starts from an empty box at the spot the template stands on and grows around every rect.
    private static UIRect Bounds(SceneObject instance)
    {
        var min = WorldPosition;
        var max = WorldPosition;
        var drawn = RenderToTexture.Bounds(instance);
        if (drawn.Width > 0 || drawn.Height > 0)
        {
            min = Vector2.Min(min, drawn.Min);
            max = Vector2.Max(max, drawn.Max);
        }
        return UIRect.FromMinMax(min, max);
    }
}
