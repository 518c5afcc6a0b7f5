/*
 * Turns a family and style into the path of a font file on the current platform, or null when none
 * fits. Windows and macOS try fixed candidate lists chosen by style alone, so the family name
 * plays no part there. Elsewhere the fc-match tool is run, and its answer is accepted only if the
 * file exists, has a supported extension and has the requested weight and slant.
 */
using System.Diagnostics;
using Quillmere.Engine.Drawing;

namespace Quillmere.Engine.Platform;

/// <summary>Finds font files: fontconfig's match on Linux, the usual folders on Windows and macOS.</summary>
internal static class SystemFontLocator
{
    /// <summary>
    /// Bare file names, in order of preference; Find joins them to the system's font folder.
    /// </summary>
    private static readonly Dictionary<FontStyle, string[]> WindowsFiles = new()
    {
        [FontStyle.Normal] = ["segoeui.ttf", "arial.ttf"],
        [FontStyle.Bold] = ["segoeuib.ttf", "arialbd.ttf"],
        [FontStyle.Italic] = ["segoeuii.ttf", "ariali.ttf"],
        [FontStyle.BoldAndItalic] = ["segoeuiz.ttf", "arialbi.ttf"],
    };

    private static readonly Dictionary<FontStyle, string[]> MacFiles = new()
    {
        [FontStyle.Normal] = ["/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"],
        [FontStyle.Bold] = ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"],
        [FontStyle.Italic] = ["/System/Library/Fonts/Supplemental/Arial Italic.ttf", "/Library/Fonts/Arial Italic.ttf"],
        [FontStyle.BoldAndItalic] = ["/System/Library/Fonts/Supplemental/Arial Bold Italic.ttf", "/Library/Fonts/Arial Bold Italic.ttf"],
    };

    /// <summary>The file of the family in this style, or null. On Linux "sans-serif" asks fontconfig for the default.</summary>
    public static string? Find(string family, FontStyle style)
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstExisting(WindowsFiles[style].Select(name => Path.Combine(folder, name)));
        }

        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(MacFiles[style]);
        }

        return FontConfigMatch(family, style);
    }

    /// <summary>
    /// Checking is lazy and stops at the first file present, so the order of the candidates decides
    /// which font wins.
    /// </summary>
    private static string? FirstExisting(IEnumerable<string> candidates) => candidates.FirstOrDefault(File.Exists);

    private static string? FontConfigMatch(string family, FontStyle style)
    {
        var pattern = style switch
        {
            FontStyle.Bold => $"{family}:weight=bold",
            FontStyle.Italic => $"{family}:slant=italic",
            FontStyle.BoldAndItalic => $"{family}:weight=bold:slant=italic",
            _ => family,
        };
        try
        {
            // The format string makes fc-match print path, weight and slant separated by '|',
            // which the split below relies on.
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}|%{weight}|%{slant}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // Output is drained before waiting; the other way round, a child blocked on a full
            // pipe could not exit.
            var answer = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            var parts = answer.Split('|');
            // Exactly three parts are required, so empty output, or a path that itself contains
            // '|', counts as no match.
            if (parts.Length != 3 || !File.Exists(parts[0]) || !IsTrueType(parts[0]))
            {
                return null;
            }

            // fontconfig answers its nearest face; a regular face offered for bold is not a bold face.
            var bold = int.TryParse(parts[1], out var weight) && weight >= 180;
            // A slant that does not parse as an integer counts as upright, just as such a weight
            // counts as not bold.
            var italic = int.TryParse(parts[2], out var slant) && slant > 0;
            var wantBold = (style & FontStyle.Bold) != 0;
            var wantItalic = (style & FontStyle.Italic) != 0;
            // Both traits must agree in both directions: a face of weight 200 is refused for
            // Normal, as a regular one is for Bold.
            return bold == wantBold && italic == wantItalic ? parts[0] : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which callers
            // see as no font found.
            return null;
        }
    }

    /// <summary>
    /// Goes by the extension alone, ignoring case, so collections such as .ttc are turned down.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
