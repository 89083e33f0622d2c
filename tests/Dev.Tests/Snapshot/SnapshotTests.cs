/*
 * Tests the snapshot feature from collecting parts to offering the finished file. KelmSnapshot
 * gathers named parts, packs them into one gzip file in the host's data folder and stores its path
 * in the preferences; the tests read that path, unpack the file and compare the parts. The
 * instance is reached statically, so it is destroyed before and after each test to keep parts and
 * writers from leaking. Small fakes supply camera pixels, parts and writers, and PngReader decodes
 * the screenshot so single pixels can be checked.
 */
using System.IO.Compression;
using System.Text;
using Dev.Tests.Console;
using Engine.Platform;
using Engine.Rendering;
using Kelm.Dev.Snapshot;
using MainFramework;
using TestKit;

namespace Dev.Tests.Snapshot;

/// <summary>Paints each camera a flat colour of its own, so placement in the picture can be checked.</summary>
public sealed class FlatCapture : ICameraCapture
{
    public List<WorldCamera> Seen { get; } = new();

    /// <summary>
    /// The red value depends on the order of the calls: the first camera gets 40, the second 80.
    /// The byte cast wraps from the seventh on, where 280 becomes 24.
    /// </summary>
    public byte[] CaptureRgb24(WorldCamera camera, int width, int height)
    {
        Seen.Add(camera);
        var shade = (byte)(40 * Seen.Count);
        var bytes = new byte[width * height * 3];
        for (var i = 0; i < bytes.Length; i += 3) (bytes[i], bytes[i + 1], bytes[i + 2]) = (shade, 7, 200);
        return bytes;
    }
}

public sealed class BrokenPart : ISnapshot
{
    public string FileName => "Broken.txt";

    /// <summary>
    /// Returns a task that has already failed rather than throwing from the call, so the error
    /// surfaces when the task is awaited.
    /// </summary>
    public Task<byte[]> Take() => Task.FromException<byte[]>(new IOException("the disk said no"));
}

public sealed class NamedPart(string name, string text) : ISnapshot
{
    public string FileName => name;

    public Task<byte[]> Take() => Task.FromResult(Encoding.UTF8.GetBytes(text));
}

public sealed class RecordingWriter(string name) : ISnapshotWriter
{
    public List<string> Written { get; } = new();

    public string Name => name;

    /// <summary>
    /// Only notes the path, so a test can tell which writer was chosen and with which file.
    /// </summary>
    public void Write(string path) => Written.Add(path);
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the snapshot
/// instance is shared static state.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class SnapshotTests : IDisposable
{
    private readonly KitHost _kit;

    public SnapshotTests()
    {
        // Clears an instance left by earlier code before the new host becomes current, so the next
        // use of Instance starts afresh.
        KelmSnapshot.Destroy();
        _kit = new KitHost(3, null, GameIdentity.Peglorn);
        _kit.Host.MakeCurrent();
        SnapshotTemplates.Register(_kit.Host.Templates);
    }

    public void Dispose()
    {
        KelmSnapshot.Destroy();
        _kit.Dispose();
    }

    /// <summary>
    /// Steps the host until the routine is done, within the given limit, and returns the path
    /// stored in the preferences. That path tells of a new file only if the snapshot succeeded, so
    /// the duplicate-name test ignores it and looks in the folder.
    /// </summary>
    private string TakeAndWait()
    {
        var routine = KelmSnapshot.Instance.Take();
        _kit.RunUntil(() => routine.IsDone, 2f);
        return _kit.Host.Prefs.GetString(KelmSnapshot.LastSnapshotPathKey);
    }

    private string[] Snapshots() => Directory.GetFiles(_kit.Host.Application.PersistentDataPath, "Snapshot*.kelm");

    [Fact]
    public void With_no_parts_the_file_is_the_gzip_of_an_empty_object()
    {
        var path = TakeAndWait();
        var raw = File.ReadAllBytes(path);
        // These two bytes are the gzip signature.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, raw[..2]);
        Assert.Equal("{}", Encoding.ASCII.GetString(SnapshotFile.Gunzip(raw)));
        Assert.Matches(@"/Snapshot\d+\.kelm$", path);
    }

    [Fact]
    public void The_parts_round_trip_and_the_picture_holds_every_camera_side_by_side()
    {
        // Created before the main camera, so it must be captured first and fill the left half of
        // the picture.
        var second = new Engine.Scenes.SceneObject("Second camera").AddComponent<WorldCamera>();
        new Engine.Scenes.SceneObject("Main camera").AddComponent<WorldCamera>();
        var capture = new FlatCapture();
        _kit.Host.GetSystem<DrawList>().Capture = capture;
        _kit.Host.Prefs.SetString("kept", "yes");
        var snapshot = KelmSnapshot.Instance;
        snapshot.AddSnapshot(new AppSnapshot());
        // Only the first key has a stored value; the second must leave no trace in the part's
        // text.
        snapshot.AddSnapshot(new PlayerPrefsSnapshot("kept", "missing"));
        snapshot.AddSnapshot(new ScreenshotSnapshot());

        var parts = SnapshotFile.Unpack(File.ReadAllBytes(TakeAndWait()));

        Assert.Equal(new[] { "App.txt", "Database.txt", "Screenshot.png" }, parts.Keys);
        Assert.Equal("Version: " + _kit.Host.Application.Version, Encoding.UTF8.GetString(parts["App.txt"]));
        Assert.Equal("kept\nyes\n\n", Encoding.UTF8.GetString(parts["Database.txt"]));
        var (width, height, pixels) = PngReader.Read(parts["Screenshot.png"]);
        Assert.Equal((2 * 1080, 1920), (width, height));
        Assert.Equal(second, capture.Seen[0]);
        // The last pixel of the left half and the first of the right half. With each camera 1080
        // wide, the seam lies between x = 1079 and x = 1080, so an offset error of one pixel would
        // show.
        Assert.Equal((40, 7, 200), PngReader.Pixel(pixels, width, 1079, 1919));
        Assert.Equal((80, 7, 200), PngReader.Pixel(pixels, width, 1080, 0));
    }

    [Fact]
    public void Only_the_newest_snapshot_stays_and_the_key_names_it()
    {
        var first = TakeAndWait();
        _kit.Step();
        var second = TakeAndWait();
        Assert.NotEqual(first, second);
        // Both sides are turned into full paths, so a difference in spelling alone does not fail
        // the comparison.
        Assert.Equal(new[] { Path.GetFullPath(second) }, Snapshots().Select(Path.GetFullPath));
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("renamed")]
    public void A_stored_path_that_is_not_one_of_our_snapshots_is_never_deleted(string where)
    {
        var folder = _kit.Host.Application.PersistentDataPath;
        // Each case breaks one condition: the first has a snapshot's name but lies outside the
        // data folder, the second lies in the folder but has another name.
        var victim = where == "outside"
            ? Path.Combine(Path.GetTempPath(), "Snapshot" + Guid.NewGuid().ToString("N") + ".kelm")
            : Path.Combine(folder, "SaveData_Main.json");
        File.WriteAllText(victim, "precious");
        try
        {
            // Poses the victim as the previous snapshot, which taking a new one would otherwise
            // remove.
            _kit.Host.Prefs.SetString(KelmSnapshot.LastSnapshotPathKey, victim);
            var written = TakeAndWait();
            Assert.Equal("precious", File.ReadAllText(victim));
            Assert.NotEqual(victim, written);
            Assert.True(File.Exists(written));
        }
        finally
        {
            // Runs even when an assertion fails, since one of the cases leaves its file in the
            // shared temp folder.
            File.Delete(victim);
        }
    }

    [Fact]
    public void A_failing_part_carries_its_error_and_the_others_still_go_in()
    {
        _kit.ExpectException<IOException>("the disk said no");
        KelmSnapshot.Instance.AddSnapshot(new BrokenPart());
        KelmSnapshot.Instance.AddSnapshot(new NamedPart("Note.txt", "still here"));
        var parts = SnapshotFile.Unpack(File.ReadAllBytes(TakeAndWait()));
        // The error text takes the place of the part's content under the same file name, so a
        // reader of the snapshot can see which part failed and why.
        Assert.StartsWith("Cannot take snapshot because of an error.\n", Encoding.ASCII.GetString(parts["Broken.txt"]));
        Assert.Contains("the disk said no", Encoding.ASCII.GetString(parts["Broken.txt"]));
        Assert.Equal("still here", Encoding.UTF8.GetString(parts["Note.txt"]));
    }

    [Fact]
    public void Two_parts_of_one_name_end_the_snapshot_without_a_file()
    {
        _kit.ExpectError("two parts are named Note.txt");
        KelmSnapshot.Instance.Initialize();
        KelmSnapshot.Instance.AddSnapshot(new NamedPart("Note.txt", "a"));
        KelmSnapshot.Instance.AddSnapshot(new NamedPart("Note.txt", "b"));
        TakeAndWait();
        // Parts are looked up by name, so two of one name cannot both be kept. The whole snapshot
        // is given up, and with no file to send the writer window stays hidden.
        Assert.Empty(Snapshots());
        Assert.False(KelmSnapshot.Instance.WriterWindow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task The_log_part_keeps_thirty_errors_then_says_so_once_and_goes_on_with_the_rest()
    {
        using var log = new LogSnapshot(_kit.Host.Log);
        _kit.ExpectError("broken ");
        // Of the 35 errors, numbers 0 to 29 are kept and 30 to 34 are dropped, with a single
        // notice after number 29. The limit concerns errors only, so the later warning and info
        // line must still appear.
        for (var i = 0; i < 35; i++) _kit.Host.Log.Error("broken " + i);
        _kit.Host.Log.Warning("after the storm");
        _kit.Host.Log.Info("plain line");
        var text = Encoding.UTF8.GetString(await log.Take());
        Assert.Equal(30, text.Split('\n').Count(l => l.Contains("] [Error] broken ")));
        Assert.Single(text.Split('\n'), l => l.EndsWith("] Too much errors, stopping logging errors."));
        Assert.True(text.IndexOf("broken 29", StringComparison.Ordinal) < text.IndexOf("Too much errors", StringComparison.Ordinal));
        Assert.DoesNotContain("broken 30", text);
        Assert.Contains("] [Warning] after the storm", text);
        Assert.Contains("] [Log] plain line", text);
    }

    [Fact]
    public void The_writer_window_offers_each_writer_and_sends_the_new_file_through_the_chosen_one()
    {
        var snapshot = KelmSnapshot.Instance;
        snapshot.Initialize();
        var share = new RecordingWriter("Share");
        var mail = new RecordingWriter("Mail");
        snapshot.AddWriter(share);
        snapshot.AddWriter(mail);
        // A second writer of the same name is refused, and the button list below shows that the
        // refused one left nothing behind.
        Assert.Throws<ArgumentException>(() => snapshot.AddWriter(new RecordingWriter("Mail")));
        var path = TakeAndWait();

        var window = snapshot.WriterWindow!;
        Assert.True(window.SceneObject.ActiveSelf);
        var buttons = window.SceneObject.GetComponentsInChildren<SnapshotWriterButton>().ToList();
        Assert.Equal(new[] { "Share", "Mail" }, buttons.Select(b => b.Label.Value));
        buttons[1].Clicked();
        Assert.Equal(new[] { path }, mail.Written);
        Assert.Empty(share.Written);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_logged_error_brings_up_the_prompt_whose_button_takes_a_snapshot()
    {
        var snapshot = KelmSnapshot.Instance;
        snapshot.Initialize();
        _kit.ExpectError("the shop file is damaged");
        _kit.Host.Log.Error("the shop file is damaged");
        var prompt = snapshot.ErrorWindow!;
        Assert.True(prompt.SceneObject.ActiveSelf);
        // Stands for pressing the prompt's button. The snapshot runs as a routine, so the host
        // needs some time before the file exists.
        prompt.Take();
        _kit.RunFor(0.2f);
        Assert.False(prompt.SceneObject.ActiveSelf);
        Assert.Single(Snapshots());
    }

    [Fact]
    public void The_share_writer_hands_the_file_to_the_share_sheet()
    {
        new NativeShareSnapshotWriter().Write("/data/Snapshot1.kelm");
        var shared = Sdk.NativeShare.NativeShare.LastShared!;
        Assert.Equal(new[] { "/data/Snapshot1.kelm" }, shared.Files);
        Assert.Equal(_kit.Host.Application.ProductName + "-Snapshot", shared.Subject);
    }
}

/// <summary>Reads back the PNGs the snapshot writes: unfiltered 24-bit rows in one stream.</summary>
public static class PngReader
{
    /// <summary>
    /// Walks the chunks after the 8-byte signature, gathers the image data, inflates it and strips
    /// the filter byte from each row. The result is tightly packed RGB, top row first. A format
    /// other than the expected one fails an assertion.
    /// </summary>
    public static (int Width, int Height, byte[] Pixels) Read(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 2 mean plain RGB, the basis for counting three bytes
                // per pixel below.
                Assert.Equal((8, 2), (data[8], data[9]));
            }
            // Image data may be split over several chunks that form one zlib stream, so they are
            // joined before inflating.
            if (type == "IDAT") idat.Write(data);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes come on top of the data.
            at += 12 + length;
        }
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row has one filter byte before its pixels. A picture of 2160 by 1920 gives 1920 *
        // 6481 = 12,443,520 bytes.
        Assert.Equal(height * (1 + width * 3), rows.Length);
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so it can be copied without undoing any
            // prediction.
            Assert.Equal(0, rows[y * (1 + width * 3)]);
            Buffer.BlockCopy(rows, y * (1 + width * 3) + 1, pixels, y * width * 3, width * 3);
        }
        return (width, height, pixels);
    }

    public static (int R, int G, int B) Pixel(byte[] pixels, int width, int x, int y)
    {
        // For x = 1080, y = 0 the index is 3240. An x at or beyond the width would read from a
        // following row, so callers stay within the picture.
        var i = (y * width + x) * 3;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
