using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The point lights of one camera's frame (those nearest the camera, at most the quality's count) and
/// which of them reach a given box: a draw pays per pixel only for the lights that can reach it (most
/// of a field lies beyond every flare's range).
/// </summary>
sealed class FrameLights
{
    readonly List<Light> lights = new();
    readonly Vector3[] pointPos = new Vector3[ShaderSources.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    readonly float[] pointRange = new float[ShaderSources.MaxPointLights];
    readonly Vector3[] drawPos = new Vector3[ShaderSources.MaxPointLights];
    readonly Vector3[] drawColor = new Vector3[ShaderSources.MaxPointLights];
    readonly float[] drawRange = new float[ShaderSources.MaxPointLights];

    public int Count => lights.Count;

    /// <summary>The lights whose reach the camera sees, as bits: one out of view lights nothing in it.</summary>
    int inView;

    /// <summary>Fills the point-light arrays with the lights nearest the camera; returns how many.</summary>
    public int Gather(Vector3 camPos, int max, in CameraFrustum frustum)
    {
        PointLights.Nearest(camPos, Math.Min(max, ShaderSources.MaxPointLights), lights);
        inView = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            pointPos[i] = SceneRenderer.M(l.transform.Position);
            pointColor[i] = Gpu.Rgb(l.color) * l.intensity;
            pointRange[i] = l.range;
            if (frustum.Intersects(new Bounds(l.transform.Position, new Vector3(2f * l.range)))) inView |= 1 << i;
        }
        return lights.Count;
    }

    /// <summary>Which of this frame's point lights reach into the box, as bits.</summary>
    public int Reaching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < lights.Count; i++)
            if (PointLights.Reaches(lights[i].transform.Position, pointRange[i], box)) mask |= 1 << i;
        return mask & inView;
    }

    /// <summary>
    /// The lights near enough to a level surface that rises and falls between <paramref name="low"/>
    /// and <paramref name="high"/> (the sea's swell) to reach it, from over it or under it, as bits: a
    /// glint on the sea floor, deeper than its range, costs the sea's every pixel nothing.
    /// </summary>
    public int ReachingBand(float low, float high)
    {
        int mask = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            float y = lights[i].transform.Position.Y;
            if (y - pointRange[i] < high && y + pointRange[i] > low) mask |= 1 << i;
        }
        return mask & inView;
    }

    /// <summary>Gives a program the point lights of <paramref name="mask"/>, unless it has them already.</summary>
    public void Use(ShaderProgram p, int mask)
    {
        if (p.LightMask == mask) return;
        p.LightMask = mask;
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawPos[n] = pointPos[i];
            drawColor[n] = pointColor[i];
            drawRange[n] = pointRange[i];
            n++;
        }
        p.Set("pointCount", n);
        if (n == 0) return;
        p.SetArray("pointPos", drawPos, n);
        p.SetArray("pointColor", drawColor, n);
        p.SetArray("pointRange", drawRange, n);
    }
}
