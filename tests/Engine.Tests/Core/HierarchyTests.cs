/*
 * Pins down the rules of the scene tree: which lookups see inactive objects, when a destroyed
 * object disappears, and how children are ordered, moved and destroyed with their parent. Each
 * test builds a small tree in a fresh TestHost, and runs a frame where destruction has to be
 * completed.
 */
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class HierarchyTests
{
    [Fact]
    public void Lookups_by_name_path_and_type_respect_activity_unless_asked()
    {
        using var host = new TestHost();
        var card = new SceneObject("Card");
        var row = new SceneObject("AgreementRow", card.Transform);
        var link = new SceneObject("TermsLink", row.Transform);
        link.AddComponent(new Recorder());
        // Only the row is switched off. The link keeps ActiveSelf true but is inactive in the
        // hierarchy, which is what the lookups by name and type go by; Transform.Find follows the
        // path regardless.
        row.SetActive(false);

        Assert.Same(link.Transform, card.Transform.Find("AgreementRow/TermsLink"));
        Assert.Null(card.Transform.Find("AgreementRow/Missing"));
        Assert.Null(SceneObject.Find("TermsLink"));
        Assert.Same(link, SceneObject.Find("TermsLink", includeInactive: true));
        Assert.Null(SceneObject.FindFirstObjectByType<Recorder>());
        Assert.NotNull(SceneObject.FindFirstObjectByType<Recorder>(includeInactive: true));
        Assert.Null(card.GetComponentInChildren<Recorder>());
        Assert.Single(card.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.False(link.ActiveInHierarchy);
        Assert.True(link.ActiveSelf);
    }

    [Fact]
    public void Objects_waiting_for_destruction_are_no_longer_found()
    {
        using var host = new TestHost();
        var sceneObject = new SceneObject("Twin");
        sceneObject.AddComponent(new Recorder());

        sceneObject.Destroy();

        Assert.Null(SceneObject.Find("Twin"));
        Assert.Null(SceneObject.FindFirstObjectByType<Recorder>());
        // Destruction has two stages: lookups stop finding the object at once, but IsDestroyed
        // turns true only after the frame has run.
        Assert.False(sceneObject.IsDestroyed);
        host.Frames(1);
        Assert.True(sceneObject.IsDestroyed);
    }

    [Fact]
    public void Reparenting_moves_children_and_refuses_cycles()
    {
        using var host = new TestHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", a.Transform);

        c.Transform.SetSiblingIndex(0);
        Assert.Equal(["C", "B"], a.Transform.Children.Select(child => child.Name));

        // B is a child of A, so placing A under B would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        b.Transform.SetParent(null);
        Assert.Null(b.Transform.Parent);
        Assert.Equal(["C"], a.Transform.Children.Select(child => child.Name));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        new SceneObject("Child", parent.Transform).AddComponent(new Recorder { Journal = journal, Label = "C" });

        parent.Destroy();
        host.Frames(1);

        // Destroy was called before the frame, yet the child still starts and updates in it,
        // because destruction is carried out at the end of the frame.
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnDestroy"], journal);
        Assert.Null(SceneObject.Find("Child", includeInactive: true));
    }
}
