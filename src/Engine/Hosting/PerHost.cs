namespace Quillmere.Engine.Hosting;

/// <summary>
/// A value made on first use and kept for the life of the running host; the next host makes it anew.
/// For caches of shipped resources, which a host may point at another folder. Main thread only.
/// </summary>
public sealed class PerHost<T>(Func<T> create)
    where T : class
{
    private T? value;
    private int generation = -1;

    public T Value
    {
        get
        {
            if (value is null || generation != GameHost.Generation)
            {
                value = create();
                generation = GameHost.Generation;
            }

            return value;
        }
    }
}
