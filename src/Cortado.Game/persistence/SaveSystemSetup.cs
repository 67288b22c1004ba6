using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Persistence;

/// <summary>
/// Opens the save file on creation and writes it when the app quits. No game state goes through
/// it. One per game: a later scene's copy removes itself.
/// </summary>
public sealed class SaveSystemSetup : Component
{
    public static SaveSystemSetup? instance => ClassWide.Instance<SaveSystemSetup>();

    public string fileName = SaveFile.DefaultFileName;
    public bool dontDestroyOnLoad;

    protected override void Awake()
    {
        if (!ClassWide.Register(this)) return;
        world.Services.Get<SaveFile>().Initialize(fileName);
        if (dontDestroyOnLoad) node.DontDestroyOnLoad();
    }

    protected override void OnApplicationQuit() => world.Services.Get<SaveFile>().Save();
}
