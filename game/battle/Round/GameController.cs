using Engine.Scenes;

namespace MainFramework.Battle;

/// <summary>
/// The battle's round controller. This file holds what both halves share; the collection of a
/// drop's balls into hits lives in GameController.Collection.cs, the run's life cycle beside it.
/// </summary>
public partial class GameController : Component
{
    public const string LogFilter = "GameController";
    public const string TriggerBallCollectionOnComboName = nameof(TriggerBallCollectionOnCombo);
}
