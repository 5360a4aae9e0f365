using Valet.Runtime.Stores;

namespace Valet.Game.State;

/// <summary>A persisted boolean: true exactly when the stored integer is 1; written as 1 or 0.</summary>
public static class StoredFlag
{
    public static bool Read(IPreferences preferences, string key) => preferences.GetInt(key, 0) == 1;

    public static void Write(IPreferences preferences, string key, bool value) => preferences.SetInt(key, value ? 1 : 0);
}
