using Cortado.Engine;

namespace Cortado.Game;

/// <summary>Opens the save file on creation and writes it when the app quits. No game state goes through it.</summary>
public sealed class SaveSystemSetup : Component
{
    public string fileName = SaveFile.DefaultFileName;
    public bool dontDestroyOnLoad;

    protected override void Awake()
    {
        world.Services.Get<SaveFile>().Initialize(fileName);
        if (dontDestroyOnLoad) node.DontDestroyOnLoad();
    }

    protected override void OnApplicationQuit() => world.Services.Get<SaveFile>().Save();
}
