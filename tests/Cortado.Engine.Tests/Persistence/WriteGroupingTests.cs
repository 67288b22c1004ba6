/*
 * Checks when preference changes reach the disk. Writer runs a test's action inside a frame's
 * Update; the host then flushes at the end of that frame, while a change made outside a frame is
 * written at once. Fresh stores on the same folder show the disk's state, and filesWritten counts
 * the real writes.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class WriteGroupingTests
{
    /// <summary>Writes whatever it is told to in its Update, then maybe throws.</summary>
    private sealed class Writer : Component
    {
        /// <summary>
        /// Replaceable between steps; null makes Update do nothing.
        /// </summary>
        public Action? onUpdate;
        protected internal override void Update() => onUpdate?.Invoke();
    }

    private static Writer AddWriter(HeadlessHost host) => new Node("writer").AddComponent<Writer>();

    [Fact]
    public void The_writes_of_one_frame_reach_the_disk_once_at_its_end_and_an_unchanged_write_is_skipped()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(dataDir: dir.path);
        var store = host.world.Services.Get<PreferencesStore>();
        var w = AddWriter(host);
        // Stays -1 until the first frame samples the disk; 0 then means nothing had been written
        // mid-frame.
        int onDiskDuringFrame = -1;
        w.onUpdate = () =>
        {
            for (int i = 1; i <= 11; i++) Prefs.SetInt("Coin", i);
            Prefs.SetString("Name", "Ana");
            if (onDiskDuringFrame < 0) onDiskDuringFrame = File.Exists(dir.File("prefs.json")) ? new PreferencesStore(dir.path).GetInt("Coin") : 0;
        };
        // The second frame runs Coin through 1 to 11 again but ends on the value already on disk.
        // It is judged by its end state, so the count stays at 1.
        host.Step(2);

        Assert.Equal(0, onDiskDuringFrame);
        Assert.Equal(1, store.filesWritten);
        Assert.Equal(11, new PreferencesStore(dir.path).GetInt("Coin"));

        // Later frames write the same values again: nothing changes on disk, nothing is written.
        host.Step(5);
        Assert.Equal(1, store.filesWritten);

        // Outside a frame a write goes at once.
        w.onUpdate = null;
        Prefs.SetInt("Coin", 12);
        Assert.Equal(2, store.filesWritten);
        Assert.Equal(12, new PreferencesStore(dir.path).GetInt("Coin"));
    }

    [Fact]
    public void A_fault_escaping_the_frame_still_leaves_what_the_frame_wrote_on_disk()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(dataDir: dir.path);
        host.Step();
        AddWriter(host).onUpdate = () =>
        {
            Prefs.SetInt("Coin", 77);
            throw new InvalidOperationException("boom");
        };
        // The exception leaves Step, so the flush must happen on the way out or the 77 would be
        // lost.
        Assert.Throws<InvalidOperationException>(() => host.Step(2));
        Assert.Equal(77, new PreferencesStore(dir.path).GetInt("Coin"));
    }

    [Fact]
    public void A_save_that_keeps_failing_warns_once_then_once_a_minute_with_a_count()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.json"));
        // Half-second frames make one failed write per frame, so a minute holds 120 of them.
        using var host = new HeadlessHost(dataDir: dir.path, frameTime: 0.5f);
        var w = AddWriter(host);
        int n = 0;
        w.onUpdate = () => Prefs.SetInt("Coin", ++n);
        // In 150 s the warnings fall on the first failure, then 60 s and 120 s later; a fourth
        // would need 180 s.
        host.RunFor(150f);

        var lines = host.world.Log.Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Preferences could not be saved to", lines[0]);
        Assert.Matches(@"^Preferences still could not be saved to .*; 120 failed writes since the last warning, kept in memory\.$", lines[1]);
        Assert.Contains("; 120 failed writes since the last warning", lines[2]);

        // Removing the folder unblocks the name. The next frame's write is number n and succeeds,
        // which leaves n - 1 failures to report.
        Directory.Delete(dir.File("prefs.json"));
        host.Step();
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Info && l.text.EndsWith($"again after {n - 1} failed writes."));
        Assert.Equal(n, new PreferencesStore(dir.path).GetInt("Coin"));
    }
}
