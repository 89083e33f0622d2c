using Kelm.UISystem;

namespace Framework.Tests.UI.Support;

/// <summary>An eased float that records every value it is set to.</summary>
public sealed class RecordingTransition : UIEaseTransition<float>
{
    public List<float> Values { get; } = new();

    protected override float CalculateNewValue(float start, float target, float ease) => start + (target - start) * ease;

    protected override void SetValue(float value) => Values.Add(value);
}
