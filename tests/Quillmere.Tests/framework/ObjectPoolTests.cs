/*
 * Exercises ObjectPool through its life cycle: filling at construction, handing out, taking back
 * and growing. Most tests pass CreateCell as the factory, and the pool calls it whenever it needs
 * another object. Cell carries a letter that OnReturnedToPool resets, which makes the pool's reset
 * call visible. Each test opens its own TestHost before it creates any scene object.
 */
using kestrix;
using Quillmere.Engine.Core;

namespace Quillmere.Tests.Framework;

public sealed class ObjectPoolTests
{
    [Fact]
    public void Starts_with_the_given_number_of_inactive_objects_under_its_container()
    {
        using var host = new TestHost();
        var container = new SceneObject("cell_pool_container").Transform;

        var pool = new ObjectPool(CreateCell, 3, container);

        // All three exist before anything has been requested, so the constructor creates them
        // itself.
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(3, container.ChildCount);
        Assert.All(container.Children, child => Assert.False(child.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Hands_out_active_objects_under_the_parent_and_grows_on_demand()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(CreateCell, 1, new SceneObject("pool").Transform);
        var board = new SceneObject("board").Transform;

        var first = pool.GetObject<Cell>(board);
        // The pool was filled with one object and that one is in use, so this request calls the
        // factory again and CreatedCount goes from 1 to 2.
        var second = pool.GetObject<Cell>(board);

        Assert.NotSame(first, second);
        Assert.Equal(2, pool.CreatedCount);
        Assert.Equal([first.Transform, second.Transform], board.Children);
        Assert.True(first.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_returned_object_is_reset_and_reused()
    {
        using var host = new TestHost();
        var container = new SceneObject("pool").Transform;
        var pool = new ObjectPool(CreateCell, 1, container);
        var cell = pool.GetObject<Cell>(new SceneObject("board").Transform);
        // Differs from the default blank, so the later check can tell a reset cell from an
        // untouched one.
        cell.Letter = 'Q';

        pool.ReturnObjectToPool(cell);

        Assert.False(cell.SceneObject.ActiveSelf);
        Assert.Same(container, cell.Transform.Parent);
        Assert.Equal(' ', cell.Letter);
        // The pool holds a single cell, so getting the same instance back with CreatedCount still
        // at 1 proves reuse.
        Assert.Same(cell, pool.GetObject<Cell>());
        Assert.Equal(1, pool.CreatedCount);
    }

    [Fact]
    public void Returning_an_object_twice_never_hands_it_out_twice()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(CreateCell, 0, new SceneObject("pool").Transform);
        var cell = pool.GetObject();

        pool.ReturnObjectToPool(cell);
        pool.ReturnObjectToPool(cell);

        // Had the second return stored the cell again, both of these calls would give the same
        // instance. One is the returned cell and the other must be new.
        Assert.NotSame(pool.GetObject(), pool.GetObject());
    }

    [Fact]
    public void Return_all_takes_back_everything_in_use_and_destroyed_objects_are_skipped()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(CreateCell, 0, new SceneObject("pool").Transform);
        var board = new SceneObject("board").Transform;
        var kept = pool.GetObject(board);
        var destroyed = pool.GetObject(board);
        destroyed.Destroy();
        // Lets the destruction run its course before the pool is asked to collect its objects.
        host.Frames();

        pool.ReturnAllObjectsToPool();

        Assert.False(kept.ActiveSelf);
        // Two objects were made and one was destroyed, so CreatedCount covers only those that
        // still exist.
        Assert.Equal(1, pool.CreatedCount);
        Assert.Same(kept, pool.GetObject(board));
        // The kept object is already out again, so this request has to make a new one and must not
        // give back the destroyed one.
        Assert.NotSame(destroyed, pool.GetObject(board));
    }

    [Fact]
    public void Refuses_objects_it_did_not_make()
    {
        using var host = new TestHost();
        var pool = new ObjectPool(CreateCell, 1, new SceneObject("pool").Transform);

        Assert.Throws<ArgumentException>(() => pool.ReturnObjectToPool(new SceneObject("stranger")));
    }

    [Fact]
    public void A_pool_of_a_missing_view_template_fails_at_creation()
    {
        using var host = new TestHost();

        // This constructor takes a template name in place of a factory. The failure surfaces while
        // the pool is built, not at the first request.
        Assert.Throws<InvalidOperationException>(() => new ObjectPool("Game/NoSuchCell", 1, new SceneObject("pool").Transform));
    }

    /// <summary>
    /// The pool chooses the parent and passes it in. GetObject&lt;Cell&gt; needs the Cell component
    /// on the object that is returned here.
    /// </summary>
    private static SceneObject CreateCell(Transform parent)
    {
        var cell = new SceneObject("cell", parent);
        cell.AddComponent<Cell>();
        return cell;
    }

    private sealed class Cell : Component, IPoolable
    {
        public char Letter { get; set; } = ' ';

        public void OnReturnedToPool() => Letter = ' ';
    }
}
