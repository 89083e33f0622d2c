using System.Xml;
using System.Xml.Serialization;

namespace Kelm.Framework.Utils;

/// <summary>Reads the ad-network id list: a root "array", one "dicts", and a "dict" per id.</summary>
public static class SKAdNetworkXmlParser
{
    private static readonly XmlSerializer Serializer = new(typeof(ArrayCollection));

    // The file comes from outside: no DTD, so no entity expansion or external fetches.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    public static List<string> GetAdNetworkIds(string xmlFilePath)
    {
        using var reader = XmlReader.Create(xmlFilePath, ReaderSettings);
        var collection = (ArrayCollection?)Serializer.Deserialize(reader);
        return collection?.DictElements?.Select(d => d.Key).ToList() ?? new List<string>();
    }
}

[XmlRoot("array")]
public sealed class ArrayCollection
{
    [XmlArray("dicts")]
    [XmlArrayItem("dict")]
    public DictElement[] DictElements { get; set; } = [];
}

public sealed class DictElement
{
    [XmlElement("string")]
    public string Key { get; set; } = "";
}
