/*
 * Checks how materials hold values and keywords, and when renderers stop sharing them. A
 * renderer's SharedMaterial is the instance assigned to it, while reading Material gives it a
 * private copy that it keeps from then on. The other tests use materials without a scene, covering
 * copying, defaults and keyword counting.
 */
using System.Numerics;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void EachRendererChangesOnlyItsOwnCopyOfASharedMaterial()
    {
        using var host = new HeadlessHost();
        var shared = new Material(name: "Lamp");
        shared.SetColor(Material.EmissionColorProperty, new Color(1, 0.8f, 0.5f));
        MeshRenderer a = null!, b = null!;
        host.Start("Room", scene =>
        {
            a = scene.Create("LampA").Add<MeshRenderer>();
            b = scene.Create("LampB").Add<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        // Reading Material makes the copy for this renderer before the colour is written, so the
        // write never reaches the shared instance.
        a.Material.SetColor("_EmissionColor", Color.Black); // the lever switches one lamp off
        Assert.Equal(Color.Black, a.Material.GetColor("_EmissionColor"));
        Assert.Equal(new Color(1, 0.8f, 0.5f), b.Material.GetColor("_EmissionColor"));
        Assert.Equal(new Color(1, 0.8f, 0.5f), shared.GetColor("_EmissionColor"));
        Assert.Same(a.Material, a.Material);
        // Once the copy exists, SharedMaterial returns it too, so the renderer no longer refers to
        // the material it was given.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(b.Material, a.Material);
    }

    [Fact]
    public void ACopiedMaterialHasItsOwnValuesAndKeywords()
    {
        var grading = new Material(new Shader("Grade", "void main(){}"), "Grade");
        grading.SetFloat("_Contrast", 1.45f);
        grading.SetVector("_HueVector", new Vector4(0.57735f, 0.57735f, 0.57735f, 0));
        grading.SetTexture("_MaskTex", Texture.White);
        grading.EnableKeyword("BLUR");
        grading.BaseColor = Color.Red;

        var copy = new Material(grading);
        // Both changes come after copying and must stay in the copy; the original keeps BLUR and
        // 1.45.
        copy.DisableKeyword("BLUR");
        copy.SetFloat("_Contrast", 1f);

        Assert.True(grading.IsKeywordEnabled("BLUR"));
        Assert.False(copy.IsKeywordEnabled("BLUR"));
        Assert.Equal(1.45f, grading.GetFloat("_Contrast"));
        Assert.Equal(grading.GetVector("_HueVector"), copy.GetVector("_HueVector"));
        // Values are duplicated, but the texture and the shader are the same objects in both
        // materials.
        Assert.Same(Texture.White, copy.GetTexture("_MaskTex"));
        Assert.Equal(Color.Red, copy.GetColor("_Color"));
        Assert.Same(grading.Shader, copy.Shader);
    }

    /// <summary>
    /// Unknown names do not throw: they read as zero, or null for a texture. The built-in colours
    /// have their own defaults, black emission and white base.
    /// </summary>
    [Fact]
    public void UnsetValuesReadAsZeroAndANewMaterialGivesOffNoLight()
    {
        var m = new Material();
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Vector4.Zero, m.GetVector("_Missing"));
        Assert.Null(m.GetTexture("_Missing"));
        Assert.Equal(Color.Black, m.EmissionColor);
        Assert.Equal(Color.White, m.BaseColor);
        Assert.Equal("Standard", m.ShaderName);
    }

    [Fact]
    public void KeywordChangesAreCountedOnlyWhenTheSetChanges()
    {
        var m = new Material();
        int v = m.KeywordVersion;
        // Of these three calls only the first enable alters the set, since removing an absent
        // keyword and adding a present one do nothing; the version therefore rises by one.
        m.DisableKeyword("SHARPEN");
        m.EnableKeyword("BLUR");
        m.EnableKeyword("BLUR");
        Assert.Equal(v + 1, m.KeywordVersion);
        m.EnableKeyword("A");
        // A was added after BLUR but is listed first, so the keywords come out sorted and not in
        // order of insertion.
        Assert.Equal(new[] { "A", "BLUR" }, m.Keywords);
    }
}
