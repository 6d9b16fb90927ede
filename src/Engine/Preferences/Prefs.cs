namespace Quillmoor.Engine.Preferences;

/// <summary>Static entry to the <see cref="PreferencesStore"/> of the engine running on this thread.</summary>
public static class Prefs
{
    private static PreferencesStore Store => PreferencesStore.For(GameEngine.Current);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferencesStore.Save"/>
    public static bool Save() => Store.Save();
}
