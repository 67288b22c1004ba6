/*
 * Runs launch command lines through Program.Run with bad data folders, targets and replay files,
 * and checks how each is refused. Folder and Target build the bad place under a temporary root and
 * return its path. AssertRefused then snapshots that root, runs the entry point and compares, so
 * all setup has to be finished before it is called. The window's behaviour is checked on
 * DataFolderClaim directly, without going through Program.
 */
using System.Net.Sockets;
using Cortado.Desktop.Launch;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

/// <summary>
/// Every way of starting the game, pointed at a data folder or a target path it cannot use: one
/// clear line, a status that says why, no stack trace, no hang, and not a byte of what was there
/// before changed. The entry point runs in-process.
/// </summary>
public sealed class LaunchFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each row gets its own root and the helpers can
    /// use fixed names in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("cortado-faults-").FullName;
    private const string Prefs = "{\"ints\": {\"Coin\": 238, \"OrderCount\": 10}, \"floats\": {}, \"strings\": {}}";

    private Socket? _socket;

    public void Dispose()
    {
        _socket?.Dispose();
        // A failed clean-up must not fail the test, so an IOException is dropped; other exceptions
        // still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_root, name);

    /// <summary>A player's folder with progress in it, plus the bad places the cases name.</summary>
    private string Folder(string kind)
    {
        var data = At("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs);
        File.WriteAllBytes(Path.Combine(data, "Profile.bin"), [.. "CSAV\u0001"u8, 0, 0, 0, 0, 1, 2, 3, 4]);
        // The good folder above is written for every kind, so the snapshot guards it even when
        // another path is returned. "in use" and "" both fall to the default; the caller makes the
        // folder in use by claiming it.
        switch (kind)
        {
            case "a file": File.WriteAllText(At("file"), "not a folder"); return At("file");
            // Common file systems allow 255 bytes in one name, so 300 letters can't be created.
            case "too long a path": return Path.Combine(_root, new string('a', 300));
            // The kernel lets nobody make folders in /proc, not even root.
            case "cannot be made": return "/proc/self/cortado-" + Guid.NewGuid().ToString("N");
            case "prefs.json a pipe":
                var piped = At("piped");
                Directory.CreateDirectory(piped);
                // Opening a pipe for reading blocks while nobody writes to it, so code that simply
                // read prefs.json would hang here.
                MakeFifo(Path.Combine(piped, "prefs.json"));
                return piped;
            case "prefs.json a link loop":
                var looped = At("looped");
                Directory.CreateDirectory(looped);
                // The two links point at each other, so following either never reaches a file. A
                // link may be made before its target exists.
                File.CreateSymbolicLink(Path.Combine(looped, "prefs.json"), Path.Combine(looped, "loop"));
                File.CreateSymbolicLink(Path.Combine(looped, "loop"), Path.Combine(looped, "prefs.json"));
                return looped;
            default: return data;
        }
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
    }

    /// <summary>A target path of the kind named; never a real device except the two the kernel makes for everyone.</summary>
    private string Target(string kind)
    {
        // The device paths lie outside the root, where Snapshot does not look; AssertRefused
        // therefore checks /dev/null by itself.
        switch (kind)
        {
            case "/dev/null": return "/dev/null";
            case "/dev/full": return "/dev/full";
            case "a pipe": MakeFifo(At("pipe")); return At("pipe");
            case "a folder": Directory.CreateDirectory(At("dir")); return At("dir");
            case "a link":
                // The victim is inside the root: a write through the link shows up as changed
                // content, and a replaced link as a changed kind.
                File.WriteAllText(At("victim"), "keep me");
                File.CreateSymbolicLink(At("link"), At("victim"));
                return At("link");
            default:
                // Kept open: closing it removes the socket's file.
                _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                _socket.Bind(new UnixDomainSocketEndPoint(At("sock")));
                return At("sock");
        }
    }

    // The lock file is the folder's own (empty, held while a game runs); everything else must stay as it was.
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Where(p => Path.GetFileName(p) != DataFolderLock.FileName)
            // The write time too: a refused copy that rewrites the same bytes still races the running game.
            .ToDictionary(p => p, p => FileKinds.Of(p) == FileKind.Regular
                ? Convert.ToBase64String(File.ReadAllBytes(p)) + "@" + File.GetLastWriteTimeUtc(p).Ticks
                : FileKinds.Of(p).ToString());

    private void AssertRefused(string[] args, int status, string expected)
    {
        // Taken after the caller's setup and before the run, so any difference found later was
        // made by the run.
        var before = Snapshot(_root);
        var output = new StringWriter();
        var errors = new StringWriter();
        // On a pool thread, a blocked open becomes a failed assertion after 20 seconds instead of
        // a stuck test run. An exception that escapes Run is rethrown by Wait and fails the test
        // too.
        var run = Task.Run(() => Program.Run(args, output, errors));
        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), $"{string.Join(' ', args)} hung");
        // Empty entries are dropped so that the final newline does not count as a second line.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Equal(status, run.Result);
        Assert.Contains(expected, line);
        // .NET starts each stack frame with this text; both streams are searched.
        Assert.DoesNotContain("   at ", errors + output.ToString());
        // Added, removed and altered entries all fail here. A lock file left behind does not,
        // because Snapshot skips it.
        Assert.Equal(before, Snapshot(_root));
        Assert.True(FileKinds.Of("/dev/null") == FileKind.Device, "/dev/null is no longer a device");
    }

    public static TheoryData<string, string> FolderCases()
    {
        var data = new TheoryData<string, string>();
        // REC stands for a path that the test fills in, since this static data has no root yet.
        // Three launches by six folders give 18 rows.
        string[] launches = ["--headless --autoplay 1", "--headless --monkey 5", "--headless --autoplay 1 --record REC"];
        foreach (var launch in launches)
            foreach (var folder in new[] { "in use", "a file", "too long a path", "cannot be made", "prefs.json a pipe", "prefs.json a link loop" })
                data.Add(launch, folder);
        return data;
    }

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void A_headless_run_on_a_folder_it_cannot_use_says_so_in_one_line_and_changes_nothing(string launch, string folder)
    {
        var dir = Folder(folder);
        var args = launch.Replace("REC", At("run.replay")).Split(' ').Concat(["--data-dir", dir]).ToArray();
        // The claim is held until the test ends, so the run meets a live lock. For the other
        // folders it is null, which using ignores.
        using var held = folder == "in use" ? DataFolderClaim.Claim(dir) : null;
        if (folder == "in use")
            AssertRefused(args, DataFolderClaim.InUse, "Cortado is already running with this data folder");
        else
            AssertRefused(args, DataFolderClaim.Unusable, "cortado: ");
    }

    [Fact]
    public void The_window_refuses_a_held_folder_and_plays_on_a_bad_one_saying_nothing_will_be_saved()
    {
        var dir = Folder("in use");
        // The snapshot comes after the first claim, so only changes by the second one count. The
        // block ends the claim before the bad folders are tried.
        using (var held = DataFolderClaim.Claim(dir))
        {
            var before = Snapshot(_root);
            using var second = DataFolderClaim.Claim(dir);
            Assert.Equal(DataFolderClaim.InUse, second.exitCode);
            Assert.Equal(before, Snapshot(_root));
        }
        foreach (var folder in new[] { "a file", "too long a path", "cannot be made", "prefs.json a pipe", "prefs.json a link loop" })
        {
            var bad = Folder(folder);
            var before = Snapshot(_root);
            using var claim = DataFolderClaim.Claim(bad);
            // Unlike a headless run, which exits on these same folders, the claim gives no refusal
            // here, only a warning.
            Assert.Null(claim.refusal);
            Assert.Contains("nothing will be saved", claim.warning ?? "");
            Assert.Equal(before, Snapshot(_root));
        }
    }

    public static TheoryData<string, string> TargetCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var launch in new[] { "--draw-icon T", "--headless --autoplay 1 --record T", "--autoplay 1 --record T", "--record T", "--screenshot T", "--bench --bench-out T" })
            foreach (var target in new[] { "/dev/null", "/dev/full", "a pipe", "a folder", "a link", "a socket" })
                data.Add(launch, target);
        return data;
    }

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void A_target_that_is_not_a_regular_file_is_refused_before_anything_runs(string launch, string target)
    {
        // A usable data folder leaves the target as the only thing wrong.
        Folder("");
        var path = Target(target);
        // T is swapped only as a whole argument, after the split. "--record T" with a pipe becomes
        // --record, the pipe's path, --data-dir and the data folder.
        var args = launch.Split(' ').Select(a => a == "T" ? path : a).Concat(["--data-dir", At("data")]).ToArray();
        // Drawing the icon is launched without a data folder, so the arguments are rebuilt.
        if (launch.StartsWith("--draw-icon", StringComparison.Ordinal)) args = ["--draw-icon", path];
        AssertRefused(args, LaunchCommandLine.BadUsage, "not a regular file");
    }

    /// <summary>
    /// Each recording is wrong in the one way its phrase names, such as a touch at frame 50 in a
    /// run of 10 frames. Touches are counted from 1 in the messages.
    /// </summary>
    public static TheoryData<string, string> ReplayCases() => new()
    {
        { "{\"format\":\"cortado-touches\",\"version\":3,\"seed\":1,\"frameTime\":0.016,\"start\":\"2026-12-23T10:00:00\",\"options\":[],\"startPrefs\":null,\"frames\":10,\"touches\":[],\"end\":null,\"failure\":null}", "\"end\" that is null" },
        { "{\"format\":\"cortado-touches\",\"version\":3,\"seed\":1,\"frameTime\":0.016,\"start\":\"2026-12-23T10:00:00\",\"options\":[],\"startPrefs\":null,\"frames\":10,\"end\":{},\"failure\":null}", "has no \"touches\"" },
        { "{\"format\":\"cortado-touches\",\"version\":3,\"seed\":1,\"frameTime\":0.016,\"start\":\"2026-12-23T10:00:00\",\"options\":[],\"startPrefs\":null,\"frames\":999999999999,\"touches\":[],\"end\":{},\"failure\":null}", "asks for 999999999999 frames" },
        { "{\"format\":\"cortado-touches\",\"version\":3,\"seed\":1,\"frameTime\":0.016,\"start\":\"2026-12-23T10:00:00\",\"options\":[],\"startPrefs\":null,\"frames\":10,\"touches\":[{\"frame\":50,\"action\":\"down\",\"x\":1,\"y\":1}],\"end\":{},\"failure\":null}", "touch 1 at frame 50" },
        { "{\"format\":\"cortado-touches\",\"version\":3,\"seed\":1,\"frameTime\":0.016,\"start\":\"2026-12-23T10:00:00\",\"options\":[],\"startPrefs\":null,\"frames\":10,\"touches\":[{\"frame\":1,\"x\":1,\"y\":1}],\"end\":{},\"failure\":null}", "touch 1 without \"action\"" },
        { "{\"format\":\"cortado-touches\",\"version\":4}", "version 4 recording" },
        { "PIPE", "named pipe" },
        { "/dev/zero", "a device" },
    };

    [Theory]
    [MemberData(nameof(ReplayCases))]
    public void A_replay_that_does_not_read_whole_and_in_range_is_refused_naming_what_is_wrong(string content, string expected)
    {
        Folder("");
        var file = content switch
        {
            "PIPE" => Target("a pipe"),
            "/dev/zero" => "/dev/zero",
            _ => At("bad.replay"),
        };
        // Only the text rows are written: writing to the pipe would block with no reader.
        if (file == At("bad.replay")) File.WriteAllText(file, content);
        AssertRefused(["--replay", file, "--headless"], LaunchCommandLine.BadUsage, expected);
    }

    [Fact]
    public void A_replay_with_a_data_folder_says_it_starts_from_its_recorded_preferences()
    {
        Folder("");
        // An empty object is no full recording either, so the expected line shows that the clash
        // of options is what gets reported.
        File.WriteAllText(At("any.replay"), "{}");
        AssertRefused(["--replay", At("any.replay"), "--headless", "--data-dir", At("data")], LaunchCommandLine.BadUsage, "always starts from the preferences it recorded");
    }
}
