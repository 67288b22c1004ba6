/*
 * Checks how the attribution and social SDKs are started, paused around and configured. Settings
 * come from sdk.json and from environment values, which the tests supply through a lookup function
 * so that the real environment plays no part. The SDK objects are reached through static current
 * instances, and each test makes a GameHost before touching them or reading the log. Several tests
 * also search the log to show that a developer key, held or refused, is not written there.
 */
using System.Collections;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Sdk;

namespace Cortado.Game.Tests;

public class SdkStartupTests
{
    private const string Key = "AbCdEfGhIjKlMnOpQrStUv"; // 22 letters

    /// <summary>Reads the settings from the sdk.json in <paramref name="dir"/> as the start does, logging what it finds.</summary>
    private static SdkSettings Load(string dir, Func<string, string?> environment)
    {
        // Read hands its errors back and Report logs them. Callers create a GameHost first, since
        // they look for those lines in its world's log.
        var s = SdkSettings.Read(DataReader.ReadText(dir, SdkSettings.FileName), environment, out var errors);
        DataReader.Report(errors);
        return s;
    }

    private static string DataFolderWith(string sdkJson)
    {
        // Copies the default data files first and writes sdk.json last, so the given text wins
        // over a copied one. The caller deletes the folder.
        var dir = GameHost.NewDataDir();
        foreach (var f in Directory.GetFiles(DataAssets.DefaultFolder)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, SdkSettings.FileName), sdkJson);
        return dir;
    }

    [Fact]
    public void The_start_scene_starts_attribution_with_the_settings_and_the_social_sdk_once_per_run()
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        var assets = DataFolderWith($$"""{"packageName": "org.example.brew", "devKey": "{{Key}}"}""");
        var g = new GameHost();
        try
        {
            // Must come before the load, because the start scene is what starts the SDKs with the
            // settings from this folder.
            GameBootstrap.Register(g.world, assets);
            g.Load(SceneNames.Start);
            var attribution = AttributionSdk.current;
            Assert.Equal(["setDevKey", "setAppID", "initSDK"], attribution.calls);
            Assert.Equal("org.example.brew", attribution.appId);
            Assert.True(attribution.HoldsDevKey(Key));
            var social = SocialSdk.current;
            Assert.Equal(1, social.initCount);
            Assert.Equal(1, social.activationEvents);

            // A second visit to the start scene reports another activation and starts attribution
            // again, but must not initialise the social SDK twice.
            g.Load(SceneNames.Start);
            Assert.Equal(1, social.initCount);
            Assert.Equal(2, social.activationEvents);
            Assert.Equal(2, attribution.startCount);
            // The key is never written to the log.
            Assert.DoesNotContain(g.world.Log.Lines, l => l.text.Contains(Key));
        }
        finally
        {
            // The host goes before the folder it was given, and the finally block clears both away
            // even when an assertion fails.
            g.Dispose();
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void A_failed_social_start_is_logged_and_the_game_goes_on()
    {
        using var g = new GameHost();
        SocialSdk.current.serviceAvailable = false;
        g.Load(SceneNames.Start);
        Assert.True(g.world.Log.Contains("Login Error"));
        Assert.Equal(0, SocialSdk.current.activationEvents);
        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene!.name == SceneNames.Order, 1f));
    }

    /// <summary>
    /// Counts the same 0.1 s beat on two clocks, one that follows Time.timeScale and one that does
    /// not, so a pause shows as a gap between the counts.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int gameTicks, realTicks;
        protected override void Start()
        {
            StartRoutine(Every(() => new WaitForSeconds(0.1f), () => gameTicks++));
            StartRoutine(Every(() => new WaitForSecondsRealtime(0.1f), () => realTicks++));
        }

        /// <summary>
        /// Takes a function and not a finished wait, so each round yields a new one.
        /// </summary>
        private static IEnumerator Every(Func<Wait> wait, Action tick)
        {
            while (true)
            {
                yield return wait();
                tick();
            }
        }
    }

    [Fact]
    public void While_the_social_sdk_covers_the_game_game_time_stands_still_and_real_time_goes_on()
    {
        using var g = new GameHost();
        new Node("SDK").AddComponent<SocialManager>();
        var ticker = new Node("Ticker").AddComponent<Ticker>();
        var box = new Node("Box");
        // At 10 units in 2 s the box is about a quarter of the way when the pause comes, so it
        // still has distance to cover both during the pause and after it.
        box.TweenMoveX(10f, 2f).SetEase(Ease.Linear);
        g.RunFor(0.5f);

        SocialSdk.current.ShowOwnScreen();
        Assert.Equal(0f, Time.timeScale);
        int game = ticker.gameTicks, real = ticker.realTicks;
        float x = box.position.X;
        g.RunFor(1f);
        Assert.Equal(game, ticker.gameTicks);
        Assert.Equal(x, box.position.X);
        // One real second holds ten beats of 0.1 s; one more or less is allowed for where the
        // frames fall.
        Assert.InRange(ticker.realTicks - real, 9, 11);

        SocialSdk.current.HideOwnScreen();
        Assert.Equal(1f, Time.timeScale);
        g.RunFor(0.5f);
        Assert.True(ticker.gameTicks > game);
        Assert.True(box.position.X > x);
    }

    /// <summary>
    /// The refused file key has the right 22 characters but ends in digits, so length alone is not
    /// enough. The last case shows that having no key at all is accepted without a warning.
    /// </summary>
    [Theory]
    // environment value, file value, key expected to be held, warning expected
    [InlineData(Key, "", true, false)]
    [InlineData(null, Key, true, false)]
    [InlineData("TooShort", Key, false, true)]       // a set but malformed key is refused, not replaced by the file's
    [InlineData(null, "AbCdEfGhIjKlMnOpQrSt12", false, true)]
    [InlineData(null, "", false, false)]
    public void The_developer_key_comes_from_the_environment_or_the_settings_file_and_is_never_logged(string? env, string file, bool held, bool warned)
    {
        var dir = GameHost.NewDataDir();
        File.WriteAllText(Path.Combine(dir, SdkSettings.FileName), $$"""{"packageName": "com.cortado.cafe", "devKey": "{{file}}"}""");
        using var g = new GameHost();
        var s = Load(dir, name => name == SdkSettings.DevKeyVariable ? env : null);
        Assert.Equal(held, s.hasDevKey);
        if (held) Assert.Equal(Key, s.devKey);
        Assert.Equal(warned, g.world.Log.Lines.Any(l => l.level == LogLevel.Warning && l.text.Contains("devKey")));
        // Both inputs are searched for, so a refused key must stay out of the log just as a held
        // one does.
        foreach (var secret in new[] { env, file })
            if (!string.IsNullOrEmpty(secret)) Assert.DoesNotContain(g.world.Log.Lines, l => l.text.Contains(secret));
        Assert.DoesNotContain(Key, s.ToString());
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The refused values each break one rule: a single part without a dot, an empty part between
    /// two dots, and a part that begins with a digit. Underscores and later digits are accepted.
    /// </summary>
    [Theory]
    [InlineData("com.cortado.cafe", "com.cortado.cafe")]
    [InlineData("org.example.brew_2", "org.example.brew_2")]
    [InlineData("nodots", SdkSettings.DefaultPackageName)]
    [InlineData("com..cafe", SdkSettings.DefaultPackageName)]
    [InlineData("com.9lives", SdkSettings.DefaultPackageName)]
    public void The_package_identifier_must_be_reverse_domain_or_the_default_is_used(string value, string used)
    {
        using var g = new GameHost();
        var s = Load(g.dataDir, name => name == SdkSettings.PackageVariable ? value : null);
        Assert.Equal(used, s.packageName);
    }

    [Fact]
    public void A_damaged_settings_file_falls_back_to_the_defaults_with_an_error_naming_only_its_place()
    {
        var dir = GameHost.NewDataDir();
        // The fault sits right after a key: the line gives its place, never the key.
        File.WriteAllText(Path.Combine(dir, SdkSettings.FileName), "{\n  \"devKey\": \"ABCDEFGHIJKLMNOPQRSTUV\" x }");
        using var g = new GameHost();
        var s = Load(dir, _ => null);
        Assert.Equal(SdkSettings.DefaultPackageName, s.packageName);
        Assert.False(s.hasDevKey);
        var line = Assert.Single(g.world.Log.Lines, l => l.level == LogLevel.Error).text;
        // Column 38 is the stray x, counted from 1: two spaces, the quoted name to 10, colon and
        // space to 12, the quoted 22 letters to 36, one space, then x.
        Assert.Equal("Data asset sdk.json: not valid JSON at line 2, column 38; using the built-in value", line);
        Directory.Delete(dir, true);
    }
}
