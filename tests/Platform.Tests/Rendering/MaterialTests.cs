/*
 * Pins down when renderers share a material and when one owns a private copy, what a copied
 * Material carries over, and which renderers are listed as active. Reading Material or Materials
 * puts private copies into the renderer's slots, and later reads return those same copies.
 * Assigning SharedMaterial or SharedMaterials puts the given instances in place, so edits to them
 * reach the renderers that still use them.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        using var fx = new LoopFixture();
        var shared = new Material("Suit", Color.Red);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The read itself makes the copy, so the colour set next reaches renderer a alone. From
        // then on SharedMaterial returns the copy as well.
        Material own = a.Material;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Assigning a shared material again drops the copy: the next own access copies the new one.
        a.SharedMaterial = shared;
        Assert.Same(shared, a.SharedMaterial);
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Materials_copy_every_slot_and_changing_a_shared_material_reaches_every_user()
    {
        using var fx = new LoopFixture();
        var body = new Material("Body");
        var helmet = new Material("Helmet");
        var r = new GameObject("rider").AddComponent<SkinnedMeshRenderer>();
        var other = new GameObject("other").AddComponent<SkinnedMeshRenderer>();
        r.SharedMaterials = [body, helmet];
        other.SharedMaterials = [body, helmet];

        // One read copies both slots, which is why the later edits to body and helmet no longer
        // reach r but still reach other.
        Material[] own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.Same(own[1], r.Materials[1]);
        // VisibleEmission shows the emission colour while the keyword is enabled and black
        // otherwise, so both settings are needed here.
        own[1].EnableKeyword(Material.k_EmissionKeyword);
        own[1].SetColor("_EmissionColor", Color.White);
        Assert.False(helmet.IsKeywordEnabled(Material.k_EmissionKeyword));
        Assert.Equal(Color.White, r.GetDrawMaterial(1)!.VisibleEmission);

        body.SetColor("_EmissionColor", Color.Black);
        helmet.Color = Color.Green;
        Assert.Equal(Color.Green, other.GetDrawMaterial(1)!.Color);
        Assert.NotEqual(Color.Green, r.GetDrawMaterial(1)!.Color);
    }

    [Fact]
    public void Named_properties_keywords_and_texture_offsets_round_trip_and_copy()
    {
        var m = new Material("Road", Color.Gray);
        Assert.Equal(Color.Gray, m.GetColor("_Color"));
        Assert.Equal(Color.Black, m.EmissionColor);
        Assert.Equal(Color.Black, m.VisibleEmission);
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        // An unset float reads as 0, so HasProperty is what tells a missing value from a stored 0.
        Assert.False(m.HasProperty("_Glossiness"));

        m.SetFloat("_Glossiness", 0.4f);
        m.SetColor("_EmissionColor", Color.Yellow);
        m.EnableKeyword("_EMISSION");
        m.SetTextureOffset("_MainTex", new(0.25f, 0f));
        // The offset is set by name and read back through a property, and the scale the other way
        // round, which proves that both routes reach the same values.
        m.MainTextureScale = new(2f, 2f);
        m.Transparent = true;

        var copy = new Material(m);
        // The original changes after the copy is taken. If the two shared their property or
        // keyword storage, the checks on copy below would fail.
        m.DisableKeyword("_EMISSION");
        m.SetFloat("_Glossiness", 1f);

        Assert.Equal(0.4f, copy.GetFloat("_Glossiness"));
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Yellow, copy.VisibleEmission);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0f), copy.MainTextureOffset);
        Assert.Equal(new System.Numerics.Vector2(2f, 2f), copy.GetTextureScale("_MainTex"));
        Assert.Equal(Material.k_TransparentQueue, copy.RenderQueue);
        Assert.Equal(Color.Black, m.VisibleEmission);
        Assert.Equal(["_EMISSION"], copy.ShaderKeywords);
    }

    [Fact]
    public void Active_lists_follow_enable_disable_and_destroy()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("r");
        go.AddComponent<MeshFilter>().SharedMesh = Meshes.Cube;
        var r = go.AddComponent<MeshRenderer>();
        // The list is static, so an exact count holds just as long as no other renderer is active
        // at this point.
        Assert.Equal(1, MeshRenderer.ActiveRenderers.Count);
        Assert.True(r.Visible);
        Assert.Equal(Meshes.Cube, r.Mesh);

        r.Enabled = false;
        Assert.Equal(0, MeshRenderer.ActiveRenderers.Count);
        Assert.False(r.Visible);
        r.Enabled = true;
        var second = new GameObject("s").AddComponent<MeshRenderer>();
        // With no MeshFilter it has nothing to draw and is not visible, yet it still joins the
        // active list.
        Assert.False(second.Visible);
        go.SetActive(false);
        // Deactivating the object takes r out of the list, so second moves to index 0.
        Assert.Same(second, MeshRenderer.ActiveRenderers[0]);
        Objects.DestroyImmediate(second.GameObject);
        Assert.Equal(0, MeshRenderer.ActiveRenderers.Count);
    }
}
