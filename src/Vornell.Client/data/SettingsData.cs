/*
 * Maps each switch to an integer under its own key, going to the store on every access with no
 * copy held here.
 */
using Vornell.Engine;

namespace Common;

/// <summary>The player's on/off switches, kept in the key-value store (1 = on, the default).</summary>
public static class SettingsData
{
    public const string MusicSwitchKey = "MusicSwitch";
    public const string SoundSwitchKey = "SoundSwitch";
    public const string VibrateSwitchKey = "VibrateSwitch";
    public const string CalendarSwitchKey = "CalendarSwitch";

    public static bool MusicSwitch { get => Get(MusicSwitchKey); set => Set(MusicSwitchKey, value); }
    public static bool SoundSwitch { get => Get(SoundSwitchKey); set => Set(SoundSwitchKey, value); }
    public static bool VibrateSwitch { get => Get(VibrateSwitchKey); set => Set(VibrateSwitchKey, value); }
    /// <summary>
    /// Separate from UserData.CalendarSwitch, which the login answer sets in memory.
    /// </summary>
    public static bool CalendarSwitch { get => Get(CalendarSwitchKey); set => Set(CalendarSwitchKey, value); }

    /// <summary>
    /// The fallback 1 makes a switch never set read as on; a stored 0 or 2 reads as off.
    /// </summary>
    private static bool Get(string key) => KeyValueStore.GetInt(key, 1) == 1;
    private static void Set(string key, bool on) => KeyValueStore.SetInt(key, on ? 1 : 0);
}
