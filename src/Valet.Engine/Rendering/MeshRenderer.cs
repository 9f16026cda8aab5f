using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one or more materials: slot i draws the mesh's part i
/// (see <see cref="Mesh.SubMeshes"/>), so an obstacle built of two parts can turn its slot 1 see-through. Main thread only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [new Material()];

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// The material slots, by reference: assigning one element changes that slot, assigning a new array changes all.
    /// Never empty: an empty array is replaced by one default material.
    /// </summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value is { Length: > 0 } ? value : [new Material()];
    }

    /// <summary>Slot 0.</summary>
    public Material Material
    {
        get => materials[0];
        set => materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The same objects as <see cref="Materials"/>: materials are always shared by reference here.</summary>
    public Material[] SharedMaterials
    {
        get => Materials;
        set => Materials = value;
    }

    public Material SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    public int MaterialCount => materials.Length;

    /// <summary>Replaces one slot, keeping the others; a slot past the end grows the array.</summary>
    public void SetMaterial(int slot, Material material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentNullException.ThrowIfNull(material);
        if (slot >= materials.Length)
        {
            var grown = new Material[slot + 1];
            Array.Copy(materials, grown, materials.Length);
            for (var i = materials.Length; i < slot; i++)
                grown[i] = materials[^1];
            materials = grown;
        }
        materials[slot] = material;
    }

    /// <summary>
    /// Gives this renderer its own copy of the material in <paramref name="slot"/> (once; later calls return the same copy),
    /// so changing it leaves other renderers alone.
    /// </summary>
    public Material OwnMaterial(int slot = 0)
    {
        var m = materials[slot];
        if (ownedSlots.Contains(slot))
            return m;
        var copy = m.Clone(m.Name + " (instance)");
        materials[slot] = copy;
        ownedSlots.Add(slot);
        return copy;
    }

    private readonly HashSet<int> ownedSlots = [];

    /// <summary>True: the mesh's positions are world positions and the object's pose is ignored (skid strips, particles).</summary>
    public bool WorldSpace { get; set; }

    /// <summary>
    /// False leaves the mesh out of the sun's shadow map: for small parts whose shadow would fall inside a bigger one's
    /// (a car's lamps and trim, the steering wheel inside it), each of which costs a draw in the shadow pass for nothing seen.
    /// </summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// A plainer shape the sun's shadow map draws in place of <see cref="Mesh"/> (null: the mesh itself): a shadow a
    /// few metres off shows no tread or seam, and every triangle of a caster costs again in the shadow pass.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The world-space box around the mesh at its present pose (a zero box at the position without a mesh).</summary>
    public Bounds WorldBounds => Mesh is null
        ? new Bounds(Transform.Position, Transform.Position)
        : WorldSpace ? Mesh.Bounds : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Object to world for drawing: the transform's, or identity for <see cref="WorldSpace"/> meshes.</summary>
    public System.Numerics.Matrix4x4 ModelMatrix => WorldSpace ? System.Numerics.Matrix4x4.Identity : Transform.LocalToWorld;
}
