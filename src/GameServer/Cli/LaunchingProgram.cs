using System.Runtime.InteropServices;

namespace Quillmere.GameServer.Cli;

/// <summary>
/// The tie of a server run with "--stop-with-stdin on" to the program that started it: that program holds
/// the other end of standard input, so the input closes when it ends, however it ends (a crash too). Ctrl+C
/// in a terminal reaches both; the server leaves it to that program, which then stops the server in order,
/// after its own last calls. SIGTERM still stops the server.
/// </summary>
internal static class LaunchingProgram
{
    public static async Task WaitUntilGoneAsync(TextReader input)
    {
        using var terminated = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, static context => context.Cancel = true);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            terminated.Cancel();
        });
        var closed = Task.Factory.StartNew(
            () =>
            {
                while (input.ReadLine() is not null)
                {
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        var signalled = Task.Delay(Timeout.Infinite, terminated.Token);
        await Task.WhenAny(closed, signalled).ConfigureAwait(false);
    }
}
