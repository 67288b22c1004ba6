using System.Security.Cryptography;
using System.Text;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Sdk;

/// <summary>
/// The install-attribution SDK as the game calls it. This build runs it offline: the calls are
/// taken and return at once, and nothing leaves the machine. The key is held in memory only.
/// </summary>
public sealed class AttributionSdk
{
    private string _devKey = "";
    private readonly List<string> _calls = new();

    public string appId { get; private set; } = "";
    public bool isStarted { get; private set; }
    public int startCount { get; private set; }
    /// <summary>The operations called, in order, without their values.</summary>
    public IReadOnlyList<string> calls => _calls;

    public static AttributionSdk current => ClassWide.Of<AttributionSdk>();

    public void setDevKey(string devKey)
    {
        _calls.Add(nameof(setDevKey));
        _devKey = devKey ?? "";
    }

    public void setAppID(string id)
    {
        _calls.Add(nameof(setAppID));
        appId = id ?? "";
    }

    public void initSDK(string devKey)
    {
        _calls.Add(nameof(initSDK));
        if (!string.IsNullOrEmpty(devKey)) _devKey = devKey;
        isStarted = true;
        startCount++;
    }

    /// <summary>Whether the SDK holds this key (compared in constant time; the key itself is never handed out).</summary>
    public bool HoldsDevKey(string candidate) =>
        _devKey.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(_devKey), Encoding.UTF8.GetBytes(candidate ?? ""));

    public override string ToString() => $"AttributionSdk(started {isStarted}, key {(_devKey.Length > 0 ? "set" : "not set")})";
}
