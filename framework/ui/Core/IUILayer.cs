namespace Kelm.UISystem;

/// <summary>Receives a fresh clone of a frame's default properties and returns the ones to show it with.</summary>
public delegate IUIProperties? PropertiesUpdate(IUIProperties? properties);

/// <summary>What the control module needs of its panel and popup halves.</summary>
public interface IUILayer
{
    void Initialize(UIControlModule manager);

    /// <summary>Adds the frame under its id and its exact class; a second frame with either fails.</summary>
    void Register(UIBase element);

    /// <summary>An id that no frame carries does nothing.</summary>
    void Show(string id, PropertiesUpdate? propertiesUpdate);

    void Show(UIBase frame, PropertiesUpdate? propertiesUpdate);

    void Hide(string id);

    void Hide(UIBase frame);
}
