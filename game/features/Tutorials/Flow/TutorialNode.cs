using Engine.Templates;

namespace MainFramework.Tutorial;

/// <summary>One entry of a flow's authored node list.</summary>
[Serializable]
public class TutorialNode
{
    /// <summary>Authoring hook: the node was added to a flow.</summary>
    public virtual void Created() { }

    /// <summary>Authoring hook: the node was taken out of a flow.</summary>
    public virtual void Removed() { }
}

/// <summary>A step of a flow: the template shown on the tutorial canvas while it is current.</summary>
[Serializable]
public sealed class TutorialStepNode : TutorialNode
{
    /// <summary>Where the step templates are authored.</summary>
    public const string PrefabAssetPath = "Tutorial/Steps";

    public string id = "";
    public Template? prefab;
    public bool isCheckpoint;

    public override void Created() { }

    public override void Removed() { }
}

/// <summary>Guards the next step: the flow moves on only on an event of this name whose data matches.</summary>
[Serializable]
public sealed class TutorialEventNode : TutorialNode
{
    public string id = "";
    public TutorialEventData data = new EmptyTutorialEventData();
}

/// <summary>Guards the next step: every condition written before it must hold.</summary>
[Serializable]
public sealed class TutorialConditionNode : TutorialNode
{
    public string id = "";
    public TutorialConditionData? data;
}
