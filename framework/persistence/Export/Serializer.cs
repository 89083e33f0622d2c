namespace Kelm.Framework.Services.Database;

/// <summary>The export formats of the whole save store.</summary>
public enum Serializer
{
    Json = 0,
    MessagePack = 1,
    Protobuf = 2,
}
