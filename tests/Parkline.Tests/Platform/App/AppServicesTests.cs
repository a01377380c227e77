/*
 * Tests which links may be opened, how preferences outlive a restart or a broken file, and how the
 * data folder is chosen and checked. The link tests hand UrlOpener a launcher that only records,
 * so no program starts. The others work on real state, a temporary folder or file and a
 * process-wide environment variable, and undo it in a finally block so that a failed assertion
 * does not leak into later tests.
 */
using Parkline.Platform.App;
using Parkline.Platform.Storage;

namespace Parkline.Tests.Platform.App;

public sealed class AppServicesTests
{
    /// <summary>
    /// Keeps program and argument list apart, so a test can see how a link was divided into
    /// arguments.
    /// </summary>
    private sealed class FakeLauncher : IProcessLauncher
    {
        public List<(string Program, IReadOnlyList<string> Args)> Calls { get; } = new();

        public void Launch(string program, IReadOnlyList<string> arguments) => Calls.Add((program, arguments));
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_are_opened(string? url, bool opened)
    {
        var launcher = new FakeLauncher();
        var urls = new UrlOpener(launcher);
        Assert.Equal(opened, urls.Open(url));
        // The returned flag alone could hide a launch, so the calls are counted too: one for an
        // accepted link, none for a refused one.
        Assert.Equal(opened ? 1 : 0, launcher.Calls.Count);
    }

    [Fact]
    public void A_link_with_shell_characters_reaches_the_opener_as_one_argument()
    {
        var launcher = new FakeLauncher();
        new UrlOpener(launcher).Open("https://example.com/a;b&c|d$(e)");
        var args = Assert.Single(launcher.Calls).Args;
        Assert.Contains(args, a => a.Contains(";b&c", StringComparison.Ordinal));
        // Either switch would mean a shell reads the link, and there ; & | and $( ) have a
        // meaning.
        Assert.DoesNotContain(args, a => a is "-c" or "/c");
    }

    [Fact]
    public void Preferences_survive_a_restart_and_a_damaged_file_is_kept_aside()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parkline-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var prefs = new Preferences(folder);
            prefs.SetInt("sound", 0);
            prefs.SetString("language", "English");
            // A second instance on the same folder plays the restart: it can know the values only
            // from disk, so each setter must have written without a separate save. The stored 0
            // differs from the default 1, so a lost value would show.
            var again = new Preferences(folder);
            Assert.Equal(0, again.GetInt("sound", 1));
            Assert.Equal("English", again.GetString("language"));

            File.WriteAllText(Path.Combine(folder, Preferences.FileName), "{ not json");
            var fresh = new Preferences(folder);
            Assert.Equal(1, fresh.GetInt("sound", 1));
            Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".damaged-*"));

            // One that cannot be read now is neither kept aside nor written over.
            fresh.SetInt("sound", 0);
            // Taken while the file holds 0, so a write of 1 by the instance below would change the
            // text.
            var good = File.ReadAllText(Path.Combine(folder, Preferences.FileName));
            using (FileFaults.Simulate(folder, FileFault.Unreadable))
            {
                var held = new Preferences(folder);
                Assert.Equal(1, held.GetInt("sound", 1));
                held.SetInt("sound", 1);
            }

            Assert.Equal(good, File.ReadAllText(Path.Combine(folder, Preferences.FileName)));
            Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".damaged-*"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_data_folder_follows_command_line_then_environment_then_default()
    {
        var before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-cli", DataFolder.Resolve("/tmp/from-cli"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            // Null removes the variable, which leaves only the default to resolve.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("Parkline", DataFolder.Resolve(null), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before);
        }
    }

    [Fact]
    public void A_file_in_the_way_of_the_data_folder_is_refused_with_a_reason()
    {
        // GetTempFileName also creates the file, so the path is really occupied.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(DataFolderState.Unusable, DataFolder.Prepare(file, out var why));
            Assert.Contains("not a folder", why, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
