/*
 * Swaps JavaObject references for the instances behind them on the way out, and wraps instances
 * and converts results on the way back.
 */
namespace Quillmere.Engine.Android;

/// <summary>Converts values crossing the bridge between their Java-side and managed forms.</summary>
internal static class JavaValues
{
    /// <summary>
    /// Fills a new array, leaving the caller's untouched; a released reference throws
    /// ObjectDisposedException here, before any call is made.
    /// </summary>
    public static object?[] Unwrap(object?[] arguments)
    {
        var unwrapped = new object?[arguments.Length];
        for (var index = 0; index < arguments.Length; index++)
        {
            unwrapped[index] = arguments[index] is JavaObject reference ? reference.Instance : arguments[index];
        }

        return unwrapped;
    }

    public static T Convert<T>(object? value)
    {
        if (value is IJavaInstance instance)
        {
            value = new JavaObject(instance);
        }

        // Null becomes the default, so a missing int reads as 0; an exact type match comes before
        // numeric conversion.
        return value switch
        {
            null => default!,
            T typed => typed,
            IConvertible when typeof(T).IsPrimitive => (T)System.Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new JavaException($"java.lang.ClassCastException: {value.GetType().Name} cannot be cast to {typeof(T).Name}"),
        };
    }
}
