using System.Numerics;

namespace Tidebound.Platform;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the sun and the ambient light, fogged.</summary>
    Lit,
    /// <summary>Opaque, not lit (glows, markers), fogged.</summary>
    Unlit,
    /// <summary>Alpha-blended, lit.</summary>
    Transparent,
    /// <summary>Added onto what is behind, not lit (flashes, flames, sparks).</summary>
    Additive,
    /// <summary>A sky: colours "_SkyTop", "_SkyHorizon", "_Ground", floats "_Stars", "_SunSize".</summary>
    Skybox,
    /// <summary>The sea surface (drawn by <see cref="WaterSurface"/>).</summary>
    Water,
}

/// <summary>An RGBA picture in memory, rows from the bottom up. Bump <see cref="Version"/> after editing pixels.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Repeat outside [0, 1] (scrolling textures); off clamps.</summary>
    public bool Repeat { get; set; } = true;

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;
    public void Apply() => Version++;
}

/// <summary>
/// The look of a surface: a colour, an optional texture with offset and scale, named colour and
/// float properties ("_TintColor", sky colours), and the shader kind. Renderers share materials; a
/// change shows on every object that uses it.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Vector2> offsets = new();
    readonly Dictionary<string, Vector2> scales = new();

    public const string MainTex = "_MainTex";
    public const string TintColor = "_TintColor";

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with the same settings (what a renderer's own material starts from).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.offsets) offsets[kv.Key] = kv.Value;
        foreach (var kv in source.scales) scales[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = new Color(1, 1, 1, 1);
    public Texture2D? MainTexture { get; set; }
    /// <summary>Draw both sides of each triangle (leaves, flags, flashes).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Order among transparent materials; higher draws later.</summary>
    public int RenderQueue { get; set; }

    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || name == MainTex;

    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>The named colour; white when the material does not have it.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : new Color(1, 1, 1, 1);
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var f) ? f : fallback;

    public void SetTextureOffset(string name, Vector2 offset) => offsets[name] = offset;
    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) => scales[name] = scale;
    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>The colour the surface is drawn with: <see cref="Color"/> times "_TintColor" when it has one.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (colors.TryGetValue(TintColor, out var t))
                c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
            return c;
        }
    }

    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Additive;

    public override string ToString() => $"Material({Name}, {Shader})";
}
