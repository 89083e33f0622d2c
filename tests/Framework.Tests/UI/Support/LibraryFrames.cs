using Engine.Scenes;
using Kelm.UISystem;
using Component = Engine.Scenes.Component;

namespace Framework.Tests.UI.Support;

/// <summary>A record with fields of its own over the popup record's.</summary>
public sealed class TitledProperties : UIPopupProperties
{
    public string title = "default";
    public int count;
    public static int Unannounced;
    public string Label { get; set; } = "";
}

/// <summary>A record that adds nothing to the popup record.</summary>
public sealed class PlainProperties : UIPopupProperties
{
}

/// <summary>Writes each hook and focus change of a frame, with its id, to the scene's log.</summary>
public interface ILogged
{
    List<string> Log { get; set; }
}

public abstract class LoggedPanel : UIPanel, ILogged
{
    public List<string> Log { get; set; } = new();
    public UIPanelProperties? Current => Properties;
    protected override void OnInitialized() => Log.Add($"{ID}.initialized");
    protected override void OnPropertiesSet() => Log.Add($"{ID}.propertiesSet");
    protected override void OnBeforeAppear() => Log.Add($"{ID}.beforeAppear");
    protected override void OnAfterEnabled() => Log.Add($"{ID}.afterEnabled");
    protected override void OnAfterAppear() => Log.Add($"{ID}.afterAppear");
    protected override void OnBeforeDisappear() => Log.Add($"{ID}.beforeDisappear");
    protected override void OnAfterDisappear() => Log.Add($"{ID}.afterDisappear");
}

public abstract class LoggedPopup<T> : UIPopup<T>, ILogged where T : UIPopupProperties, new()
{
    public List<string> Log { get; set; } = new();
    public T? Current => Properties;
    protected override void OnBeforeAppear() => Log.Add($"{ID}.beforeAppear");
    protected override void OnAfterAppear() => Log.Add($"{ID}.afterAppear");
    protected override void OnBeforeDisappear() => Log.Add($"{ID}.beforeDisappear");
    protected override void OnAfterDisappear() => Log.Add($"{ID}.afterDisappear");
    protected override void OnFocus() => Log.Add($"{ID}.focus");
    protected override void OnFocusLost() => Log.Add($"{ID}.focusLost");
}

// Layers key frames by their exact class, so each frame of a scene has its own.
public sealed class PanelA : LoggedPanel;
public sealed class PanelB : LoggedPanel;
public sealed class PanelC : LoggedPanel;
public sealed class PopupA : LoggedPopup<UIPopupProperties>;
public sealed class PopupB : LoggedPopup<UIPopupProperties>;
public sealed class PopupC : LoggedPopup<UIPopupProperties>;
public sealed class TitledPopup : LoggedPopup<TitledProperties>;
public sealed class PlainPopup : LoggedPopup<PlainProperties>;

/// <summary>A widget that writes each notice, with the properties it was given, to the scene's log.</summary>
public sealed class RecordingWidget : Component, IUIWidget
{
    public List<string> Log { get; set; } = new();
    public List<IUIProperties?> Received { get; } = new();

    public void OnRegistered(UIBase frame) => Log.Add($"widget.registered({frame.ID})");
    public void OnPropertiesSet(UIBase frame, IUIProperties? properties) => Note("widget.propertiesSet", properties);
    public void OnBeforeAppear(UIBase frame, IUIProperties? properties) => Note("widget.beforeAppear", properties);
    public void OnAfterAppear(UIBase frame, IUIProperties? properties) => Note("widget.afterAppear", properties);
    public void OnBeforeDisappear(UIBase frame, IUIProperties? properties) => Note("widget.beforeDisappear", properties);
    public void OnAfterDisappear(UIBase frame, IUIProperties? properties) => Note("widget.afterDisappear", properties);
    public void OnUnregistered(UIBase frame) => Log.Add($"widget.unregistered({frame.ID})");

    private void Note(string what, IUIProperties? properties)
    {
        Log.Add(what);
        Received.Add(properties);
    }
}

/// <summary>A module that notes, as it initialises, which modules it can already find.</summary>
public class ProbeModule : UIModule
{
    public List<string> Log { get; set; } = new();
    public Func<object?>? Probe { get; set; }

    public override void Initialize()
    {
        Log.Add($"{GetType().Name}.initialize");
        if (Probe is not null) Log.Add($"probe:{Probe() is not null}");
    }

    public override void Destroy() => Log.Add($"{GetType().Name}.destroy");
}

public sealed class FirstModule : ProbeModule;
public sealed class SecondModule : ProbeModule;
