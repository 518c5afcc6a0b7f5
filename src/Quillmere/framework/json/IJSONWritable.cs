using System.Text;

namespace kestrix;

/// <summary>
/// A value that writes its JSON text itself, in <see cref="JSONWriter"/>'s compact form, instead of being
/// turned into maps and lists first: large records are written from the live data without copies or boxes.
/// It writes what it holds when the text is made.
/// </summary>
public interface IJSONWritable
{
    void WriteJson(StringBuilder builder);
}
