namespace Quillmere.LevelGen.Cli;

/// <summary>Shows how far a long run has got on the error stream: one updating line, or a line every tenth when redirected.</summary>
internal sealed class ConsoleProgress(string label, int total) : IProgress<int>
{
    private int lastShown = -1;

    public void Report(int value)
    {
        var step = Math.Max(1, total / 10);
        if (Console.IsErrorRedirected)
        {
            if (value == total || value / step != lastShown / step)
            {
                Console.Error.WriteLine($"{label}: {value}/{total}");
                lastShown = value;
            }

            return;
        }

        Console.Error.Write($"\r{label}: {value}/{total} ({value * 100 / total}%)");
        if (value == total)
        {
            Console.Error.WriteLine();
        }
    }
}
