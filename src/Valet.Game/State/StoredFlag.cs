namespace Valet.Game.State;

/// <summary>A persisted boolean: true exactly when the stored integer is 1; written as 1 or 0.</summary>
public static class StoredFlag
{
    public static bool Read(string key) => GameServices.Preferences.GetInt(key, 0) == 1;

    public static void Write(string key, bool value) => GameServices.Preferences.SetInt(key, value ? 1 : 0);
}
