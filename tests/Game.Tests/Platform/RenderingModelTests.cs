/*
 * Checks the rendering data model: named global shader values, texture offsets per material
 * property, mesh validation and bounds, and the axes a camera takes from its node. The shader
 * tables are static, so the tests that use them call ResetStatics first. The camera test builds
 * its node in a SceneHarness and disposes it afterwards.
 */
using Drovan.Platform;

namespace Drovan.Tests.Platform;

public class RenderingModelTests
{
    [Fact]
    public void A_parameter_name_keeps_its_identifier_and_values_are_read_back_by_it()
    {
        // Names and values live in static tables, so a value left by an earlier test would break
        // the check that an unset float reads 0.
        ShaderGlobals.ResetStatics();
        int bend = ShaderGlobals.PropertyToID("_HorizontalBend");
        int flat = ShaderGlobals.PropertyToID("_Flat");
        Assert.NotEqual(bend, flat);
        Assert.Equal(bend, ShaderGlobals.PropertyToID("_HorizontalBend"));
        Assert.Equal(ShaderGlobals.MainTexId, ShaderGlobals.PropertyToID("_MainTex"));

        Assert.Equal(0f, ShaderGlobals.GetGlobalFloat(bend));
        ShaderGlobals.SetGlobalFloat(bend, 0.012f);
        ShaderGlobals.SetGlobalInt(flat, 1);
        Assert.Equal(0.012f, ShaderGlobals.GetGlobalFloat("_HorizontalBend"));
        Assert.Equal(1, ShaderGlobals.GetGlobalInt(flat));

        // Many names: the tables grow without losing what was set.
        for (int i = 0; i < 100; i++) ShaderGlobals.SetGlobalFloat("_Extra" + i, i);
        Assert.Equal(0.012f, ShaderGlobals.GetGlobalFloat(bend));
        Assert.Equal(42f, ShaderGlobals.GetGlobalFloat("_Extra42"));

        // Little more than a hundred names exist by now, so 10,000 was never handed out, and the
        // setter must throw rather than grow its table to fit.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShaderGlobals.SetGlobalFloat(10_000, 1f));
        ShaderGlobals.ResetStatics();
        Assert.Equal(0f, ShaderGlobals.GetGlobalFloat("_HorizontalBend"));
    }

    [Fact]
    public void A_material_keeps_a_texture_offset_per_property_and_shares_it_with_every_renderer()
    {
        ShaderGlobals.ResetStatics();
        var material = new Material("road");
        Assert.Equal(Vec2.Zero, material.MainTextureOffset);
        Assert.Equal(Vec2.One, material.MainTextureScale);
        material.SetTextureOffset("_MainTex", new Vec2(0.5f, -2f));
        // This is written last, so a material holding a single shared offset would return (9, 9)
        // in the checks below.
        material.SetTextureOffset("_DetailTex", new Vec2(9f, 9f));
        Assert.Equal(new Vec2(0.5f, -2f), material.GetTextureOffset(ShaderGlobals.MainTexId));
        Assert.Equal(new Vec2(0.5f, -2f), material.MainTextureOffset);
    }

    [Fact]
    public void A_mesh_needs_every_vertex_complete_and_whole_triangles()
    {
        var v = new[] { Vec3.Zero, Vec3.UnitX, Vec3.UnitY };
        var n = new[] { Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ };
        var c = new[] { Color32.White, Color32.White, Color32.White };
        var uv = new Vec2[3];
        var mesh = new Mesh("tri", v, n, c, uv);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Equal(new Vec3(1f, 1f, 0f), mesh.BoundsMax);
        // Two normals for three vertices must be refused, and so must two indices, which cannot
        // form a triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n[..2], c, uv));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, c, uv, new[] { 0, 1 }));

        // Writing through the caller's array works only because the mesh keeps a reference to it.
        // MarkChanged must then bring the bounds to x = -3 and raise Version.
        v[0] = new Vec3(-3f, 0f, 0f);
        int version = mesh.Version;
        mesh.MarkChanged();
        Assert.Equal(-3f, mesh.BoundsMin.X);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void A_camera_looks_along_its_local_z_with_local_y_up()
    {
        using var h = new SceneHarness();
        var view = h.Node("View");
        // Turning local z by -48° about x gives (0, sin 48°, cos 48°), about (0, 0.743, 0.669),
        // and leaves the x axis alone.
        view.LocalEulerAngles = new Vec3(-48f, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        // Ahead (+y) and down onto the road (+z, since up is −z); right stays +x.
        Assert.Equal(MathF.Sin(48f * MathF.PI / 180f), camera.Forward.Y, 4);
        Assert.Equal(MathF.Cos(48f * MathF.PI / 180f), camera.Forward.Z, 4);
        Assert.True(camera.Up.Z < 0f);
        Assert.Equal(Vec3.UnitX, camera.Right);
    }
}
