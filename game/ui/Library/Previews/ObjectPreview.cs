/*
 * Keeps two hidden children under its own rect, one for a sprite and one for a rendered texture,
 * and holds at most one handle from PrefabPreviewCache. UpdateRawTexture swaps the old handle for
 * a new one and the cache answers through ShowTexture, either during the request or after a later
 * render. Enabling, disabling and a changed id all end in Clear, which gives the handle back. A
 * texture therefore has to be requested after the object is enabled and its id is set.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>
/// Shows the picture of an object named by id, through a sprite child or a rendered-texture
/// child. How an id maps to a picture is not decided yet, so an update only clears it; a
/// template's texture comes through <see cref="UpdateRawTexture"/>.
/// </summary>
public sealed class ObjectPreview : Component
{
    private string objectId = "";
    private Image? image;
    private RawImage? rawImage;
    private PrefabPreviewCache.TextureHandle? currentTextureHandle;
    private bool isInitialized;

    public string ObjectID
    {
        get => objectId;
        set
        {
            // Repeating a non-empty id changes nothing, but setting an empty id always goes on to
            // clear the preview.
            if (objectId.Length > 0 && objectId == value) return;
            objectId = value;
            // While inactive only the id is stored; OnEnable does the update later.
            if (SceneObject.ActiveInHierarchy) UpdatePreview();
        }
    }

    public Image? SpriteImage => image;
    public RawImage? RawImage => rawImage;
    public bool HoldsPreview => currentTextureHandle is not null;

    public Engine.UI.Texture2D? Texture =>
        rawImage is { SceneObject.ActiveInHierarchy: true } ? rawImage.Texture : null;

    private RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake() => Initialize();

    protected override void OnEnable() => UpdatePreview();

    protected override void OnDisable() => Clear();

    /// <summary>
    /// Runs once; UpdateRawTexture and UpdatePreview call it too, so the children exist even if
    /// Awake has not run yet.
    /// </summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        var imageRect = UIKit.Stretch("_Image", SceneObject);
        image = imageRect.SceneObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        imageRect.SceneObject.SetActive(false);
        var rawRect = UIKit.Rect("_RawImage", SceneObject, Vector2.Zero, RectTransform.Rect.Size);
        rawImage = rawRect.SceneObject.AddComponent(new RawImage { RaycastTarget = false });
        rawRect.SceneObject.SetActive(false);
    }

    /// <summary>Asks the preview cache for the template at this preview's size and shows each texture it delivers.</summary>
    public void UpdateRawTexture(string prefabPath)
    {
        Initialize();
        Clear();
        var size = RectTransform.Rect.Size;
        currentTextureHandle = PrefabPreviewCache.Instance.GetPreview(new PrefabPreviewDefinition(prefabPath, new Engine.Vector2Int((int)size.X, (int)size.Y)), ShowTexture);
    }

    private void UpdatePreview()
    {
        Initialize();
        Clear();
    }

    private void ShowTexture(Engine.UI.Texture2D texture)
    {
        if (rawImage is null) return;
        rawImage.Texture = texture;
        rawImage.SceneObject.SetActive(true);
        var rt = rawImage.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        var preview = RectTransform.Rect.Size;
        var r = texture.Width / (float)texture.Height;
        // Fits the texture inside the preview and keeps its aspect. In a 200 x 100 preview, a 300
        // x 100 texture has r = 3 and 200 < 300, so it becomes 200 x 66.7; a 50 x 100 texture has
        // r = 0.5 and stays 50 x 100.
        rt.SizeDelta = preview.X < r * preview.Y ? new Vector2(preview.X, preview.X / r) : new Vector2(r * preview.Y, preview.Y);
    }

    private void Clear()
    {
        if (currentTextureHandle is null) return;
        PrefabPreviewCache.Instance.ReturnHandle(currentTextureHandle);
        // The cache pools returned handles and may lend this one to another requester, so the
        // reference must go.
        currentTextureHandle = null;
        if (rawImage is not null)
        {
            rawImage.Texture = null;
            rawImage.SceneObject.SetActive(false);
        }
    }
}
