/*
 * Checks that the text after "+" is cut to seven characters, that a shorter commit stays whole,
 * and that an empty or null stamp gives 0.0.0.
 */
namespace Quillmere.Tests;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("0.1.0+53fbddec280ad7d5b0f513be912bb847989aa4ca", "0.1.0", "53fbdde")]
    [InlineData("0.2.0-beta.1+abc", "0.2.0-beta.1", "abc")]
    [InlineData("1.0.0", "1.0.0", "")]
    [InlineData("", "0.0.0", "")]
    [InlineData(null, "0.0.0", "")]
    public void The_stamped_version_splits_into_the_players_version_and_the_short_commit(string? stamped, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(stamped));
}
