namespace Quillmere.Tests;

/// <summary>
/// Tests that talk real HTTP to a server of their own or start processes: one at a time, beside the other tests,
/// so a loaded machine cannot stretch a request past the client's time-out while others run frames flat out.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealNetworkTests
{
    public const string Name = "Real network";
}
