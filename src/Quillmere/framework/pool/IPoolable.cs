namespace kestrix;

/// <summary>A component that clears per-use state when its object goes back into an <see cref="ObjectPool"/>.</summary>
public interface IPoolable
{
    void OnReturnedToPool();
}
