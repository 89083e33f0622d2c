/*
 * Opens the share sheet with the snapshot file attached, the product name in the subject and, as
 * text, the UTC time of sharing, formatted independently of the device's culture.
 */
using System.Globalization;
using Engine.Hosting;

namespace Kelm.Dev.Snapshot;

/// <summary>Hands the snapshot to the system share sheet.</summary>
public sealed class NativeShareSnapshotWriter : ISnapshotWriter
{
    public string Name => "Open Native Share Popup";

    public void Write(string path) =>
        new Sdk.NativeShare.NativeShare()
            .AddFile(path)
            .SetSubject(EngineHost.Current.Application.ProductName + "-Snapshot")
            .SetText(EngineHost.Current.WallClock.UtcNow.ToString(CultureInfo.InvariantCulture))
            .Share();
}
