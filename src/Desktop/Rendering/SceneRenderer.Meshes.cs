using System.Numerics;
using Carrytown.Engine;
using Raylib_cs;

namespace Carrytown.Desktop.Rendering;

/// <summary>The lit pass: instances and merged cells with both shadow maps bound.</summary>
public sealed partial class SceneRenderer
{
    private void DrawMeshes(RenderRegistry registry)
    {
        Rlgl.DrawRenderBatchActive();
        SetLighting(litMerged, registry);
        SetLighting(lit, registry);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(staticShadow?.DepthTexture ?? shadow.DepthTexture);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadow.DepthTexture);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (cacheOn)
        {
            // First, so that what moves over the still geometry is depth-tested against it.
            Rlgl.DisableBackfaceCulling();
            Compose();
            // The copy is most of the screen's pixels: rasterised while the moving instances are sent.
            GlCalls.Flush();
            lit.Use();
        }
        Rlgl.EnableBackfaceCulling();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Opaque);
        }
        if (!cacheOn)
        {
            litMerged.Use();
            SortFrontToBack(statics.Cells, camera!.Transform.Forward);
            foreach (var cell in statics.Cells)
            {
                if (viewBox.Overlaps(cell.Center, cell.Extent))
                {
                    DrawCalls += cell.Draw(castersOnly: false);
                }
            }
            lit.Use();
        }
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Large);
        }
        Rlgl.DisableBackfaceCulling();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.TwoSided);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var g in meshes.Used)
        {
            DrawCalls += g.Draw(g.Blended);
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Orders the cells nearest the camera first, so the depth test rejects the pixels of what they hide before they
    /// are shaded. An insertion sort: the order barely changes from frame to frame, and it allocates nothing.
    /// </summary>
    internal static void SortFrontToBack(List<StaticCell> cells, Vector3 forward)
    {
        for (var i = 1; i < cells.Count; i++)
        {
            var cell = cells[i];
            var depth = Vector3.Dot(cell.Center, forward);
            var j = i - 1;
            while (j >= 0 && Vector3.Dot(cells[j].Center, forward) > depth)
            {
                cells[j + 1] = cells[j];
                j--;
            }
            cells[j + 1] = cell;
        }
    }

    /// <summary>Binds <paramref name="program"/> and sets the frame's camera, light and shadow uniforms.</summary>
    private void SetLighting(ShaderProgram program, RenderRegistry registry)
    {
        var lit = program;
        var light = registry.MainLight;
        var ambient = registry.AmbientColor;
        lit.Use();
        lit.Set("viewProj", viewProj);
        lit.Set("lightViewProj", shadow.LightViewProjection);
        var forward = camera!.Transform.Forward;
        lit.Set("viewDir", forward);
        var toLight = light is null ? Vector3.UnitY : -Vector3.Normalize(light.Direction);
        var half = toLight - forward;
        lit.Set("halfDir", half.LengthSquared() > 1e-12f ? Vector3.Normalize(half) : Vector3.UnitY);
        if (light is not null)
        {
            var c = light.Color * light.Intensity;
            lit.Set("lightDir", -toLight);
            lit.Set("lightColor", new Vector3(c.X, c.Y, c.Z));
            lit.Set("ambientColor", new Vector3(ambient.X, ambient.Y, ambient.Z));
            lit.Set("shadowStrength", Math.Clamp(light.ShadowStrength, 0f, 1f));
        }
        else
        {
            // Without a light the ambient term alone would leave the scene dim: show the colours as they are.
            lit.Set("lightDir", -Vector3.UnitY);
            lit.Set("lightColor", Vector3.Zero);
            lit.Set("ambientColor", Vector3.One);
            lit.Set("shadowStrength", 0f);
        }
        lit.Set("shadowsOn", shadowsDrawn ? 1 : 0);
        lit.Set("shadowBias", ShadowBias);
        lit.Set("shadowRows", casterRows);
        lit.Set("shadowMap", 1);
        SetStaticShadow(lit);
    }
}
