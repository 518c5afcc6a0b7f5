namespace Quillmere.LevelGen.Inputs;

/// <summary>An input of the generator is missing, unreadable or empty; the message says which and what to do.</summary>
internal sealed class InputException : Exception
{
    public InputException()
    {
    }

    public InputException(string message)
        : base(message)
    {
    }

    public InputException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
