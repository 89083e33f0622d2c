using Engine.Events;

namespace MainFramework;

// Kinds that read no counter: their answer follows from the designer value alone.

public class LoseCountCondition : Condition
{
    public const int Threshold = 5;

    public int requiredDefeats;

    public override bool IsConditionsMet() => requiredDefeats <= Threshold;
}

public class PlayTimeCondition : Condition
{
    public const float ThresholdMinutes = 5.0f;

    public float RequiredMinutes;

    public override bool IsConditionsMet() => RequiredMinutes <= ThresholdMinutes;
}

/// <summary>Never met; the bound calls are kept for designers and never invoked.</summary>
public class MethodCallCondition : Condition
{
    public ResponseList ConditionActionToCall = new();

    public override bool IsConditionsMet() => false;
}
