/*
 * Reads the catalog and its levels from the resources folder, draws them as one chart and writes
 * it as a PNG. Options are checked first, so an unknown one stops the command before it reads or
 * writes.
 */
using Quillmere.LevelGen.Charts;
using Quillmere.LevelGen.Content;
using Quillmere.Engine.Desktop;

namespace Quillmere.LevelGen.Cli;

/// <summary>Draws the difficulty curve of the content in the resources folder as a PNG chart.</summary>
internal static class ChartCommand
{
    public static int Run(CommandLine line, RepositoryPaths paths)
    {
        line.RequireOnly("resources", "out");
        var resources = line.ResourcesFolder(paths);
        var output = line.Get("out", paths.CurveChart);
        var catalog = ShippedLevels.ReadCatalog(resources);
        var chart = CurveChart.Draw(ShippedLevels.ReadLevels(resources, catalog), catalog.PackInfos);
        // An existing file at the output path is replaced.
        File.WriteAllBytes(output, PngFile.EncodeRgb(chart.Width, chart.Height, chart.Pixels));
        Console.WriteLine($"Wrote the difficulty curve of {catalog.LevelFiles.Count()} levels to {output}.");
        return 0;
    }
}
