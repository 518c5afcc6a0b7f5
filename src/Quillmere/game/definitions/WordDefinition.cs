namespace Lexiframe;

/// <summary>A word (lower case) and its one or two senses, most common first.</summary>
public sealed record WordDefinition(string Word, IReadOnlyList<DefinitionSense> Senses);
