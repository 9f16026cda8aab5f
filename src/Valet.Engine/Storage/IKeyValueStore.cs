namespace Valet.Engine.Storage;

/// <summary>
/// The persistent store of the player's progress: 32-bit integers under string keys (ordinal, case-sensitive).
/// Nothing is ever deleted. Main thread.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when a value has ever been set under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>; it survives a restart. A store on a disk never
    /// throws from here: a write it could not keep sets <see cref="WriteFailure"/>.
    /// </summary>
    void SetInt(string key, int value);

    /// <summary>
    /// Why the first write this store could not keep was lost ("... is held by another program"), or null while every
    /// write has been kept. Once set it stays set: the game must not go on as if its progress were safe.
    /// </summary>
    string? WriteFailure => null;
}
