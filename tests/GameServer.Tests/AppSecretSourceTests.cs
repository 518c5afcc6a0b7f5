using Quillmere.GameServer.Cli;

namespace Quillmere.GameServer.Tests;

public sealed class AppSecretSourceTests
{
    [Theory]
    [InlineData("0123abcd\nmore input that is not the secret\n", "0123abcd")]
    [InlineData("  0123abcd  \r\n", "0123abcd")]
    public void A_dash_reads_the_secret_from_the_first_line_of_standard_input(string input, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-secret-").FullName;
        try
        {
            var (secret, origin) = AppSecretSource.Resolve(AppSecretSource.StandardInput, Path.Combine(folder, "gameserver.db"), new StringReader(input));

            Assert.Equal(expected, secret);
            Assert.Equal("standard input", origin);
            // Nothing is written beside the database: the secret stays with the program that sent it.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n0123abcd\n")]
    public void Standard_input_without_a_secret_on_its_first_line_is_refused(string input)
    {
        var error = Assert.Throws<FormatException>(() => AppSecretSource.Resolve(AppSecretSource.StandardInput, "unused.db", new StringReader(input)));

        Assert.Equal("No secret arrived on standard input.", error.Message);
    }
}
