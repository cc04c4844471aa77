namespace Farm.Engine.Storage;

/// <summary>
/// The key–value store the whole farm lives in. Each key holds one value of one kind
/// (32-bit int, 32-bit float or string). A read of an absent key, or of a key that holds
/// another kind, yields the caller's default. Every set is durable when it returns.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
