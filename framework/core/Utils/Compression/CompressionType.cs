/*
 * Picks the layout in CompressionUtils; None and undefined values pass data through.
 */
namespace Kelm.Framework.Services.Firebase.Storage;

public enum CompressionType
{
    None = 0,
    Zip = 1,
    Gzip = 2,
    SevenZip = 3,
}
