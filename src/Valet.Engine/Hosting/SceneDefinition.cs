namespace Valet.Engine.Hosting;

/// <summary>A scene the host can load: its build index, its name and the builder that creates its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<GameHost> Build);
