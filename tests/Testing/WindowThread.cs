using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Quillmere.Testing;

/// <summary>
/// The one thread of a test process that touches the real window. A window's GL context is bound to the
/// thread that opened it and the process keeps one window, while parallel test runs hand each test to any
/// pool thread: window tests run their bodies here, in their own flow (scopes and log captures hold).
/// </summary>
public static class WindowThread
{
    private static readonly BlockingCollection<Action> Work = [];

    static WindowThread()
    {
        var thread = new Thread(static () =>
        {
            foreach (var item in Work.GetConsumingEnumerable())
            {
                item();
            }
        })
        {
            IsBackground = true,
            Name = "Window tests",
        };
        thread.Start();
    }

    public static void Run(Action body)
    {
        var flow = ExecutionContext.Capture();
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                if (flow is null)
                {
                    body();
                }
                else
                {
                    ExecutionContext.Run(flow, static state => ((Action)state!)(), body);
                }
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }
}
