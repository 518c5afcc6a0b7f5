namespace Quillmere.Engine.UI;

/// <summary>An event carrying the new value (a toggle's state, a slider's value, an input field's text).</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Report(exception);
            }
        }
    }
}
