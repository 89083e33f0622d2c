using Engine.Assets;
using Newtonsoft.Json;

namespace Kelm.Framework.Core;

/// <summary>
/// Base of the framework's settings assets. Each concrete class is one asset loaded by a fixed name
/// from <see cref="KelmSettingsRegistry"/> and cached. Only members marked with a JSON name take
/// part in <see cref="FillFields"/>.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class KelmSettingsObject : DataAsset
{
    public abstract string VisibleName { get; }

    public virtual int Priority => 0;

    public virtual void OnSelected()
    {
    }

    /// <summary>Overwrites the fields whose JSON names appear in the text; everything else keeps its value.</summary>
    public virtual void FillFields(string json) => JsonConvert.PopulateObject(json, this);
}
