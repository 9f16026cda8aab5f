namespace Valet.Engine.Rendering;

/// <summary>What one frame sent to the GPU: mesh draw calls (every pass) and the triangles they drew.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int MeshUploads);
