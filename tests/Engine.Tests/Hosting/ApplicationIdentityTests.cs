/*
 * Checks that an application's identity decides its reported names, its log file and the variable
 * that can name its data folder. The first test keeps two hosts alive at once and switches between
 * them, since the static Application and Log calls answer for whichever host is current. The
 * second passes its own variable lookup to the resolver, so the real environment plays no part.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Tests.Hosting;

public sealed class ApplicationIdentityTests
{
    private static readonly ApplicationIdentity Example = new()
    {
        Name = "Example",
        DataFolderName = "ExampleData",
        DataDirectoryVariable = "EXAMPLE_DATA_DIR",
        LogFileName = "example",
        PackageIdentifier = "org.example.app",
    };

    [Fact]
    public void Each_host_goes_by_its_own_application_names_and_logs_under_its_own_file_name()
    {
        using var unnamed = new TestHost(options: static options => options with { LogToFile = true });
        Log.Info("unnamed line");
        // Creating this host makes it the current one, so the next log line belongs to it and not
        // to the first host.
        using var example = new TestHost(options: static options => options with { Identity = Example, LogToFile = true });
        Log.Info("example line");

        Assert.Equal(("Example", "org.example.app"), (Application.Name, Application.PackageIdentifier));
        // Switches the static calls back to the first host, which was given no identity and so
        // reports the default names.
        unnamed.Host.Context.MakeCurrent();
        Assert.Equal(("Application", "application"), (Application.Name, Application.PackageIdentifier));
        Assert.Equal(["application.log"], Directory.GetFiles(Path.Combine(unnamed.DataDirectory, "logs")).Select(Path.GetFileName));
        Assert.Equal(["example.log"], Directory.GetFiles(Path.Combine(example.DataDirectory, "logs")).Select(Path.GetFileName));
        Assert.Contains("example line", File.ReadAllText(Path.Combine(example.DataDirectory, "logs", "example.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("example line", File.ReadAllText(Path.Combine(unnamed.DataDirectory, "logs", "application.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The command line wins over the variable, and a blank value counts as missing, as the last
    /// row shows.
    /// </summary>
    [Theory]
    [InlineData("command line", null, "command line")]
    [InlineData(null, "variable", "variable")]
    [InlineData("command line", "variable", "command line")]
    [InlineData("  ", "variable", "variable")]
    public void The_data_folder_is_the_command_line_s_else_the_application_s_variable(string? commandLine, string? variable, string expected)
    {
        var root = TemporaryFolder.Create();
        // Null and blank pass through unchanged so that the resolver itself has to handle them;
        // other names are placed under the temporary folder.
        string? Under(string? name) => name is null ? null : string.IsNullOrWhiteSpace(name) ? name : Path.Combine(root, name);
        // A lookup of any other variable name gives a different folder, so reading the wrong one
        // fails the test.
        string? Variables(string name) => name == "EXAMPLE_DATA_DIR" ? Under(variable) : Path.Combine(root, "another application's");

        var resolved = DataDirectory.Resolve(Under(commandLine), Example, Variables);

        Assert.Equal(Path.Combine(root, expected), resolved);
        // Nothing in the test creates this folder, so resolving it must have done so.
        Assert.True(Directory.Exists(resolved));
    }
}
