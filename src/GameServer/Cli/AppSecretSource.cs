using System.Runtime.InteropServices;

namespace Quillmere.GameServer.Cli;

/// <summary>
/// Where the standalone server's signing secret comes from: a file named on the command line ("-" for
/// the first line of standard input, which a launching program writes and nobody else can read), the
/// QUILLMERE_APP_SECRET variable, or a file beside the SQLite database that is created with a fresh secret
/// (readable by the owner only) the first time. The secret itself is never printed.
/// </summary>
internal static class AppSecretSource
{
    public const string EnvironmentVariable = "QUILLMERE_APP_SECRET";

    /// <summary>The secret file name that means standard input.</summary>
    public const string StandardInput = "-";

    /// <param name="secretFile">The file named on the command line, or "-" for standard input.</param>
    /// <param name="databasePath">The SQLite file; null for a shared database, where every instance must be handed the same secret.</param>
    /// <param name="standardInput">Where "-" reads the secret from.</param>
    public static (string Secret, string Origin) Resolve(string? secretFile, string? databasePath, TextReader standardInput)
    {
        ArgumentNullException.ThrowIfNull(standardInput);
        if (secretFile == StandardInput)
        {
            var line = standardInput.ReadLine()?.Trim();
            return string.IsNullOrEmpty(line)
                ? throw new FormatException("No secret arrived on standard input.")
                : (line, "standard input");
        }

        if (secretFile is not null)
        {
            return (ReadSecret(secretFile), secretFile);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return (fromEnvironment.Trim(), "$" + EnvironmentVariable);
        }

        if (databasePath is null)
        {
            throw new FormatException(
                $"With PostgreSQL every instance needs the same signing secret: give --app-secret-file or set ${EnvironmentVariable}.");
        }

        var beside = Path.GetFullPath(databasePath + ".secret");
        if (!File.Exists(beside))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(beside)!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using var writer = new StreamWriter(new FileStream(beside, options));
            writer.WriteLine(GameServerHost.GenerateSecret());
        }

        return (ReadSecret(beside), beside);
    }

    private static string ReadSecret(string path)
    {
        var secret = File.ReadAllText(path).Trim();
        return secret.Length > 0 ? secret : throw new FormatException($"The secret file {path} is empty.");
    }
}
