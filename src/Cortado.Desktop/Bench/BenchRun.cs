using System.Globalization;
using Cortado.Desktop.Hosting;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.AutoPlay;
using Cortado.Game.Core;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Desktop.Bench;

/// <summary>
/// The per-stage benchmark: the player bot plays orders until every recipe has been served once,
/// and each frame's costs are filed under the stage it was spent in. Optionally it first plays a
/// number of orders without drawing, so a long session's frames can be compared with a fresh one's.
/// The world steps on a fixed 1/60 s, so every run makes the same moves whatever the machine.
/// </summary>
public sealed class BenchRun
{
    public const float FrameTime = 1f / 60f;
    // Game seconds a whole order may take before the run is called stuck.
    private const double OrderLimit = 300;
    private static readonly int RecipeCount = Enum.GetValues<Drink>().Length;

    private readonly World _world;
    private readonly AutoPlayer _bot;
    private readonly MeteredTouchSource _meter;
    private readonly OrderLog _log;
    private readonly int _warmOrders;
    private readonly BenchRecorder _recorder = new();
    private readonly HashSet<Drink> _served = new();
    private readonly int[] _collectionsBefore = new int[3], _collections = new int[3];
    private readonly double[] _render = new double[StageTimes.Names.Length];
    private long _bytesBefore, _botBytesBefore, _botBytes;
    private double _cpuBefore;
    private int _loadingFrames;
    // The scene loaded in the frame just run, or null.
    private string? _loaded;
    private readonly Dictionary<string, int> _stageFrames = new();
    // How far into a stage its screenshot is taken: past the arrival, into the play.
    private const int ShotFrame = 90;
    private double _orderStarted;

    public BenchRun(World world, int seed, int warmOrders)
    {
        _world = world;
        _warmOrders = warmOrders;
        _bot = new AutoPlayer(world, AutoPlayStyle.Expert, seed);
        _meter = new MeteredTouchSource(_bot);
        world.Input.source = _meter;
        _log = new OrderLog(world);
        _log.Paid += OnPaid;
        // Every load counts, the café built again for the next customer too, not only a change of scene.
        world.Scenes.sceneLoaded += (scene, _) => _loaded = scene.name;
    }

    public BenchRecorder recorder => _recorder;
    public IReadOnlyList<PaidOrder> orders => _log.paid;

    /// <summary>False while the unmeasured orders are played: the host skips drawing and the frame cap.</summary>
    public bool measuring => _log.paid.Count >= _warmOrders;

    public bool finished { get; private set; }

    /// <summary>The stage whose screenshot this frame is (once per stage, at the same moment every run), or null.</summary>
    public string? shotDue { get; private set; }

    /// <summary>Why the run ended early, or null.</summary>
    public string? failure { get; private set; }

    /// <summary>Call just before stepping the world.</summary>
    public void BeforeFrame()
    {
        _cpuBefore = ProcessCpu.Milliseconds();
        for (int g = 0; g < 3; g++) _collectionsBefore[g] = GC.CollectionCount(g);
        _bytesBefore = GC.GetTotalAllocatedBytes(true);
        _botBytesBefore = _meter.bytes;
    }

    /// <summary>Call after the step with the frame's busy time and render-stage times; <paramref name="record"/> is false for warm-up frames.</summary>
    public void AfterFrame(double busyMs, StageTimes stages, bool record)
    {
        bool wasMeasuring = measuring;
        _log.Observe();
        // A load happens at the end of a frame; the next frame starts the new scene's objects.
        // (The start screen is built before the run begins.)
        if (_loaded is not null)
        {
            _loadingFrames = 2;
            _recorder.BeginLoad(record && wasMeasuring ? _loaded : null);
        }
        _loaded = null;
        if (record && wasMeasuring)
        {
            for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g) - _collectionsBefore[g];
            long botBytes = _meter.bytes - _botBytesBefore;
            _botBytes += botBytes;
            long bytes = GC.GetTotalAllocatedBytes(true) - _bytesBefore - botBytes;
            double cpu = ProcessCpu.Milliseconds() - _cpuBefore;
            for (int i = 0; i < _render.Length; i++) _render[i] = stages.Current(i);
            string stage = _loadingFrames > 0 ? BenchRecorder.Loading : PlayStages.Current(_world);
            _recorder.Add(stage, busyMs, cpu, _render, _collections, bytes);
            int n = _stageFrames.GetValueOrDefault(stage) + 1;
            _stageFrames[stage] = n;
            shotDue = n == ShotFrame && stage != BenchRecorder.Loading ? stage : null;
        }
        else shotDue = null;
        if (_loadingFrames > 0) _loadingFrames--;

        if (_served.Count == RecipeCount && PlayStages.Current(_world) == PlayStages.Cafe) finished = true;
        else if (_world.Clock.timeAsDouble - _orderStarted > OrderLimit)
        {
            failure = FormattableString.Invariant($"order {_log.paid.Count + 1} was not paid within {OrderLimit:0} game seconds; the bot says: '{_bot.trouble}'");
            finished = true;
        }
    }

    private void OnPaid(PaidOrder order)
    {
        _orderStarted = _world.Clock.timeAsDouble;
        if (_log.paid.Count <= _warmOrders) return;
        _served.Add(order.drink);
    }

    public IReadOnlyDictionary<string, string> About(string window, string view) => new Dictionary<string, string>
    {
        ["window"] = window,
        ["view"] = view,
        ["orders"] = string.Join(", ", _log.paid.Skip(_warmOrders).Select(o => $"{o.number} {o.drink}")),
        ["unmeasuredOrders"] = _warmOrders.ToString(CultureInfo.InvariantCulture),
    };

    public double botBytesPerFrame => _recorder.Row(BenchRecorder.Run).frames == 0 ? 0 : _botBytes / (double)_recorder.Row(BenchRecorder.Run).frames;

    public string Report()
    {
        var paid = string.Join(", ", _log.paid.Skip(_warmOrders).Select(o => FormattableString.Invariant($"{o.number} {o.drink} ({o.gameSeconds:0.0} s)")));
        var head = _warmOrders > 0 ? $"after {_warmOrders} unmeasured orders, " : "";
        return $"Bench: {head}orders {paid}\n{_recorder.Table()}\n"
            + FormattableString.Invariant($"(the player bot allocated {botBytesPerFrame:0} bytes a frame of its own, not counted above)");
    }
}
