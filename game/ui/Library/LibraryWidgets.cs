using Engine.Animation;
using Engine.Events;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>A tab of a library navigation; which component selects tabs is not settled, so it only plays its clips.</summary>
public sealed class NavigationTab : Component
{
    public string popupId = "";
    public ClipPlayer? anim;
    public string selectedClipName = "";
    public string unselectedClipName = "";
    public ResponseList<string> OnSelected { get; } = new();
    private bool isSelected;

    public string PopupId => popupId;
    public bool IsSelected => isSelected;

    public void Selected()
    {
        anim?.Play(selectedClipName);
        isSelected = true;
    }

    public void Unselected()
    {
        anim?.Play(unselectedClipName);
        isSelected = false;
    }
}

/// <summary>A reward chest that appears, idles and opens by clips; animation events call <see cref="AnimateObjects"/>.</summary>
public sealed class RewardChestAnimation : Component
{
    public string id = "";
    public ClipPlayer? anim;
    public string appearClipName = "";
    public string idleClipName = "";
    public string openClipName = "";
    public Engine.Scenes.Transform? spawnPoint;

    public string ID => id;
    public Engine.Scenes.Transform? SpawnPoint => spawnPoint;

    public event EventHandler? OnAnimateObjects;

    public void Appear()
    {
        if (anim is null) return;
        if (appearClipName.Length > 0) anim.Play(appearClipName);
        if (idleClipName.Length > 0) anim.PlayQueued(idleClipName);
    }

    public void Open()
    {
        if (anim is not null && openClipName.Length > 0) anim.Play(openClipName);
    }

    public void AnimateObjects() => OnAnimateObjects?.Invoke(this, EventArgs.Empty);
}

/// <summary>A hook for a text's per-character entrance; it has none yet, so it only holds its text.</summary>
public sealed class AnimatedText : Component
{
    public Engine.UI.Text? target;
    public Engine.Tweening.Sequence? sequence;

    public void Appear(Action? onComplete) { }
}
