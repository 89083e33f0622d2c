using Engine.Assets;

namespace MainFramework;

/// <summary>A designer text file (a JSON table) that a table asset imports.</summary>
public class TextAsset : DataAsset
{
    public string Text { get; set; } = "";

    public static TextAsset FromText(string name, string text) => Create<TextAsset>(name, t => t.Text = text);

    /// <summary>Reads the file; the asset takes the file name without its extension.</summary>
    public static TextAsset FromFile(string path) =>
        FromText(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));

    public override string ToString() => Text;
}
