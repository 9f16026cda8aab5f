/*
 * Checks materials, how renderers hold them in slots, and colour conversion. Materials are
 * reference objects that several renderers may share, so much of the testing is about which
 * changes reach other holders: Clone and OwnMaterial separate them, while SetMaterial only changes
 * what one slot refers to.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Named_properties_are_the_same_values_as_the_typed_ones()
    {
        var m = new Material("paint", Color.Red);
        Assert.Equal(Color.Red, m.GetColor("_BaseColor"));
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));

        // Writes by name and reads by typed property, the reverse of the reads above, so both
        // routes must reach the same stored value.
        m.SetColor("_BaseColor", Color.Blue);
        m.SetColor("_EmissionColor", new Color(0.2f, 0.2f, 0));
        m.SetTextureOffset("_MainTex", new Vector2(1.5f, 0));
        Assert.Equal(Color.Blue, m.Color);
        Assert.Equal(new Color(0.2f, 0.2f, 0), m.EmissionColor);
        Assert.Equal(new Vector2(1.5f, 0), m.MainTextureOffset);
        Assert.Equal(Vector2.One, m.MainTextureScale);

        // Alpha is the A channel of the base colour rather than a separate value, so it shows up
        // under the colour's name.
        m.Alpha = 0.3f;
        Assert.Equal(0.3f, m.GetColor("_BaseColor").A);
    }

    [Fact]
    public void A_clone_changes_independently_of_its_original()
    {
        var shared = new Material("paint", Color.Red) { Transparent = true };
        var copy = shared.Clone();
        copy.Color = Color.Green;
        copy.SetTextureOffset("_MainTex", Vector2.One);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.True(copy.Transparent);
    }

    [Fact]
    public void Swapping_slot_one_keeps_slot_zero_and_an_own_material_leaves_other_renderers_alone()
    {
        using var host = new GameHost();
        var body = new Material("body");
        var normal = new Material("normal");
        var seeThrough = new Material("see-through") { Transparent = true, Alpha = 0.35f };
        var obstacle = host.CreateObject("obstacle").AddComponent<MeshRenderer>();
        var other = host.CreateObject("other").AddComponent<MeshRenderer>();
        obstacle.Materials = [body, normal];
        other.Materials = [body];

        // The swap to the see-through material and back must leave the slot beside it untouched,
        // by reference and not just by equal values.
        obstacle.SetMaterial(1, seeThrough);
        Assert.Same(body, obstacle.Materials[0]);
        Assert.Same(seeThrough, obstacle.Materials[1]);
        obstacle.SetMaterial(1, normal);
        Assert.Same(normal, obstacle.Materials[1]);

        var own = obstacle.OwnMaterial();
        own.Color = Color.Yellow;
        // A second call returns the instance made by the first. A fresh copy on each call would
        // lose the identity that callers rely on when they keep changing it.
        Assert.Same(own, obstacle.OwnMaterial());
        Assert.Same(body, other.Material);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void Colours_convert_from_bytes_and_hex_and_interpolate_within_range()
    {
        // Bytes are divided by 255, so 51 becomes 0.2.
        Assert.Equal(new Color(1, 0, 0.2f, 1), Color.FromBytes(255, 0, 51));
        // Eight digits are read as red, green, blue, alpha. The next line shows that the # may be
        // left out, and that six digits give the same alpha as FromBytes with three arguments.
        Assert.Equal(Color.FromBytes(0x12, 0x34, 0x56, 0x78), Color.FromHex("#12345678"));
        Assert.Equal(Color.FromBytes(0xFF, 0x80, 0x00), Color.FromHex("FF8000"));
        Assert.Throws<FormatException>(() => Color.FromHex("#12G"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 3 is held to 1, so the result stops at the end colour instead of
        // overshooting.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        // 0.5 × 255 is 127.5, which must round up to 128; cutting off the fraction would give 127.
        Assert.Equal((byte)128, new Color(0.5f, 0, 0).ToBytes().R);
    }
}
