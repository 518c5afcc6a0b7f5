/*
 * Rebuilds the word definitions from the repository's inputs and requires the shipped file to hold
 * the same payload, so a change to the words, the inputs or the builder fails here until the
 * definitions are built again. The shipped licence text must match its input copy, and at least 98
 * percent of the board words must have a definition.
 */
using Quillmere.LevelGen.Content;
using Quillmere.LevelGen.Definitions;

namespace Quillmere.LevelGen.Tests.Definitions;

public sealed class ShippedDefinitionsTests(ShippedContent shipped) : IClassFixture<ShippedContent>
{
    [Fact]
    public void The_shipped_definitions_are_exactly_what_the_builder_makes_from_the_shipped_words()
    {
        var fresh = DefinitionContent.Build(shipped.Paths.Resources, shipped.Paths.Inputs);
        var file = File.ReadAllBytes(ContentWriter.FileOf(shipped.Paths.Resources, DefinitionFile.ResourcePath, ""));
        // Only the payloads are compared, so bytes of the file that ReadPayload does not return
        // may differ.
        Assert.True(
            DefinitionFile.ReadPayload(file).AsSpan().SequenceEqual(DefinitionFile.Payload(fresh.Definitions)),
            "The shipped definitions differ from a fresh build; run the definitions command.");
        Assert.Equal(
            File.ReadAllText(DefinitionContent.LicenceOf(shipped.Paths.Inputs)),
            File.ReadAllText(ContentWriter.FileOf(shipped.Paths.Resources, DefinitionContent.LicenceFile, "")));

        // WordNet holds no pronouns, articles, prepositions or conjunctions; every other board word has a sense.
        Assert.InRange((double)fresh.BoardWordsDefined / fresh.BoardWords.Count, 0.98, 1.0);
        Assert.Contains("the", fresh.BoardWords);
        Assert.DoesNotContain("the", fresh.Definitions.Keys);
    }
}
