using Cortado.Engine;

namespace Cortado.Game.Sdk;

/// <summary>Starts the install-attribution SDK on its first frame; the game never waits for it.</summary>
public sealed class AttributionManager : Component
{
    /// <summary>The app's package identifier; taken from the SDK settings when not set on the component.</summary>
    public string packageName = "";
    /// <summary>The developer key; taken from the SDK settings when not set on the component. Never logged.</summary>
    public string devKey = "";

    protected override void Awake()
    {
        var settings = world.Services.Get<Content.GameAssets>().sdk;
        if (packageName.Length == 0) packageName = settings.packageName;
        if (devKey.Length == 0) devKey = settings.devKey;
    }

    protected override void Start()
    {
        var sdk = AttributionSdk.current;
        sdk.setDevKey(devKey);
        sdk.setAppID(packageName);
        sdk.initSDK(devKey);
    }

    public override string ToString() => $"AttributionManager({node.name})";
}
