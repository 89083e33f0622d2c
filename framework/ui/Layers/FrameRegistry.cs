namespace Kelm.UISystem;

/// <summary>A layer's frames by id and by exact class; a second frame with either key is refused.</summary>
internal sealed class FrameRegistry
{
    private readonly Dictionary<string, UIBase> _byId = new();
    private readonly Dictionary<Type, UIBase> _byType = new();

    public void Register(UIBase frame)
    {
        _byId.Add(frame.ID, frame);
        _byType.Add(frame.GetType(), frame);
    }

    public bool TryGet(string id, out UIBase frame) => _byId.TryGetValue(id, out frame!);

    public bool TryGet<T>(out UIBase frame) where T : UIBase => _byType.TryGetValue(typeof(T), out frame!);
}
