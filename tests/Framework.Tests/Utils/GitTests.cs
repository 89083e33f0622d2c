/*
 * Runs the Git helper against a real repository in a temporary directory. The constructor creates
 * the repository and then points the static Git.ProcessInfo at it; Dispose puts the working
 * directory back before deleting the folder. As those settings are shared by the process, the
 * class belongs to the statics collection. GitHere starts git without the helper, which gives
 * set-up and assertions an independent view.
 */
using System.Text;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

[Collection(FrameworkStaticsCollection.Name)]
public sealed class GitTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly string _repo = Directory.CreateTempSubdirectory("peglorn-git-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the directory from before
    /// the change.
    /// </summary>
    private readonly string _savedDirectory = Git.ProcessInfo.WorkingDirectory;

    public GitTests()
    {
        // The branch name and identity are fixed here, so the branch assertion and the commits do
        // not depend on the machine's git configuration.
        GitHere("init", "-q", "-b", "main");
        GitHere("config", "user.name", "Test");
        GitHere("config", "user.email", "test@example.invalid");
        Git.ProcessInfo.WorkingDirectory = _repo;
        // Git's own messages are checked below, so keep them untranslated.
        Git.ProcessInfo.Environment["LC_ALL"] = "C";
    }

    public void Dispose()
    {
        Git.ProcessInfo.WorkingDirectory = _savedDirectory;
        Git.ProcessInfo.Environment.Remove("LC_ALL");
        Directory.Delete(_repo, true);
        _t.Dispose();
    }

    private string GitHere(params string[] arguments) =>
        Encoding.UTF8.GetString(CommandLineTool.RunIn(_repo, "git", Array.Empty<byte>(), arguments)).Trim();

    private string PathOf(string name) => Path.Combine(_repo, name);

    [Fact]
    public void Paths_and_messages_that_look_like_options_stay_plain_text()
    {
        File.WriteAllText(PathOf("a file.txt"), "one");
        // Without a separator git would read this name as an option, and likewise the commit
        // message below.
        File.WriteAllText(PathOf("-n.txt"), "two");

        Git.GitAdd(["a file.txt", "-n.txt"]);
        Git.GitCommit("--amend; rm -rf /");

        Assert.Equal("--amend; rm -rf /", GitHere("log", "-1", "--format=%s"));
        // ls-files sorts by byte value, and a hyphen comes before the letter a.
        Assert.Equal("-n.txt\na file.txt", GitHere("ls-files"));
        Assert.Equal("main", Git.GetBranchName());
    }

    [Fact]
    public void Restore_puts_back_tracked_files_and_clean_removes_untracked_ones()
    {
        File.WriteAllText(PathOf("kept.txt"), "original");
        Git.GitAdd(["kept.txt"]);
        Git.GitCommit("first");
        File.WriteAllText(PathOf("kept.txt"), "changed");
        File.WriteAllText(PathOf("stray.txt"), "stray");

        Git.GitRestore(["kept.txt"]);
        Git.GitClean(["stray.txt"]);

        Assert.Equal("original", File.ReadAllText(PathOf("kept.txt")));
        Assert.False(File.Exists(PathOf("stray.txt")));
    }

    [Fact]
    public void Output_larger_than_a_pipe_buffer_does_not_stall_the_command()
    {
        // Each name has 48 characters, so the names alone come to 144,000 bytes of output.
        for (var i = 0; i < 3000; i++) File.WriteAllText(PathOf($"untracked-file-with-a-rather-long-name-{i:D5}.tmp"), "");

        // Clean names every file it removes on standard output: well past 64 KiB here.
        Git.GitClean(["."]);

        // GetFiles looks at the top level and at files only, so the .git directory does not count.
        Assert.Empty(Directory.GetFiles(_repo));
    }

    [Fact]
    public void A_failed_command_logs_what_git_said()
    {
        _t.ExpectError("failed with exit code");

        // The call returns normally: a failing git command ends up in the log, with the command
        // line, exit code and git's own message, and not as an exception.
        Git.GitRestore(["no-such-file.txt"]);

        var error = Assert.Single(_t.Log.Entries, e => e.Type == Engine.Platform.LogType.Error);
        Assert.Contains("git restore -- no-such-file.txt failed with exit code", error.Message);
        Assert.Contains("pathspec", error.Message);
    }
}
