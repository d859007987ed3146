/*
 * Forwards to the Preferences of Runtime.Current, looked up on each call, so no value is cached
 * here. Setters change memory only; Save writes when something changed and no failed write's wait
 * is still running.
 */
namespace Keelstrike.Platform;

/// <summary>The current runtime's stored preferences, for game code.</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Preferences.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Runtime.Current.Preferences.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Runtime.Current.Preferences.SetInt(key, value);

    public static void SetFloat(string key, float value) => Runtime.Current.Preferences.SetFloat(key, value);

    public static bool HasKey(string key) => Runtime.Current.Preferences.HasKey(key);

    public static void Save() => Runtime.Current.Preferences.Save();
}
