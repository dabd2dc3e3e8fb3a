using System.Numerics;
using Raylib_cs;

namespace Tidebound.Desktop.Rendering;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
sealed class ShaderProgram
{
    readonly Dictionary<string, int> locs = new();

    public ShaderProgram(string name, string? vs, string fs)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vs!, fs);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>The point lights last given to the program, as bits of the frame's list; −1 for none given yet.</summary>
    public int LightMask { get; set; } = -1;

    int Loc(string uniform)
    {
        if (!locs.TryGetValue(uniform, out int l))
        {
            l = Raylib.GetShaderLocation(Shader, uniform);
            locs[uniform] = l;
        }
        return l;
    }

    public void Set(string u, float v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string u, int v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string u, Vector2 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string u, Vector3 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string u, Vector4 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    /// <summary>Binds a texture to a sampler for the next draw (raylib hands it to a texture unit of its own).</summary>
    public void SetTexture(string u, Raylib_cs.Texture2D t) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValueTexture(Shader, l, t); }
    public void SetArray(string u, Vector3[] v, int count) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Vec3, count); }
    public void SetArray(string u, float[] v, int count) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Float, count); }
}
