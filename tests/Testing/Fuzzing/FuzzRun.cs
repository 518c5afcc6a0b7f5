using System.Globalization;
using System.Text;

namespace Quillmere.Testing.Fuzzing;

/// <summary>
/// How many mutated inputs a fuzz test tries, and from which seed. CI runs a small, fixed run; a developer
/// asks for a longer one with QUILLMERE_FUZZ_CASES (and another seed with QUILLMERE_FUZZ_SEED).
/// </summary>
public static class FuzzRun
{
    public const string CasesVariable = "QUILLMERE_FUZZ_CASES";
    public const string SeedVariable = "QUILLMERE_FUZZ_SEED";
    public const int DefaultSeed = 20261224;

    public static int Seed => ReadInt(SeedVariable) ?? DefaultSeed;

    /// <summary>The number of cases: the environment's, else <paramref name="inCi"/>.</summary>
    public static int Cases(int inCi) => ReadInt(CasesVariable) ?? inCi;

    /// <summary>
    /// Runs <paramref name="check"/> on <paramref name="cases"/> mutations of the samples; a failing case is
    /// reported with its seed, number and text so it can be replayed.
    /// </summary>
    public static void ForEachMutation(IReadOnlyList<string> samples, int cases, Action<string> check)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(check);
        var mutator = new SeededMutator(Seed);
        for (var number = 0; number < cases; number++)
        {
            var input = mutator.Mutate(samples[mutator.Next(samples.Count)]);
            try
            {
                check(input);
            }
            catch (Exception exception)
            {
                throw new InvalidOperationException($"Case {number} of seed {mutator.Seed} failed on {Printable(input)}", exception);
            }
        }
    }

    /// <summary>The input as an escaped literal, shortened when long.</summary>
    public static string Printable(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var shown = input.Length > 600 ? input[..600] : input;
        var text = new StringBuilder("\"");
        foreach (var character in shown)
        {
            text.Append(character is < ' ' or > '~' or '"' or '\\' ? "\\u" + ((int)character).ToString("x4", CultureInfo.InvariantCulture) : character.ToString());
        }

        return text.Append(input.Length > shown.Length ? $"\"... ({input.Length} characters)" : "\"").ToString();
    }

    private static int? ReadInt(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
}
