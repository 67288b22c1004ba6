using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

/// <summary>What one session of play leaves on the data folder is what the next launch starts from.</summary>
public class RestartTests
{
    private static string Scene(GameHost g) => g.world.Scenes.activeScene!.name;

    [Fact]
    public void Coins_order_number_settings_and_the_gift_date_come_back_on_the_next_launches()
    {
        var dir = GameHost.NewDataDir();
        int earned;
        try
        {
            // First session: switch music and vibration off in the café, then play the first order.
            using (var g = new GameHost(dir))
            {
                g.Load(SceneNames.Start);
                Assert.True(g.RunUntil(() => Scene(g) == SceneNames.Order, 1f));
                g.Step();
                g.RunFor(0.6f);
                g.Tap("SettingsButton");
                g.RunFor(0.4f);
                g.Tap("MusicToggle");
                g.Tap("VibrationToggle");
                Assert.False(g.audio.music.bgMusic!.isPlaying);
                g.Tap("CloseButton");
                Assert.False(g.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);
                g.RunFor(0.6f);

                var d = new OrderDriver(g.host);
                d.PlayOrder();
                Assert.True(g.RunUntil(() => !g.record.stateHolder.isCoffeeReady, 10f), "the order was never paid");
                earned = g.record.gameData.coinAmount;
                Assert.Equal(20 + g.record.coffeeData.tip[g.record.gameData.tipLevel], earned);
                // Vibration was off for the whole order.
                Assert.Empty(g.world.Services.Get<HapticsSystem>().Records);
            }

            // Second launch: not the first any more, so the gift is offered; the player claims it.
            using (var g = new GameHost(dir))
            {
                g.Load(SceneNames.Start);
                Assert.Equal(earned, g.record.gameData.coinAmount);
                Assert.Equal(2, g.record.gameData.orderCount);
                Assert.False(g.record.stateHolder.isFirstTime);
                Assert.True(g.world.Log.Contains("CAN GET GIFT!!!"));
                g.RunFor(0.5f);
                g.Tap("ClaimButton");
                Assert.Equal(earned + 100, Prefs.GetInt("Coin"));
                Assert.Equal(g.host.clock.Now.Day, Prefs.GetInt("LastGiftDate"));
                Assert.True(g.RunUntil(() => Scene(g) == SceneNames.Order, 4f));
                g.Step();
                Assert.All(OrderSceneManager.instance!.orderUIManager!.coinAmountText, l => Assert.Equal((earned + 100).ToString(), l.text));
            }

            // Third launch, the same day: every setting as it was left, no second gift, and order 2 at the bar.
            using (var g = new GameHost(dir))
            {
                g.Load(SceneNames.Start);
                Assert.True(g.world.Log.Contains("Same Day, No Reward Available"));
                Assert.True(g.RunUntil(() => Scene(g) == SceneNames.Order, 1f));
                g.Step();
                Assert.Equal(earned + 100, g.record.gameData.coinAmount);
                Assert.False(g.Find<Toggle>("MusicToggle").isOn);
                Assert.True(g.Find<Toggle>("SfxToggle").isOn);
                Assert.False(g.Find<Toggle>("VibrationToggle").isOn);
                Assert.False(SettingsManager.useMusic);
                Assert.False(Haptics.hapticsEnabled);
                Assert.False(g.audio.music.bgMusic!.isPlaying);

                var d = new OrderDriver(g.host);
                d.TapPlay();
                Assert.Equal("~~ Order No: 02 ~~", UIManagerMain.instance!.orderCountText!.text);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
