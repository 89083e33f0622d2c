using Engine;
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The pictures of the worlds by world number.</summary>
public class WorldImageDictionary : Engine.Assets.DataAsset
{
    public SerializableDictionary<int, string> Elements = new();
}

/// <summary>One world tile: the world's picture, tinted while the world is locked.</summary>
public class PanelHandlerWorldContainer : Component
{
    public Image? Image;
    public WorldImageDictionary WorldImages = new();
    public Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public SceneObject? LockedIcon;
    public int level;

    public void SetPanel(int levelParam, bool isLocked)
    {
        level = levelParam;
        SetImage(isLocked);
    }

    public void SetImage(bool isLocked)
    {
        if (Image is null) return;
        // Past the end of the table the tile takes the entry one below the count.
        var key = level <= WorldImages.Elements.Count ? level : WorldImages.Elements.Count - 1;
        if (WorldImages.Elements.TryGetValue(key, out var sprite)) Image.SpriteName = sprite;
        Image.Color = isLocked ? LockedColor : Color.White;
        LockedIcon?.SetActive(isLocked);
    }

    public int GetLevel() => level;
}
