/*
 * Starts a program without a shell, feeds it bytes, waits for it to end and returns the raw bytes
 * of its standard output, throwing when the exit code is not zero.
 */
using System.Diagnostics;

namespace Framework.Tests.Support;

/// <summary>Runs a system command-line tool with bytes on standard input and returns its output.</summary>
public static class CommandLineTool
{
    public static byte[] Run(string program, byte[] stdin, params string[] arguments) => RunIn(null, program, stdin, arguments);

    public static byte[] RunIn(string? workingDirectory, string program, byte[] stdin, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        // Both output streams are drained in the background before any input is written. Otherwise
        // a program that fills a pipe would stop and wait while this method is still writing, and
        // neither would go on.
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(stdin);
        // Closing the input signals its end; a tool that reads to the end would otherwise never
        // exit.
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}: {error.Result}");
        return output.ToArray();
    }
}
