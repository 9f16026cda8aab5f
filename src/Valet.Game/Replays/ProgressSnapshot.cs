using Valet.Engine.Storage;
using Valet.Game.Content.Cars;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Replays;

/// <summary>The player's whole progress as a replay header keeps it, and the store a replay starts from.</summary>
public static class ProgressSnapshot
{
    private const int LevelCount = 56;
    private const int MaxUnlockIndex = 32;

    /// <summary>Every key of the key table that is set in <paramref name="store"/>.</summary>
    public static IReadOnlyDictionary<string, int> Take(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store is MemoryKeyValueStore memory)
            return memory.Snapshot();
        var keys = new List<string>
        {
            PrefKeys.SelectedCar, PrefKeys.SelectedLevel, PrefKeys.LevelsCleared, PrefKeys.SelectedSteer, PrefKeys.SelectedColor,
            PrefKeys.Tutorial, PrefKeys.FirstInstall, PrefKeys.RemoveAds, PrefKeys.Showing2XRewarded,
        };
        keys.AddRange(Enumerable.Range(0, LevelCount).Select(PrefKeys.LevelStars));
        for (var i = 0; i <= MaxUnlockIndex; i++)
            keys.AddRange([PrefKeys.UnlockedCar(i), PrefKeys.UnlockedColor(i), PrefKeys.UnlockedSteering(i)]);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (store.HasKey(key))
                values[key] = store.GetInt(key);
        }
        return values;
    }

    /// <summary>
    /// The store a replay starts from: the header's progress, or else what a player needs to be at the level (the
    /// levels before it cleared, the tutorial done unless it is one of the two tutorial levels); then the header's
    /// level, car, paint and steering picture as the selection.
    /// </summary>
    public static MemoryKeyValueStore StoreFor(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var store = new MemoryKeyValueStore(header.Progress ?? new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [PrefKeys.FirstInstall] = 1,
            [PrefKeys.LevelsCleared] = header.Level - 1,
            [PrefKeys.Tutorial] = header.Level <= 2 ? 1 : 0,
        });
        store.SetInt(PrefKeys.SelectedLevel, header.Level - 1);
        store.SetInt(PrefKeys.SelectedCar, Math.Min(header.Car, CarCatalog.Count));
        store.SetInt(PrefKeys.SelectedColor, header.Paint);
        store.SetInt(PrefKeys.SelectedSteer, Math.Min(header.Steer, SteeringPictures.Count));
        return store;
    }
}
