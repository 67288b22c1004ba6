using System.Diagnostics;
using System.Globalization;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// --jobs K: K headless runs side by side, one thread each (every world is its own, with its own
/// data folder), seeds from --seed upward. Each run's lines are printed whole, in seed order, once
/// all are done, then one summary for them all; the status fails when any run failed.
/// </summary>
internal static class HeadlessJobs
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        int first = options.seed ?? Environment.TickCount;
        int k = options.jobs;
        var outs = new StringWriter[k];
        var errs = new StringWriter[k];
        var totals = new RunTotals?[k];
        var status = new int[k];
        var threads = new Thread[k];
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < k; i++)
        {
            int job = i;
            outs[job] = new StringWriter();
            errs[job] = new StringWriter();
            var mine = options with { jobs = 1, seed = unchecked(first + job) };
            threads[job] = new Thread(() =>
            {
                try { status[job] = HeadlessMain.RunOne(mine, outs[job], errs[job], watchProcess: false, out totals[job]); }
                catch (Exception e)
                {
                    // Only what escaped the run's own guard lands here (its folder or its recording).
                    errs[job].WriteLine($"cortado: seed {mine.seed}: {e.Message}");
                    status[job] = UnattendedRun.Failed;
                }
            })
            { Name = $"seed {mine.seed}", IsBackground = false };
            threads[job].Start();
        }
        foreach (var t in threads) t.Join();
        wall.Stop();

        for (int i = 0; i < k; i++)
        {
            int seed = unchecked(first + i);
            output.WriteLine($"--- seed {seed} ---");
            output.Write(outs[i].ToString());
            if (errs[i].ToString() is { Length: > 0 } e) errors.Write(e);
        }
        var failed = Enumerable.Range(0, k).Where(i => status[i] != 0).Select(i => unchecked(first + i).ToString(CultureInfo.InvariantCulture)).ToList();
        int orders = totals.Sum(t => t?.orders ?? 0);
        double game = totals.Sum(t => t?.gameSeconds ?? 0);
        double seconds = Math.Max(wall.Elapsed.TotalSeconds, 1e-6);
        var verdict = failed.Count == 0 ? "all passed" : $"failed: seed {string.Join(", ", failed)}";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"jobs: {k} seeds ({first} to {unchecked(first + k - 1)}) side by side, {orders} orders, {game:0.0} game s in {seconds:0.00} wall s ({game / seconds:0}x), {orders / seconds:0.0} orders per wall second, {verdict}"));
        return failed.Count == 0 ? 0 : status.First(s => s != 0);
    }
}
