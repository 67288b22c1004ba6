using Cortado.Desktop.UI;
using Cortado.Game.Content;
using Cortado.Game.Content.Sounds;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Work the first frame waits for, started on pool threads at launch so it runs while the
/// window and the GL context open: every synthesized sound (the start scene's sources ask for
/// them all) and the font files. Whoever needs one first waits for it or builds it itself.
/// </summary>
public static class StartupWarmUp
{
    public static void Start()
    {
        FontFiles.ReadEarly();
        Sounds();
    }

    /// <summary>The sounds alone, side by side: a run without a window builds every scene too.</summary>
    public static void Sounds()
    {
        foreach (var name in SoundLibrary.Names)
            ThreadPool.UnsafeQueueUserWorkItem(n => SoundLibrary.Get(n), name, preferLocal: false);
    }
}
