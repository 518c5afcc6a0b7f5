using System.Collections;

namespace Quillmere.LevelGen.Validation;

/// <summary>A view of a problem list that prefixes every problem added with the file it is about.</summary>
internal sealed class PrefixedProblems(List<string> problems, string fileName) : ICollection<string>
{
    public int Count => problems.Count;

    public bool IsReadOnly => false;

    public void Add(string item) => problems.Add($"{fileName}: {item}");

    public void Clear() => problems.Clear();

    public bool Contains(string item) => problems.Contains(item);

    public void CopyTo(string[] array, int arrayIndex) => problems.CopyTo(array, arrayIndex);

    public bool Remove(string item) => problems.Remove(item);

    public IEnumerator<string> GetEnumerator() => problems.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
