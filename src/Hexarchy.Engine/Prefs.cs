/*
 * Forwards each call to whichever PrefsStore is current, so typing, defaults and saving follow
 * that store's rules.
 */
namespace Hexarchy.Engine;

/// <summary>The game's persistent store. In memory until the host opens a data folder.</summary>
public static class Prefs
{
    /// <summary>
    /// Assigning a new store carries no values over; whatever was set before stays in the old one.
    /// </summary>
    public static PrefsStore Store { get; set; } = new();

    public static int GetInt(string key, int def = 0) => Store.GetInt(key, def);
    public static float GetFloat(string key, float def = 0f) => Store.GetFloat(key, def);
    public static string GetString(string key, string def = "") => Store.GetString(key, def);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>
    /// True for a key of another type too, where GetInt would still return def.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
