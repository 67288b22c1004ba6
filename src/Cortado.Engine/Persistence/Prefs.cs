/*
 * Forwards each call to the PreferencesStore of the world that World.Require() returns and holds
 * no state of its own, so callers need no reference to a world.
 */
namespace Cortado.Engine;

/// <summary>The current world's preferences store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each access instead of cached, so after a change of world the next call reaches
    /// the new store.
    /// </summary>
    private static PreferencesStore P => World.Require().Services.Get<PreferencesStore>();

    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static string? KeepCopyBefore(string key, string why) => P.KeepCopyBefore(key, why);
}
