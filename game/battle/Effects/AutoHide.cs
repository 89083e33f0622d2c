using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>Switches a one-shot effect off a while after it was switched on.</summary>
public sealed class AutoHide : Component
{
    public float After = 0.5f;
    private double _since;

    protected override void OnEnable() => _since = Engine.Time.TimeSinceStart;

    protected override void Update()
    {
        if (Engine.Time.TimeSinceStart - _since >= After) SceneObject.SetActive(false);
    }
}
