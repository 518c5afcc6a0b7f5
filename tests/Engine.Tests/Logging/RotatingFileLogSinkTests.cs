/*
 * Checks that the file log starts a new file once the size limit is reached, drops the oldest
 * ones, and refuses base names that are not plain file names.
 */
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Tests.Logging;

public sealed class RotatingFileLogSinkTests
{
    [Fact]
    public void The_log_rolls_over_and_keeps_only_the_configured_number_of_files()
    {
        var folder = TemporaryFolder.Create();
        using (var sink = new RotatingFileLogSink(folder, "game", maxBytes: 200, keptFiles: 2))
        {
            // The message text alone is 40 * 25 = 1000 bytes, more than three files of 200 hold,
            // so old files must be dropped.
            for (var line = 0; line < 40; line++)
            {
                sink.Write(new LogEntry(DateTimeOffset.UnixEpoch, LogLevel.Information, $"line {line:D2} with some padding"));
            }
        }

        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // The current file plus the two kept ones.
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], files);
        // Both newest files are searched, so the check does not depend on where the last rollover
        // fell.
        Assert.Contains("line 39", File.ReadAllText(Path.Combine(folder, "game.log")) + File.ReadAllText(Path.Combine(folder, "game.1.log")));
        Assert.All(files, file => Assert.True(new FileInfo(Path.Combine(folder, file!)).Length < 400));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("logs/game")]
    public void A_base_name_that_is_not_a_plain_file_name_is_refused(string baseName) =>
        Assert.Throws<ArgumentException>(() => new RotatingFileLogSink(TemporaryFolder.Create(), baseName));
}
