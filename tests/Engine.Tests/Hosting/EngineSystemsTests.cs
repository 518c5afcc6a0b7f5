/*
 * Checks how a host builds and drives the systems listed in its options, and what remains when the
 * list is empty. Each entry is a factory that receives the host's context; the systems then note
 * their calls in a shared journal and draw into the host's list.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.Hosting;

public sealed class EngineSystemsTests
{
    [Fact]
    public void The_host_runs_the_systems_its_options_name_in_their_order_each_made_for_its_own_context()
    {
        var journal = new List<string>();
        var made = new List<EngineContext>();
        Func<EngineContext, IEngineSystem> Named(string name) => context =>
        {
            made.Add(context);
            return new Recording(name, journal);
        };

        using var host = new TestHost(options: options => options with { Systems = [Named("first"), Named("second")] });
        // Drops whatever was noted while the host was being constructed, so the journal covers
        // exactly one frame.
        journal.Clear();
        host.Frames(1);

        Assert.Equal([host.Host.Context, host.Host.Context], made);
        // All systems take input before the first one draws; the frame does not finish one system
        // and then move on to the next.
        Assert.Equal(["first input", "second input", "first draw", "second draw"], journal);
        // One rectangle from each of the two systems.
        Assert.Equal(2, host.Host.DrawList.Count);
    }

    [Fact]
    public void A_host_without_systems_runs_its_world_and_a_UI_in_it_is_refused_by_name()
    {
        using var host = new TestHost(options: static options => options with { Systems = [] });
        var updates = new SceneObject("Counter").AddComponent<Counter>();
        host.Frames(3);

        Assert.Equal(3, updates.Updates);
        Assert.Equal(0, host.Host.DrawList.Count);
        var refused = Assert.Throws<InvalidOperationException>(() => RectTransform.Create("Canvas"));
        Assert.Contains("UISystem.Start", refused.Message, StringComparison.Ordinal);
        // The refusal must leave no half-made "Canvas" object in the world.
        Assert.Null(SceneObject.Find("Canvas"));
    }

    private sealed class Recording(string name, List<string> journal) : IEngineSystem
    {
        public void ProcessInput() => journal.Add(name + " input");

        public void Draw(DrawList drawList)
        {
            journal.Add(name + " draw");
            // Gives each Draw call a visible result, so the host's command count shows that it
            // passed in its own list.
            drawList.FillRect(new Rect(0, 0, 1, 1), Color.White);
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }
}
