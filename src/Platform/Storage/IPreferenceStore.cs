namespace Dustline.Platform.Storage;

/// <summary>Persistent ints and strings by case-sensitive key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Forgets the key, so it reads as the reader's default again (the start-up check drops values its key cannot hold).</summary>
    void DeleteKey(string key);

    /// <summary>Every stored value: an int (with <c>Text</c> null) or a text, by key, in key order.</summary>
    IReadOnlyList<(string Key, int Int, string? Text)> Entries();

    /// <summary>Writes pending changes now if there are any.</summary>
    void Flush();

    /// <summary>Called once per frame with unscaled time, so writes within a frame are coalesced.</summary>
    void Tick(double unscaledTime);
}
