namespace Valet.Game.Tests.Vehicle;

/// <summary>Tests that register a level controller in the class-level door share it, so they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class LevelEventsCollection
{
    public const string Name = "Level events";
}
