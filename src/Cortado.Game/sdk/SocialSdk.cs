using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Sdk;

/// <summary>
/// The social-network SDK as the game calls it, run offline: it starts at once (unless told the
/// service is unavailable), counts app-activation events, and can cover the game with its own
/// screens, which it announces through the hide-game callback.
/// </summary>
public sealed class SocialSdk
{
    private Action<bool>? _onHideUnity;

    public bool IsInitialized { get; private set; }
    public int initCount { get; private set; }
    public int activationEvents { get; private set; }
    /// <summary>Whether the offline service accepts a start; a failed start leaves the SDK uninitialised.</summary>
    public bool serviceAvailable { get; set; } = true;
    public bool isShowingOwnScreen { get; private set; }

    public static SocialSdk current => ClassWide.Of<SocialSdk>();

    /// <param name="onInitComplete">Called when the start has finished, whether or not it worked.</param>
    /// <param name="onHideUnity">Called with false when the SDK's screens cover the game and with true when they go.</param>
    public void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        initCount++;
        _onHideUnity = onHideUnity;
        IsInitialized = serviceAvailable;
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        activationEvents++;
    }

    /// <summary>The SDK puts its own screen over the game (a login or share dialog).</summary>
    public void ShowOwnScreen()
    {
        if (!IsInitialized || isShowingOwnScreen) return;
        isShowingOwnScreen = true;
        _onHideUnity?.Invoke(false);
    }

    public void HideOwnScreen()
    {
        if (!isShowingOwnScreen) return;
        isShowingOwnScreen = false;
        _onHideUnity?.Invoke(true);
    }
}
