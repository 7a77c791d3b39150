namespace Spyglass.Engine;

/// <summary>A key-value store of strings that survives restarts once <see cref="Save"/> has run.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void Save();
}
