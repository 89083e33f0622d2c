using Engine.Scenes;

namespace Engine.Physics2D;

/// <summary>
/// Which contact and trigger notices an object's components listen to, kept until a component
/// joins or leaves, so the many stay notices of a full board skip objects that hear none.
/// </summary>
internal struct NoticeListeners
{
    private int _version;
    private byte _kinds;
    private bool _known;

    public bool Has(SceneObject obj, EventKind kind)
    {
        if (!_known || _version != obj.ComponentsVersion)
        {
            _kinds = Scan(obj);
            _version = obj.ComponentsVersion;
            _known = true;
        }
        return (_kinds & (1 << (int)kind)) != 0;
    }

    private static byte Scan(SceneObject obj)
    {
        var kinds = 0;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ICollisionEnter2D) kinds |= 1 << (int)EventKind.CollisionEnter;
            if (c is ICollisionStay2D) kinds |= 1 << (int)EventKind.CollisionStay;
            if (c is ICollisionExit2D) kinds |= 1 << (int)EventKind.CollisionExit;
            if (c is ITriggerEnter2D) kinds |= 1 << (int)EventKind.TriggerEnter;
            if (c is ITriggerStay2D) kinds |= 1 << (int)EventKind.TriggerStay;
            if (c is ITriggerExit2D) kinds |= 1 << (int)EventKind.TriggerExit;
        }
        return (byte)kinds;
    }
}
