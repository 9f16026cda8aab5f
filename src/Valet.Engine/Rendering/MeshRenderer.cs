using Valet.Engine.Scene;

namespace Valet.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one or more materials. With several material slots the
/// mesh is drawn once per slot (layered looks, such as an obstacle whose slot 1 turns see-through). Main thread only.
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

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The world-space box around the mesh at its present pose (a zero box at the position without a mesh).</summary>
    public Bounds WorldBounds => Mesh is null
        ? new Bounds(Transform.Position, Transform.Position)
        : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
