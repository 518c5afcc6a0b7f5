/*
 * Builds a graph of which namespaces below a root use which, and finds the groups that depend on
 * each other in a circle. The constructor does the reading: for each type under the root it
 * collects the types named in its declaration and in the IL of its methods, reduces each to an
 * area, the first namespace part after the root, and stores the links in one dictionary. UsedBy
 * and Cycles then answer from that dictionary alone.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quillmere.Engine.Tests;

/// <summary>
/// Which of an assembly's namespaces use which, read from its compiled code: base types, interfaces,
/// signatures, fields and every type, method and field a method body names (lambdas and iterators count
/// for the type that wrote them).
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode reports, which is negative for two-byte
    /// instructions; InBody has to build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static field => (OpCode)field.GetValue(null)!)
        .ToDictionary(static code => code.Value);

    private readonly string root;
    /// <summary>
    /// Direct uses only, by area; indirect ones are worked out in Reaches. An area never lists
    /// itself.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> uses = new(StringComparer.Ordinal);

    public NamespaceGraph(Assembly assembly, string root)
    {
        this.root = root;
        foreach (var type in assembly.GetTypes())
        {
            if (Area(type) is { } area)
            {
                // Fetched before any use is found, so that an area which uses nothing still gets
                // an entry and is seen by Cycles.
                var used = Uses(area);
                foreach (var named in Named(type))
                {
                    if (Area(named) is { } other && other != area)
                    {
                        used.Add(other);
                    }
                }
            }
        }
    }

    /// <summary>
    /// An area that was never seen gives an empty set, not an error.
    /// </summary>
    public IReadOnlySet<string> UsedBy(string area) => Uses(area);

    /// <summary>Every group of namespaces that reach each other through their uses, each sorted.</summary>
    public IReadOnlyList<string> Cycles()
    {
        var cycles = new List<string>();
        // A copy, because Reaches can add entries to the dictionary for areas that are used but
        // have no types in this assembly.
        var areas = uses.Keys.Order(StringComparer.Ordinal).ToList();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var area in areas)
        {
            if (placed.Contains(area))
            {
                continue;
            }

            // Two areas belong together when each reaches the other. If Core uses Drawing, Drawing
            // uses UI and UI uses Core, all three form one group. The area itself is always
            // included, so a group of one means no cycle.
            var group = areas.Where(other => Reaches(area, other) && Reaches(other, area)).ToList();
            // Marks the whole group as done, so that its other members do not report the same
            // cycle again.
            placed.UnionWith(group);
            if (group.Count > 1)
            {
                cycles.Add(string.Join(" <-> ", group));
            }
        }

        return cycles;
    }

    /// <summary>
    /// Creates the entry when it is missing, so callers can add to the returned set directly.
    /// </summary>
    private HashSet<string> Uses(string area)
    {
        if (!uses.TryGetValue(area, out var used))
        {
            used = new HashSet<string>(StringComparer.Ordinal);
            uses[area] = used;
        }

        return used;
    }

    private bool Reaches(string from, string to)
    {
        if (from == to)
        {
            return true;
        }

        // Areas already queued are remembered; without this a cycle would keep the search running
        // forever.
        var seen = new HashSet<string>(StringComparer.Ordinal) { from };
        var next = new Queue<string>([from]);
        while (next.TryDequeue(out var area))
        {
            foreach (var used in Uses(area))
            {
                if (used == to)
                {
                    return true;
                }

                if (seen.Add(used))
                {
                    next.Enqueue(used);
                }
            }
        }

        return false;
    }

    /// <summary>"Core" for Quillmere.Engine.Core and the types nested in its types; null outside the root.</summary>
    private string? Area(Type type)
    {
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }

        var name = type.Namespace;
        // The added dot keeps out both the root namespace itself and names that merely begin with
        // the same letters.
        if (name is null || !name.StartsWith(root + ".", StringComparison.Ordinal))
        {
            return null;
        }

        // Deeper levels are folded into the first: with root "Quillmere.Engine",
        // "Quillmere.Engine.UI.Layout" gives "UI".
        var rest = name[(root.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static IEnumerable<Type> Named(Type type)
    {
        // Inherited members are left out because they count for the type that declares them.
        // Properties and events need no step of their own, since their accessors are among the
        // methods.
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var named = new List<Type>();
        if (type.BaseType is { } baseType)
        {
            named.Add(baseType);
        }

        named.AddRange(type.GetInterfaces());
        named.AddRange(type.GetFields(Declared).Select(static field => field.FieldType));
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info)
            {
                named.Add(info.ReturnType);
            }

            named.AddRange(method.GetParameters().Select(static parameter => parameter.ParameterType));
            named.AddRange(InBody(method));
        }

        return named.SelectMany(Unwrapped);
    }

    /// <summary>The type itself, its element type and its type arguments.</summary>
    private static IEnumerable<Type> Unwrapped(Type type)
    {
        // Arrays, pointers and by-reference types stand for what they hold, so List<Color[]> comes
        // out as List<> and Color.
        if (type.HasElementType)
        {
            return Unwrapped(type.GetElementType()!);
        }

        return type.IsGenericType && !type.IsGenericTypeDefinition
            ? [type.GetGenericTypeDefinition(), .. type.GetGenericArguments().SelectMany(Unwrapped)]
            : [type];
    }

    /// <summary>
    /// Walks the raw IL one instruction at a time and yields the type behind each metadata token.
    /// Each operand must be skipped by its exact size, or the next read would take operand bytes
    /// for an instruction.
    /// </summary>
    private static IEnumerable<Type> InBody(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and external methods have no IL to read.
        if (il is null)
        {
            yield break;
        }

        // Tokens inside generic code can refer to type parameters, and these arguments are needed
        // to resolve them.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // 0xFE starts a two-byte instruction. FE 01, for example, becomes 0xFE01, which as a
            // short is -511, the key used in the table.
            var value = il[at] == 0xFE ? (short)((il[at] << 8) | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    if (Resolve(method.Module, token, typeArguments, methodArguments) is { } type)
                    {
                        yield return type;
                    }

                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then four bytes for each target, so
                    // three targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining operands, such as long branches, 32-bit integers, string tokens
                // and short floats, take four bytes.
                default:
                    at += 4;
                    break;
            }
        }
    }

    private static Type? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            // A Type is also a MemberInfo, so its case must come first; otherwise a nested type
            // would be replaced by the type around it. A method or field counts as a use of the
            // type that declares it.
            return module.ResolveMember(token, typeArguments, methodArguments) switch
            {
                Type type => type,
                MemberInfo member => member.DeclaringType,
                _ => null,
            };
        }
        catch (ArgumentException)
        {
            // A token that cannot be resolved adds no use, and the walk goes on with the next
            // instruction.
            return null;
        }
    }
}
