namespace Valet.Game.Content.Levels;

/// <summary>What reading a folder of level files found: the levels when all is well, else one line per problem.</summary>
public sealed record LevelFolderCheck(LevelCatalog? Catalog, IReadOnlyList<string> Problems);
