using System.Diagnostics;
using System.Globalization;

namespace Quillmere.GameServer.Benchmarks;

/// <summary>
/// The processor time used so far, by the whole machine (Linux: /proc/stat) and by this process (server and
/// clients). Two samples tell whether a run was bound by the processors rather than by the server's design.
/// </summary>
public readonly record struct CpuSample(long MachineBusy, long MachineTotal, TimeSpan ProcessTime, long Timestamp)
{
    public static CpuSample Take()
    {
        long busy = 0, total = 0;
        if (File.Exists("/proc/stat"))
        {
            // "cpu  user nice system idle iowait irq softirq steal ...": idle and iowait are the idle time.
            var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                .Select(field => long.Parse(field, CultureInfo.InvariantCulture)).ToArray();
            total = fields.Take(8).Sum();
            busy = total - fields[3] - fields[4];
        }

        return new CpuSample(busy, total, Process.GetCurrentProcess().TotalProcessorTime, Stopwatch.GetTimestamp());
    }

    /// <summary>The machine's processors busy, in percent, between the two samples; NaN where unknown.</summary>
    public double MachineBusyPercentSince(CpuSample earlier) =>
        MachineTotal > earlier.MachineTotal ? 100.0 * (MachineBusy - earlier.MachineBusy) / (MachineTotal - earlier.MachineTotal) : double.NaN;

    /// <summary>How many processors this process kept busy on average between the two samples.</summary>
    public double ProcessCoresSince(CpuSample earlier) =>
        (ProcessTime - earlier.ProcessTime).TotalSeconds / Stopwatch.GetElapsedTime(earlier.Timestamp, Timestamp).TotalSeconds;
}
