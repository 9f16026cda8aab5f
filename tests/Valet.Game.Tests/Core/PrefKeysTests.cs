/*
 * Pins the exact text of the composed preference keys, because stored progress is found again only
 * under the same key.
 */
using Valet.Game.Core;

namespace Valet.Game.Tests.Core;

public sealed class PrefKeysTests
{
    [Theory]
    [InlineData("Level10Stars", 10, "stars")]
    [InlineData("Level0Stars", 0, "stars")]
    [InlineData("UnlockedSteering12", 12, "steering")]
    [InlineData("UnlockedCar3", 3, "car")]
    [InlineData("UnlockedColor7", 7, "color")]
    public void Composed_keys_have_no_separator_and_no_leading_zeros(string expected, int index, string kind)
    {
        // The last arm takes whatever is not named above it, so a new kind needs its own arm or it
        // is tested as a colour.
        var key = kind switch
        {
            "stars" => PrefKeys.LevelStars(index),
            "steering" => PrefKeys.UnlockedSteering(index),
            "car" => PrefKeys.UnlockedCar(index),
            _ => PrefKeys.UnlockedColor(index),
        };
        Assert.Equal(expected, key);
    }
}
