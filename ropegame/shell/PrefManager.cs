using Engine;

namespace RopeGame.Shell;

/// <summary>
/// The rope game's door to the engine's preferences store. Everything is forwarded as it is, except that a
/// boolean is kept as the integer 1 (true) or 0 (false). The getters only read: an absent key gives the
/// caller's default and nothing is stored for it.
/// </summary>
public static class PrefManager
{
    public static void SetInt(string key, int val) => PlayerPrefs.SetInt(key, val);

    public static int GetInt(string key, int defVal) => PlayerPrefs.GetInt(key, defVal);

    public static void SetFloat(string key, float val) => PlayerPrefs.SetFloat(key, val);

    public static float GetFloat(string key, float defVal) => PlayerPrefs.GetFloat(key, defVal);

    public static void SetString(string key, string val) => PlayerPrefs.SetString(key, val);

    public static string GetString(string key, string def) => PlayerPrefs.GetString(key, def);

    public static void SetBool(string key, bool val) => PlayerPrefs.SetInt(key, val ? 1 : 0);

    /// <summary>True exactly when the stored integer is 1; an absent key falls back to <paramref name="def"/>.</summary>
    public static bool GetBool(string key, bool def) => PlayerPrefs.GetInt(key, def ? 1 : 0) == 1;

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Deletes every key of the store, the other parts' keys and the stored record included.</summary>
    public static void Clear() => PlayerPrefs.DeleteAll();
}
