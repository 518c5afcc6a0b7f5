using Quillmere.LevelGen.Inputs;
using Quillmere.LevelGen.Words;

namespace Quillmere.LevelGen.Cli;

/// <summary>Builds the lexicon from the installed inputs and the tool's own lists.</summary>
internal static class LexiconLoader
{
    public static Lexicon Load(string inputsFolder, RepositoryPaths paths) =>
        LexiconBuilder.Build(NpmInputs.Load(inputsFolder), CuratedLists.Load(paths.CuratedLists));
}
