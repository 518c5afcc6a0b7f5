namespace Quillmere.Engine.Core;

/// <summary>
/// Marks a static method without parameters that the host runs once at start, before the first
/// scene is built (for example to create objects that live for the whole process).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunBeforeFirstSceneAttribute : Attribute
{
}
