namespace Quillmere.Tests;

/// <summary>Tests that open the real window: a process has one window, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Real window";
}
