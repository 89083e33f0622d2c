using Engine.Scenes;
using Engine.UI;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>A shop list entry; what its button leads to is scene data, so it only drops its content when pooled.</summary>
public sealed class UIShopNode : Component
{
    public Button? button;
    public SceneObject? content;
    public string uniqueId = "";

    public void Pooled()
    {
        content?.Destroy();
        content = null;
    }
}

/// <summary>A reward list entry: a preview of the reward and its title.</summary>
public sealed class UIRewardNode : Component
{
    public ObjectPreview? preview;
    public Text? title;

    public void Set(string objectId)
    {
        if (preview is not null) preview.ObjectID = objectId;
    }
}
