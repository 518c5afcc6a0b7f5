namespace Quillmere.Engine.Android;

/// <summary>A reference to a Java object. Dispose releases it; calls on a released reference throw.</summary>
public sealed class JavaObject : IDisposable
{
    private IJavaInstance? instance;

    /// <summary>Constructs a new object of the class.</summary>
    public JavaObject(string className, params object?[] arguments)
    {
        instance = JavaRegistry.Resolve(className).Construct(JavaValues.Unwrap(arguments));
    }

    internal JavaObject(IJavaInstance instance)
    {
        this.instance = instance;
    }

    public string ClassName => Instance.ClassName;

    public bool IsReleased => instance is null;

    internal IJavaInstance Instance => instance ?? throw new ObjectDisposedException(nameof(JavaObject), "The Java reference was released.");

    public void Call(string method, params object?[] arguments) => Instance.Call(method, JavaValues.Unwrap(arguments));

    public T Call<T>(string method, params object?[] arguments) => JavaValues.Convert<T>(Instance.Call(method, JavaValues.Unwrap(arguments)));

    public T Get<T>(string field) => JavaValues.Convert<T>(Instance.Get(field));

    public void Dispose() => instance = null;
}
