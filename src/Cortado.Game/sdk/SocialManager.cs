using Cortado.Engine;

namespace Cortado.Game.Sdk;

/// <summary>
/// Starts the social SDK once per run and logs an app activation on every creation after. While
/// the SDK's own screens cover the game, game time stands still.
/// </summary>
public sealed class SocialManager : Component
{
    protected override void Awake()
    {
        var sdk = SocialSdk.current;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        var sdk = SocialSdk.current;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Log.Warning("Login Error");
    }

    private void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
