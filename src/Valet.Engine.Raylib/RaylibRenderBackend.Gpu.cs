/*
 * Keeps GPU copies of the engine's meshes and textures, made on first request and cached by object
 * identity. GetMesh and GetTexture stamp an entry with the current frame number and compare its
 * stored version with the source's, so unchanged content costs a lookup and changed content is
 * sent again. Meshes take one of two routes: dynamic ones small enough for 16-bit indices get a
 * reusable full-size buffer, the others are split into one raylib mesh per submesh. EvictUnused
 * reads the frame stamps and frees what has not been asked for lately, so whatever is drawn must
 * be fetched through these getters each frame.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Valet.Engine.Raylib;

public sealed partial class RaylibRenderBackend
{
    // About three seconds at 60 frames per second: long enough for a hidden object that comes back, short enough
    // that a scene load frees the last scene's meshes soon.
    private const int UnusedFramesBeforeUnload = 180;

    /// <summary>
    /// Keyed by reference, so two meshes with equal content each get their own buffers. An entry
    /// also keeps its source object alive until it is evicted.
    /// </summary>
    private readonly Dictionary<Rendering.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Rendering.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused between sweeps; holds both meshes and textures, told apart by type when they are
    /// freed.
    /// </summary>
    private readonly List<object> evict = [];

    /// <summary>
    /// Wraps raylib's built-in default texture, which this cache does not own and so never unloads.
    /// </summary>
    private static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private GpuMesh GetMesh(Rendering.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsed = frame;
            if (gpu.Version == mesh.Version)
                return gpu;
            // Overwriting in place needs buffers that still fit, which an unchanged LayoutVersion
            // stands for. Otherwise the old buffers are freed and the mesh goes through a full
            // upload below, replacing its entry.
            if (gpu.Dynamic is not null && gpu.LayoutVersion == mesh.LayoutVersion)
            {
                uploads++;
                UpdateInPlace(mesh, gpu);
                return gpu;
            }
            gpu.Unload();
        }
        uploads++;
        // The test uses the array length, not the vertices in use, because the buffers are sized
        // for the whole array and the count may grow into it without a new upload.
        gpu = mesh.IsDynamic && mesh.Positions.Length <= ushort.MaxValue
            ? UploadDynamic(mesh)
            : new GpuMesh { Parts = Upload(mesh) };
        gpu.Version = mesh.Version;
        gpu.LayoutVersion = mesh.LayoutVersion;
        gpu.LastUsed = frame;
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// Geometry that changes every frame gets buffers of its arrays' full size once; later changes overwrite the part
    /// in use (no new buffers, no garbage) and draw only that part.
    /// </summary>
    private static GpuMesh UploadDynamic(Rendering.Mesh mesh)
    {
        // At least one vertex and one triangle, so an empty mesh still gets real buffers. With 400
        // positions and 600 indices, this reserves 400 vertices and 200 triangles.
        var capacity = Math.Max(1, mesh.Positions.Length);
        var m = new Mesh(capacity, Math.Max(1, mesh.Indices.Length / 3));
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Rl.UploadMesh(ref m, true);
        var gpu = new GpuMesh { Parts = [m], Dynamic = new RlColor[capacity], IndexScratch = new ushort[Math.Max(3, mesh.Indices.Length)] };
        UpdateInPlace(mesh, gpu);
        return gpu;
    }

    /// <summary>
    /// Copies the first VertexCount vertices and IndexCount indices over the start of the existing
    /// buffers. With either count at zero nothing is copied, and the counts set at the end leave
    /// nothing to draw.
    /// </summary>
    private static unsafe void UpdateInPlace(Rendering.Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        var part = gpu.Parts[0];
        var n = mesh.VertexCount;
        var k = mesh.IndexCount;
        if (n > 0 && k > 0)
        {
            var colors = gpu.Dynamic!;
            var src = mesh.Colors;
            for (var i = 0; i < n; i++)
                colors[i] = ToRaylib(src[i]);
            // Narrowing to 16 bits loses nothing for valid indices, since GetMesh sends meshes of
            // at most 65535 positions this way.
            var idx = gpu.IndexScratch;
            var from = mesh.Indices;
            for (var i = 0; i < k; i++)
                idx[i] = (ushort)from[i];
            // The second argument is raylib's buffer slot: 0 positions, 1 texture coordinates, 2
            // normals, 3 colours. Sizes are in bytes.
            fixed (Vector3* p = mesh.Positions)
                Rl.UpdateMeshBuffer(part, 0, p, n * sizeof(Vector3), 0);
            fixed (Vector2* t = mesh.Uvs)
                Rl.UpdateMeshBuffer(part, 1, t, n * sizeof(Vector2), 0);
            fixed (Vector3* q = mesh.Normals)
                Rl.UpdateMeshBuffer(part, 2, q, n * sizeof(Vector3), 0);
            fixed (RlColor* c = colors)
                Rl.UpdateMeshBuffer(part, 3, c, n * sizeof(RlColor), 0);
            // Indices live in an element buffer, which UpdateMeshBuffer does not write, so this
            // goes through rlgl directly.
            fixed (ushort* ip = idx)
                Rlgl.UpdateVertexBufferElements(part.VboId[Mesh.VboIdIndexIndices], ip, k * sizeof(ushort), 0);
        }
        // Only the triangles in use are drawn.
        part.VertexCount = n;
        part.TriangleCount = k / 3;
        // Mesh is a struct and part is a copy, so the new counts are lost unless it is written
        // back.
        gpu.Parts[0] = part;
    }

    /// <summary>
    /// Ask again each frame rather than keeping the result: a kept handle does not refresh
    /// LastUsed, and its texture can be unloaded.
    /// </summary>
    internal Texture2D GetTexture(Rendering.Texture texture)
    {
        if (textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsed = frame;
            if (gpu.Version != texture.Version)
            {
                uploads++;
                unsafe
                {
                    // The overwrite uses the width and height the texture was created with, so
                    // Pixels must still have that size.
                    fixed (byte* p = texture.Pixels)
                        Rl.UpdateTexture(gpu.Texture, p);
                // UpdateTexture replaces the full-size level alone; without this, distant tiles
                // would keep showing the old picture.
                if (gpu.Texture.Mipmaps > 1)
                    Rl.GenTextureMipmaps(ref gpu.Texture);
                }
                gpu.Version = texture.Version;
            }
            return gpu.Texture;
        }
        // A repeating texture is seen tiled many times over, far and near: its smaller copies keep distant tiles smooth
        // (no shimmer) and cheap to read. They go up with the picture, made here rather than by the GPU.
        var tiled = texture.Repeat && texture.Smooth;
        var pixels = tiled ? Rendering.MipChain.Of(texture.Pixels, texture.Width, texture.Height) : texture.Pixels;
        Texture2D t;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = tiled ? Rendering.MipChain.LevelCount(texture.Width, texture.Height) : 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                t = Rl.LoadTextureFromImage(image);
            }
        }
        if (tiled)
        {
            TiledFilter(t);
        }
        else
        {
            Rl.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Rl.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[texture] = new GpuTexture { Texture = t, Version = texture.Version, LastUsed = frame };
        return t;
    }

    private int anisotropy = 1;

    /// <summary>Samples along the view for tiled textures seen at a slant (1, 4 or 8); applied to those already uploaded too.</summary>
    private void SetAnisotropy(int samples)
    {
        // Rounds to a supported step: 16 gives 8, 3 gives 4, and 0 gives 1.
        samples = samples >= 8 ? 8 : samples >= 2 ? 4 : 1;
        if (samples == anisotropy)
            return;
        anisotropy = samples;
        foreach (var (texture, gpu) in textures)
        {
            if (texture.Repeat && texture.Smooth)
                TiledFilter(gpu.Texture);
        }
    }

    private void TiledFilter(Texture2D t)
    {
        Rl.SetTextureFilter(t, TextureFilter.Trilinear);
        // raylib's anisotropic setting changes only the number of samples, so the mipmapped filter stays under it.
        if (anisotropy > 1)
            Rl.SetTextureFilter(t, anisotropy >= 8 ? TextureFilter.Anisotropic8X : TextureFilter.Anisotropic4X);
    }

    /// <summary>
    /// Sweeps every 60th frame, so an entry goes 181 to 240 frames after its last use. Keys are
    /// gathered first, so the dictionaries are not changed while being walked.
    /// </summary>
    private void EvictUnused()
    {
        if (frame % 60 != 0)
            return;
        evict.Clear();
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsed > UnusedFramesBeforeUnload)
                evict.Add(mesh);
        }
        foreach (var (tex, gpu) in textures)
        {
            if (frame - gpu.LastUsed > UnusedFramesBeforeUnload)
                evict.Add(tex);
        }
        foreach (var key in evict)
        {
            if (key is Rendering.Mesh mesh)
            {
                meshes[mesh].Unload();
                meshes.Remove(mesh);
            }
            else if (key is Rendering.Texture tex)
            {
                Rl.UnloadTexture(textures[tex].Texture);
                textures.Remove(tex);
            }
        }
    }

    /// <summary>One raylib mesh per part, each holding only the vertices its triangles use.</summary>
    private static Mesh[] Upload(Rendering.Mesh mesh)
    {
        var parts = new Mesh[mesh.SubMeshes.Length];
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        for (var p = 0; p < parts.Length; p++)
        {
            var sm = mesh.SubMeshes[p];
            remap.Clear();
            used.Clear();
            var local = new int[sm.IndexCount];
            for (var i = 0; i < sm.IndexCount; i++)
            {
                // Renumbers vertices in order of first use: indices 10, 11, 12, 12, 11, 13 become
                // 0, 1, 2, 2, 1, 3, with used holding 10, 11, 12, 13.
                var v = mesh.Indices[sm.IndexStart + i];
                if (!remap.TryGetValue(v, out var li))
                {
                    li = used.Count;
                    remap[v] = li;
                    used.Add(v);
                }
                local[i] = li;
            }
            // raylib indexes with 16 bits; a larger part is sent as plain triangles instead.
            parts[p] = used.Count <= ushort.MaxValue
                ? Build(mesh, used, local, mesh.IsDynamic)
                : Build(mesh, [.. local.Select(i => used[i])], null, mesh.IsDynamic);
        }
        return parts;
    }

    /// <summary>
    /// Without indices, each run of three entries in vertices is one triangle, so shared vertices
    /// are repeated.
    /// </summary>
    private static Mesh Build(Rendering.Mesh source, List<int> vertices, int[]? indices, bool dynamic)
    {
        var triangles = (indices?.Length ?? vertices.Count) / 3;
        var m = new Mesh(vertices.Count, triangles);
        // An empty submesh yields a blank mesh instead of being dropped, so parts keep the same
        // positions as SubMeshes.
        if (vertices.Count == 0 || triangles == 0)
            return default;
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        // These are views onto the arrays just allocated, so writing to them fills the mesh
        // itself.
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<RlColor>();
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            pos[i] = source.Positions[v];
            nor[i] = source.Normals[v];
            uv[i] = source.Uvs[v];
            col[i] = ToRaylib(source.Colors[v]);
        }
        if (indices is not null)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
                idx[i] = (ushort)indices[i];
        }
        Rl.UploadMesh(ref m, dynamic);
        return m;
    }

    private sealed class GpuMesh
    {
        public int Version;
        public int LayoutVersion;
        public long LastUsed;
        public Mesh[] Parts = [];

        /// <summary>Colour scratch for in-place updates; null for meshes uploaded once.</summary>
        public RlColor[]? Dynamic;

        public ushort[] IndexScratch = [];

        public void Unload()
        {
            foreach (var p in Parts)
            {
                // Blank parts from empty submeshes have no vertex array and nothing to free.
                if (p.VaoId != 0)
                    Rl.UnloadMesh(p);
            }
            Parts = [];
        }
    }

    /// <summary>
    /// A class, so stamps and regenerated mipmaps change the cached entry itself, not a copy.
    /// </summary>
    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
