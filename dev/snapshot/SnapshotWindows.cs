using Engine.Scenes;
using Engine.UI;
using Kelm.Dev.Console;

namespace Kelm.Dev.Snapshot;

/// <summary>Lists the writers a written snapshot can be sent through.</summary>
public sealed class ChooseSnapshotWriterWindow : Component
{
    public UIListController List = null!;

    public void Show(IReadOnlyList<string> names, Action<string> onSelected)
    {
        List.ClearList();
        foreach (var name in names)
            List.AddElement(entry => entry.GetComponent<SnapshotWriterButton>()!.Set(name, () =>
            {
                Hide();
                onSelected(name);
            }));
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}

/// <summary>One writer's button in the writer window.</summary>
public sealed class SnapshotWriterButton : Component
{
    public Text Label = null!;
    private Action? _onClick;

    public void Set(string name, Action onClick)
    {
        Label.Value = name;
        _onClick = onClick;
    }

    public void Clicked() => _onClick?.Invoke();
}

/// <summary>Pops up when an error is logged, offering a snapshot while the trail is fresh.</summary>
public sealed class SnapshotErrorOccuredWindow : Component
{
    internal KelmSnapshot? Snapshot;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Take()
    {
        Hide();
        (Snapshot ?? KelmSnapshot.Instance).Take();
    }
}
