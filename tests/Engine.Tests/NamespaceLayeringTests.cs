using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests;

/// <summary>The engine's namespaces are layers: each uses only those below it, so any of them can be read, tested and replaced from the bottom up.</summary>
public sealed class NamespaceLayeringTests
{
    private static readonly NamespaceGraph Engine = new(typeof(SceneObject).Assembly, "Quillmere.Engine");

    [Theory]
    [InlineData("Routines", "Core")]
    [InlineData("Hosting", "UI")]
    [InlineData("Core", "Hosting")]
    [InlineData("Core", "UI")]
    [InlineData("Drawing", "UI")]
    [InlineData("Logging", "Core")]
    public void A_lower_namespace_does_not_use_a_higher_one(string lower, string higher) =>
        Assert.DoesNotContain(higher, Engine.UsedBy(lower));

    [Fact]
    public void No_two_namespaces_use_each_other_however_far_round()
    {
        // The reading sees uses in signatures and in method bodies alike.
        Assert.Contains("Routines", Engine.UsedBy("Core"));
        Assert.Contains("Hosting", Engine.UsedBy("UI"));
        Assert.Contains("Logging", Engine.UsedBy("Routines"));

        Assert.Empty(Engine.Cycles());
    }
}
