using Kelm.UISystem;

namespace MainFramework.UI;

public sealed class BlockInputAction : AbstractAction
{
    public override void Create() { }

    public override void Start()
    {
        UIManager.GetModule<InputBlockerUIModule>()?.SetInputBlocked(true);
        CompleteAction();
    }

    public override void End() { }

    public override void Update() { }
}

public sealed class UnblockInputAction : AbstractAction
{
    public override void Create() { }

    public override void Start()
    {
        UIManager.GetModule<InputBlockerUIModule>()?.SetInputBlocked(false);
        CompleteAction();
    }

    public override void End() { }

    public override void Update() { }
}

/// <summary>Completes on the first update on which the condition holds.</summary>
public sealed class CallbackAction(Func<bool> updateAction) : AbstractAction
{
    public override void Create() { }

    public override void Start() { }

    public override void End() { }

    public override void Update()
    {
        if (updateAction()) CompleteAction();
    }
}

public sealed class WaitForSecondsAction(float seconds) : AbstractAction
{
    private float seconds = seconds;

    /// <summary>The frame clock; nothing in the kit hands one over, so the owner of the queue sets it.</summary>
    public ITimeService? timeService;

    public override void Create() { }

    public override void Start() { }

    public override void End() { }

    public override void Update()
    {
        seconds -= timeService?.DeltaTime ?? 0f;
        if (seconds <= 0f) CompleteAction();
    }
}

public sealed class SetBasePanelsAction(string id, bool show) : AbstractAction
{
    public override void Create() { }

    public override void Start()
    {
        Engine.Resources.Load<UIBasePanels>(id)?.LoadBasePanels(show);
        CompleteAction();
    }

    public override void End() { }

    public override void Update() { }
}

/// <summary>Shows a popup and completes when that popup, and no other, closes.</summary>
public sealed class ShowPopupAction(string popupId, PropertiesUpdate? propertiesUpdate) : AbstractAction
{
    public override void Create() { }

    public override void Start()
    {
        UIPopupLayer.OnPopupClose += OnPopupClose;
        UIManager.GetModule<UIControlModule>()?.ShowPopup(popupId, propertiesUpdate);
    }

    public override void End() => UIPopupLayer.OnPopupClose -= OnPopupClose;

    public override void Update() { }

    private void OnPopupClose(object? sender, PopupEventArgs e)
    {
        if (e.popupId == popupId) CompleteAction();
    }
}

/// <summary>Launches a batch of flights together and completes when the last one lands.</summary>
public sealed class CreateFlyingObjectAction(Func<FlyingObjectData> data, int amount) : AbstractAction
{
    /// <summary>More would crowd the screen and the pool for no visible gain.</summary>
    public const int MaxFlights = 20;

    private readonly List<FlyingObjectData> spawnedObjects = new();

    public override void Create()
    {
        var module = UIManager.GetModule<FlyingObjectModule>();
        for (var i = 0; i < Math.Min(amount, MaxFlights); i++)
        {
            var record = data();
            spawnedObjects.Add(record);
            module?.CreateFlyingObject(record, createPaused: true);
        }
    }

    public override void Start()
    {
        // Nothing to wait for: a batch of none must not hold the queue for good.
        if (spawnedObjects.Count == 0)
        {
            CompleteAction();
            return;
        }
        var module = UIManager.GetModule<FlyingObjectModule>();
        if (module is null) return;
        module.OnFlyingObjectReached += OnReached;
        foreach (var record in spawnedObjects.ToArray()) module.ResumeFlyingObject(record);
    }

    public override void End()
    {
        if (UIManager.GetModule<FlyingObjectModule>() is { } module) module.OnFlyingObjectReached -= OnReached;
    }

    public override void Update() { }

    private void OnReached(object? sender, FlyingObjectEventArgs e)
    {
        if (e.data is null || !spawnedObjects.Remove(e.data)) return;
        if (spawnedObjects.Count == 0) CompleteAction();
    }
}
