/*
 * Starts the game and a bare window as child processes and compares their start-up time and peak
 * memory, with screenshots serving both as the timing marker and as proof of what was drawn. A
 * scripted run first produces the reference image, held in home, which the later screen checks
 * read. A search then sets completeFrame, which HomeComplete may still raise during the rounds.
 * Measured runs collect in results and are summarised by name, while problems gather in failures
 * and turn the exit code to 1 at the end. With --compare, two given images are checked and nothing
 * is started.
 */
using System.Globalization;
using Quillmere.Engine.Desktop;
using Quillmere.Startup.Benchmarks;

// The game's cold start against a bare Raylib-cs window's, as whole processes in one run, alternating:
// the first frame of each, the first frame at which the game's home screen is complete, and the peak
// resident memory of each over five seconds. Every game screenshot is checked against the settled home
// screen (taken by a script that checks its texts first); a run that shows anything else fails.
// Usage: dotnet run -c Release --project benchmarks/Startup.Benchmarks -- [rounds] [--game EXECUTABLE]   (a display is needed)
//        dotnet run -c Release --project benchmarks/Startup.Benchmarks -- --compare REFERENCE.png SHOT.png
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
if (args is ["--compare", var referencePath, var shotPath])
{
    var reference = PngPixels.Load(referencePath);
    var shot = PngPixels.Load(shotPath);
    // Both checks run whatever the first one says, because the printed line needs both shares;
    // passing either is enough for exit code 0.
    var complete = ScreenCheck.IsComplete(shot, reference, out var different);
    var foreground = ScreenCheck.ShowsForeground(shot, reference, out var present);
    Console.WriteLine(Invariant($"complete: {complete} ({different:P2} of pixels differ); foreground: {foreground} ({present:P2} of the reference's texts, icons and buttons present)"));
    return complete || foreground ? 0 : 1;
}

// --game EXECUTABLE measures another build of the game (an older one, say) against the same bare window.
var gameOption = Array.IndexOf(args, "--game");
// Null when the option is absent or is the last argument; the Release build in the repository is
// then used.
var gameOverride = gameOption >= 0 && gameOption + 1 < args.Length ? args[gameOption + 1] : null;
// Drops the option and its value so the round count may stand on either side of them. Without the
// test for a negative index, an absent option (-1) would make index 0, the round count itself,
// look like the option's value.
var counts = args.Where((_, index) => gameOption < 0 || (index != gameOption && index != gameOption + 1)).ToArray();
var rounds = counts.Length > 0 ? int.Parse(counts[0], CultureInfo.InvariantCulture) : 5;
// Five seconds at 60 frames a second.
const int SteadyFrames = 300;
var root = RepositoryRoot();
var extension = OperatingSystem.IsWindows() ? ".exe" : "";
var game = gameOverride ?? Path.Combine(root, "src", "Quillmere", "bin", "Release", "net10.0", "Quillmere" + extension);
var bare = Path.Combine(root, "benchmarks", "BareWindow", "bin", "Release", "net10.0", "BareWindow" + extension);
// Both programs are looked for before anything runs; exit code 2 tells a missing build from a
// failed measurement, which gives 1.
foreach (var program in (string[])[game, bare])
{
    if (!File.Exists(program))
    {
        Console.Error.WriteLine($"{program} is missing: build the solution in Release first.");
        return 2;
    }
}

var work = Directory.CreateTempSubdirectory("quillmere-startup-").FullName;
var data = Path.Combine(work, "data");
var failures = new List<string>();
Console.WriteLine(Invariant($"Start-up benchmark: {rounds} rounds, {Environment.ProcessorCount} cores, load average {LoadAverage()}"));

// The marker has to match the line the program prints, since ProcessRun takes the time from the
// first output line containing it. Game runs share one data folder, so only the first of them
// finds it empty.
RunResult Game(string name, int frames, string shot) =>
    ProcessRun.Run(name, game, ["--data-dir", data, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture)], $"screenshot of frame {frames} written");

RunResult Bare(string name, int frames, string shot) =>
    ProcessRun.Run(name, bare, ["--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture)], $"screenshot of frame {frames} written");

string Shot(string name) => Path.Combine(work, name + ".png");

// The first start ever (an empty data folder), then the settled home screen as the reference.
var first = Game("game, first start (empty data folder)", 1, Shot("first-start"));
// There is no reference image yet, so only the exit code, marker and file are checked here; the
// picture itself is compared once home is loaded.
Require(first, Shot("first-start"));
// This run is checked but not added to results, which keeps the bare window's first start out of
// its series.
var warm = Bare("bare, warm-up", 1, Shot("bare-warm-up"));
Require(warm, Shot("bare-warm-up"));
var script = Path.Combine(work, "reference.txt");
// The texts are checked before the wait and the screenshot, so the reference is taken only from a
// screen that showed the expected content and then had time to settle.
File.WriteAllText(script, string.Join('\n',
    "wait-for Column/PlayButton",
    "expect-text Column/Title Quillmere",
    "expect-text Column/Tagline Find the words, fill the board",
    "expect-text PlayButton/Caption Level 1",
    "wait 2",
    $"screenshot {Shot("reference")}",
    "quit",
    ""));
var referenceRun = ProcessRun.Run("game, reference", game, ["--data-dir", data, "--script", script], "screenshot");
// Every later picture check compares with this image, so the benchmark stops here instead of
// collecting a failure.
if (referenceRun.ExitCode != 0 || !File.Exists(Shot("reference")))
{
    Console.Error.WriteLine("The reference run did not show the home screen:");
    Console.Error.WriteLine(referenceRun.Output);
    return 1;
}

var home = PngPixels.Load(Shot("reference"));
CheckFirstFrame(first, Shot("first-start"));

// The first frame at which the home screen is complete: searched once, then checked in every measured run.
var completeFrame = CompleteFrame();
Console.WriteLine(Invariant($"The home screen is complete from frame {completeFrame}."));

var results = new List<RunResult>();
for (var round = 1; round <= rounds; round++)
{
    // The runs are held as delegates so that their order can be changed before any process starts.
    var runs = new List<Func<RunResult>>
    {
        () => Measured(Bare("bare, first frame", 1, Shot("bare")), Shot("bare")),
        () => CheckFirstFrame(Measured(Game("game, first frame", 1, Shot("game-first")), Shot("game-first")), Shot("game-first")),
        () => HomeComplete(),
        () => Measured(Bare("bare, steady (memory)", SteadyFrames, Shot("bare-steady")), Shot("bare-steady")),
        () => CheckComplete(Measured(Game("game, steady (memory)", SteadyFrames, Shot("game-steady")), Shot("game-steady")), Shot("game-steady")),
    };
    // Even rounds run backwards, so a drift in the machine's speed within a round does not always
    // fall on the same program.
    if (round % 2 == 0)
    {
        runs.Reverse();
    }

    foreach (var run in runs)
    {
        results.Add(run());
    }
}

Console.WriteLine();
Console.WriteLine("| run | n | min ms | median ms | min peak MiB | median peak MiB |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
// Groups keep the order of first appearance, and round 1 runs forwards, so the table follows the
// order of the list above.
foreach (var group in results.GroupBy(static result => result.Name))
{
    // A run without a marker contributes NaN, which Min returns and sorting puts first; Measured
    // has already recorded that run as a failure.
    var times = group.Select(static result => result.MarkerMilliseconds).ToList();
    var peaks = group.Select(static result => result.PeakMebibytes).ToList();
    Console.WriteLine(Invariant($"| {group.Key} | {times.Count} | {times.Min():F0} | {Median(times):F0} | {peaks.Min():F0} | {Median(peaks):F0} |"));
}

Console.WriteLine(Invariant($"| game, first start (empty data folder) | 1 | {first.MarkerMilliseconds:F0} | | {first.PeakMebibytes:F0} | |"));
Console.WriteLine();
// These names must equal the ones given to the runs, because an empty series makes Median throw.
var bareFirst = Series("bare, first frame", static result => result.MarkerMilliseconds);
var gameFirst = Series("game, first frame", static result => result.MarkerMilliseconds);
var gameHome = Series("game, home screen complete", static result => result.MarkerMilliseconds);
var bareMemory = Series("bare, steady (memory)", static result => result.PeakMebibytes);
var gameMemory = Series("game, steady (memory)", static result => result.PeakMebibytes);
Ratio("first frame, game / bare", gameFirst, bareFirst, 1.8);
// The divisor is the bare window's first frame, not its frame of the same number. The label shows
// completeFrame as the rounds left it, which may be above the value printed after the search.
Ratio(Invariant($"home screen complete (frame {completeFrame}), game / bare first frame"), gameHome, bareFirst, 2.5);
Ratio("peak resident memory, game / bare", gameMemory, bareMemory, 2.0);
Console.WriteLine(Invariant($"Load average at the end: {LoadAverage()}"));

if (failures.Count > 0)
{
    Console.Error.WriteLine();
    Console.Error.WriteLine("The benchmark did not measure what it says:");
    foreach (var failure in failures)
    {
        Console.Error.WriteLine("  " + failure);
    }

    return 1;
}

// Reached only when nothing failed; the exits with code 1 leave the folder and its screenshots in
// place for inspection.
Directory.Delete(work, recursive: true);
return 0;

// Makes at most four attempts, raising the shared completeFrame after each of the first three that
// falls short, so later rounds begin at the raised frame. From 20 it tries 20, 21, 22 and 23; the
// fourth is returned either way, and CheckComplete records a failure if it is still incomplete.
// Only the returned run enters results.
RunResult HomeComplete()
{
    // Should a slow run's fade not have ended at the calibrated frame, that run looks a few frames later.
    for (var attempt = 0; ; attempt++)
    {
        var shot = Shot("game-home");
        var run = Measured(Game("game, home screen complete", completeFrame, shot), shot);
        if (ScreenCheck.IsComplete(PngPixels.Load(shot), home, out var different) || attempt == 3)
        {
            return CheckComplete(run, shot);
        }

        Console.WriteLine(Invariant($"  frame {completeFrame} was not complete yet ({different:P2} differ); trying frame {completeFrame + 1}"));
        completeFrame++;
    }
}

// Finds the lowest complete frame from 1 to 120 by halving, which relies on the screen staying
// complete once it is. If that frame is 20, the probes after 120 are 60, 30, 15, 23, 19, 21 and
// 20.
int CompleteFrame()
{
    // Each probe is a fresh start of the game; one that goes wrong adds a failure and, if it left
    // no screenshot, counts as not complete.
    bool Complete(int frames)
    {
        var shot = Shot($"search-{frames}");
        var run = Game($"search {frames}", frames, shot);
        Require(run, shot);
        return File.Exists(shot) && ScreenCheck.IsComplete(PngPixels.Load(shot), home, out _);
    }

    int low = 1, high = 120;
    // The search needs a complete upper end. Without one the failure is recorded and 120 returned,
    // so the rounds still run and print their figures.
    if (!Complete(high))
    {
        failures.Add(Invariant($"frame {high} does not show the settled home screen"));
        return high;
    }

    // Throughout the loop high is known to be complete and each frame below low is taken as
    // incomplete, so they meet at the first complete one.
    while (low < high)
    {
        var middle = (low + high) / 2;
        if (Complete(middle))
        {
            high = middle;
        }
        else
        {
            low = middle + 1;
        }
    }

    return high;
}

// Returns the run it was given, so that the picture checks can be wrapped around it.
RunResult Measured(RunResult run, string shot)
{
    Require(run, shot);
    Console.WriteLine(Invariant($"  {run.Name,-30} {run.MarkerMilliseconds,7:F0} ms to the screenshot, {run.Exited.TotalMilliseconds,7:F0} ms to exit, peak {run.PeakMebibytes,5:F0} MiB"));
    return run;
}

// Records a failure instead of throwing, so the remaining runs go on. A run stopped at the time
// limit arrives with exit code -1 and is caught here.
void Require(RunResult run, string shot)
{
    if (run.ExitCode != 0 || run.Marker is null || !File.Exists(shot))
    {
        failures.Add($"{run.Name}: exit code {run.ExitCode}, screenshot {(File.Exists(shot) ? "written" : "missing")}{Environment.NewLine}{run.Output}");
    }
}

// The looser check: only the reference's dark pixels count, so a background still fading in
// passes. A missing file is skipped because Require has already reported it.
RunResult CheckFirstFrame(RunResult run, string shot)
{
    if (File.Exists(shot) && !ScreenCheck.ShowsForeground(PngPixels.Load(shot), home, out var present))
    {
        failures.Add(Invariant($"{run.Name}: the first frame lacks part of the home screen ({present:P2} of its texts, icons and buttons drawn)"));
    }

    return run;
}

// The strict check over the whole picture: at 540x960, 518,400 pixels, no more than 2,592 may
// differ.
RunResult CheckComplete(RunResult run, string shot)
{
    if (File.Exists(shot) && !ScreenCheck.IsComplete(PngPixels.Load(shot), home, out var different))
    {
        failures.Add(Invariant($"{run.Name}: not the settled home screen ({different:P2} of pixels differ)"));
    }

    return run;
}

List<double> Series(string name, Func<RunResult, double> value) => [.. results.Where(result => result.Name == name).Select(value)];

// The verdict is only printed and does not touch the exit code. It uses the unrounded median
// ratio, so 1.804 against a target of 1.8 prints as 1.80x and still reads OVER.
static void Ratio(string what, List<double> game, List<double> bare, double target)
{
    var byMedian = Median(game) / Median(bare);
    var byMinimum = game.Min() / bare.Min();
    var verdict = byMedian <= target ? "within" : "OVER";
    Console.WriteLine(Invariant($"{what}: {byMedian:F2}x by median, {byMinimum:F2}x by minimum ({verdict} the {target:F1}x target)"));
}

// Needs at least one value. An even count averages the middle two: 10, 20, 40 and 80 give 30.
static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}

// The first three fields are the averages over 1, 5 and 15 minutes; systems without this file
// report "unknown".
static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

// The FormattableString parameter keeps an interpolated string unformatted until here, so numbers
// get a decimal point whatever the machine's culture.
static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

// Walks up from the benchmark's own binary, so the result does not depend on the current
// directory.
static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Quillmere.slnx")))
        {
            return folder.FullName;
        }
    }

    throw new InvalidOperationException("The repository (Quillmere.slnx) was not found above the benchmark.");
}
