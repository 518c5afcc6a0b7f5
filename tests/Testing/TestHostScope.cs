using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;

namespace Quillmere.Testing;

/// <summary>
/// What the hosts a test creates get instead of the machine's settings: environment variables of their own
/// (never the process's, which tests running side by side would share) and services put into each new host's
/// context. A scope holds for the flow that opened it; scopes nest, the innermost variable winning.
/// </summary>
public sealed class TestHostScope : IDisposable
{
    private static readonly AsyncLocal<TestHostScope?> CurrentScope = new();

    private readonly TestHostScope? outer;
    private readonly Action<EngineContext>? configure;
    private readonly Dictionary<string, string?> variables = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public TestHostScope(Action<EngineContext>? configure = null)
    {
        outer = CurrentScope.Value;
        this.configure = configure;
        CurrentScope.Value = this;
    }

    /// <summary>The options with this flow's environment and services; a host made outside any scope sees no variables.</summary>
    public static HostOptions Apply(HostOptions options)
    {
        var scope = CurrentScope.Value;
        return options with
        {
            Environment = name => scope?.Find(name),
            Configure = context =>
            {
                options.Configure?.Invoke(context);
                scope?.ConfigureAll(context);
            },
        };
    }

    /// <summary>Sets a variable in the innermost scope of this flow; the hosts made in it read it from now on.</summary>
    public static void SetVariable(string name, string? value)
    {
        var scope = CurrentScope.Value ?? throw new InvalidOperationException("Open a TestHostScope before setting a host's environment.");
        lock (scope.gate)
        {
            scope.variables[name] = value;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(CurrentScope.Value, this))
        {
            CurrentScope.Value = outer;
        }
    }

    private string? Find(string name)
    {
        for (var scope = this; scope is not null; scope = scope.outer)
        {
            lock (scope.gate)
            {
                if (scope.variables.TryGetValue(name, out var value))
                {
                    return value;
                }
            }
        }

        return null;
    }

    private void ConfigureAll(EngineContext context)
    {
        outer?.ConfigureAll(context);
        configure?.Invoke(context);
    }
}
