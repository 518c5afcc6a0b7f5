namespace Lexiframe;

/// <summary>The answer to a lookup: the word asked for, and its definition when <see cref="Status"/> is <see cref="DefinitionStatus.Defined"/>.</summary>
public sealed record DefinitionLookup(string Word, DefinitionStatus Status, WordDefinition? Definition);
