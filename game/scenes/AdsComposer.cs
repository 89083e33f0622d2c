using Engine.Scenes;
using MainFramework.Battle;

namespace MainFramework.Scenes;

/// <summary>What the rewarded ads are built over.</summary>
public sealed record AdsNeeds
{
    public required BattleParts Battle { get; init; }
}

/// <summary>Composes the scene's rewarded-ad handler; the screens that offer ads attach their own ad components.</summary>
public static class AdsComposer
{
    public static AdsHandlerService Compose(AdsNeeds n) =>
        AdsHandlerService.Attach(new SceneObject("AdsHandlerService", n.Battle.Turn.Root), n.Battle.Player);
}
