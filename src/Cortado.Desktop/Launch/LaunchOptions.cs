namespace Cortado.Desktop.Launch;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public string? dataDir { get; init; }
    public int windowWidth { get; init; } = 540;
    public int windowHeight { get; init; } = 960;
    /// <summary>The size came from --window, so the remembered window is not used.</summary>
    public bool windowGiven { get; init; }
    public bool fullscreen { get; init; }
    public int? seed { get; init; }
    public bool mute { get; init; }
    public string? scene { get; init; }
    /// <summary>Run this many frames, then quit with status 0 (0 = run until closed).</summary>
    public int smokeFrames { get; init; }
    public string? screenshot { get; init; }
    public bool frameStats { get; init; }
    /// <summary>Developer panel and frame-time read-out (also CORTADO_DEV=1).</summary>
    public bool dev { get; init; }
    /// <summary>Print the game's trace lines on the terminal as well as into the run's log.</summary>
    public bool verbose { get; init; }
    /// <summary>Orders for the bot to play before quitting (0 = a person plays).</summary>
    public int autoplay { get; init; }
    public Cortado.Game.AutoPlay.AutoPlayStyle autoplayStyle { get; init; }
    /// <summary>No window, no GL: the run goes on the fixed frame time as fast as it can.</summary>
    public bool headless { get; init; }
    /// <summary>Game seconds of random touches (0 = no monkey).</summary>
    public int monkeySeconds { get; init; }
    /// <summary>Seeds run side by side in a headless soak (1 = just the one).</summary>
    public int jobs { get; init; } = 1;
    public string? record { get; init; }
    public string? replay { get; init; }

    /// <summary>A run that plays itself: the bot, the monkey or a replay.</summary>
    public bool unattended => autoplay > 0 || monkeySeconds > 0 || replay is not null;

    /// <summary>A run on the fixed frame time with its touches noted: one that plays itself, or a person's recorded play.</summary>
    public bool fixedRun => unattended || record is not null;
    /// <summary>Let the player bot serve one order of each recipe and print frame costs per game stage.</summary>
    public bool bench { get; init; }
    /// <summary>Also write the benchmark's figures to this JSON file.</summary>
    public string? benchOut { get; init; }
    /// <summary>Orders the bot plays, undrawn and unmeasured, before the benchmark's own.</summary>
    public int benchAfter { get; init; }
    /// <summary>With the benchmark, save one screenshot per game stage into this folder, at the same moment every run.</summary>
    public string? benchShots { get; init; }
    /// <summary>The 3D view's resolution against the view's; the interface is always drawn at full resolution.</summary>
    public Rendering.RenderScale renderScale { get; init; } = Rendering.RenderScale.Auto;
    /// <summary>Only draw the game's icon to this PNG file, then quit.</summary>
    public string? drawIcon { get; init; }
    /// <summary>The drawn icon's side in pixels.</summary>
    public int iconSize { get; init; } = Game.Content.GameIcon.DefaultSize;
}
