using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using PMaterial = Tidebound.Platform.Material;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Tidebound.Desktop.Rendering;

/// <summary>The sky: a cube around the camera whose every fragment lies on the far plane, with the sun's disc and the stars.</summary>
sealed class SkyRenderer
{
    readonly ShaderProgram sky;
    readonly RMaterial skyMat;
    readonly RMesh skyCube;

    public SkyRenderer()
    {
        sky = new ShaderProgram("sky", ShaderSources.SkyVs, ShaderSources.SkyFs);
        skyMat = SceneRenderer.MakeMaterial(sky.Shader);
        skyCube = Raylib.GenMeshCube(2, 2, 2);
    }

    public void Draw(PMaterial m, Camera cam, Rect view, in ViewLook look, RenderSettings settings, RenderRegistry registry)
    {
        sky.Set("skyTop", look.Sky.Top);
        sky.Set("skyHorizon", look.Sky.Horizon);
        sky.Set("skyGround", look.Sky.Ground);
        sky.Set("sunTint", look.SunDisc);
        sky.Set("sunScreen", SunOnScreen(cam, view, -SceneRenderer.M(look.SunDir), m.GetFloat("_SunSize", 0.04f)));
        sky.Set("stars", m.GetFloat("_Stars"));
        sky.Set("fogColor", look.FogColor);
        var viewPos = SceneRenderer.M(cam.transform.Position);
        float seaLevel = 0f;
        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled) { seaLevel = w.transform.Position.Y; break; }
        float eye = Math.Max(1f, MathF.Abs(viewPos.Y - seaLevel));
        sky.Set("skyFog", new Vector4(settings.Fog ? 1f : 0f, settings.FogStartDistance, settings.FogEndDistance, eye));
        sky.Set("skyHaze", Mathf.Clamp01(1f - settings.FogEndDistance / ViewLook.ClearAirDistance));
        // on the far plane (z = w) and tested against the depth of what is already drawn
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(skyCube, skyMat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(viewPos)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Where the sun's centre falls in the window (GL pixels), the disc's radius and the camera's focal
    /// length in pixels; a sun behind the camera is put far off the screen.
    /// </summary>
    /// <param name="toSun">direction towards the sun, in game space</param>
    public static Vector4 SunOnScreen(Camera cam, Rect view, Vector3 toSun, float angularRadius)
    {
        var t = cam.transform;
        float focal = view.Height * 0.5f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float radius = focal * MathF.Tan(Math.Clamp(angularRadius, 0f, 0.5f));
        float ahead = Vector3.Dot(toSun, t.Forward);
        if (ahead < 1e-3f) return new Vector4(-1e7f, -1e7f, radius, focal);
        float x = view.X + view.Width * 0.5f + focal * Vector3.Dot(toSun, t.Right) / ahead;
        float y = view.Y + view.Height * 0.5f + focal * Vector3.Dot(toSun, t.Up) / ahead;
        return new Vector4(x, y, radius, focal);
    }
}
