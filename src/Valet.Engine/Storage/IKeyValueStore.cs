namespace Valet.Engine.Storage;

/// <summary>The persistent store of 32-bit integers by key. Main thread.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);
}
