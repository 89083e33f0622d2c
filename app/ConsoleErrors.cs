using System.Text;

namespace Peglorn.App;

/// <summary>The process's error stream, opened at the first thing written to it.</summary>
internal sealed class ConsoleErrors : TextWriter
{
    public override Encoding Encoding => Console.Error.Encoding;

    public override void Write(char value) => Console.Error.Write(value);

    public override void Write(string? value) => Console.Error.Write(value);

    public override void WriteLine(string? value) => Console.Error.WriteLine(value);

    public override void Flush() => Console.Error.Flush();
}
