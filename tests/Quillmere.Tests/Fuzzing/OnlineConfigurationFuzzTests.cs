using System.Text.Json;
using System.Text.Json.Nodes;
using Lexiframe.Online;
using Quillmere.Testing.Fuzzing;

namespace Quillmere.Tests.Fuzzing;

/// <summary>
/// A damaged "online-config.json" in the data folder: the configuration still loads, its texts are never
/// null, and the app secret it holds never reaches the log.
/// </summary>
public sealed class OnlineConfigurationFuzzTests
{
    [Fact]
    public void A_damaged_settings_file_is_skipped_or_applied_field_by_field_and_never_leaks_the_secret()
    {
        using var host = new OnlineTestHost();
        var path = Path.Combine(host.DataDirectory, GoogleSdkLocalConfigOverrides.SettingsFileName);
        var mutator = new SeededMutator(FuzzRun.Seed);
        var cases = FuzzRun.Cases(1500);
        for (var number = 0; number < cases; number++)
        {
            var sample = FuzzSamples.OnlineConfigurations[mutator.Next(FuzzSamples.OnlineConfigurations.Count)];
            var bytes = mutator.MutateBytes(sample);
            File.WriteAllBytes(path, bytes);
            var logged = host.LogCapture.Entries.Count;
            try
            {
                var config = GoogleSdkLocalConfig.Load();

                Assert.All(typeof(GoogleSdkLocalConfig).GetFields().Where(static field => field.FieldType == typeof(string)), field => Assert.NotNull(field.GetValue(config)));
                if (!NamesHoldTheSecret(bytes))
                {
                    var leak = host.LogLines.Skip(logged).FirstOrDefault(static line => line.Contains(FuzzSamples.OnlineSecret, StringComparison.Ordinal));
                    Assert.True(leak is null, $"The secret reached the log: {leak}");
                }
            }
            catch (Exception exception)
            {
                throw new InvalidOperationException($"Case {number} of seed {mutator.Seed} failed on {FuzzRun.Printable(System.Text.Encoding.UTF8.GetString(bytes))}", exception);
            }
        }
    }

    /// <summary>A mutation may copy the secret into a member name, which the log may name; that is no leak.</summary>
    private static bool NamesHoldTheSecret(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes) is JsonObject members && members.Any(static member => member.Key.Contains(FuzzSamples.OnlineSecret, StringComparison.Ordinal));
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }
}
