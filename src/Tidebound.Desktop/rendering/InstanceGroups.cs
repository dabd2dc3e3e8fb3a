using System.Numerics;
using Tidebound.Platform;
using PMaterial = Tidebound.Platform.Material;
using PMesh = Tidebound.Platform.Mesh;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Sorts the moving objects that passed culling this frame into groups that share a mesh and a
/// material, so each group is drawn with one instanced call instead of one call per object
/// (software OpenGL pays for every call). An object that needs its own render state — a mirrored
/// transform or a two-sided material, which turn face culling off — is left to be drawn alone, as
/// is a group too small to gain anything. The groups and their lists are kept between frames.
/// </summary>
sealed class InstanceGroups
{
    /// <summary>Copies that make a group worth an instanced call.</summary>
    public const int MinCount = 2;

    public sealed class Group
    {
        public PMesh Mesh = null!;
        public PMaterial Material = null!;
        public readonly List<Renderer> Members = new();
    }

    readonly Dictionary<(PMesh, PMaterial), Group> byKey = new();
    readonly List<Group> used = new();

    /// <summary>The groups filled since <see cref="Clear"/>, in the order they were first met.</summary>
    public IReadOnlyList<Group> Groups => used;

    public void Clear()
    {
        foreach (var g in used) g.Members.Clear();
        used.Clear();
    }

    /// <summary>Whether the object may be drawn as a copy of others: not mirrored, not two-sided.</summary>
    public static bool CanShare(Renderer r, PMaterial mat) =>
        !mat.DoubleSided && !mat.IsTransparent && r.transform.LocalToWorldMatrix.GetDeterminant() > 0f;

    /// <summary>Adds an object to the group of its mesh and material; false when it must be drawn alone.</summary>
    public bool Add(Renderer r, PMesh mesh, PMaterial mat)
    {
        if (!CanShare(r, mat)) return false;
        if (!byKey.TryGetValue((mesh, mat), out var g))
        {
            g = new Group { Mesh = mesh, Material = mat };
            byKey[(mesh, mat)] = g;
        }
        if (g.Members.Count == 0) used.Add(g);
        g.Members.Add(r);
        return true;
    }

    /// <summary>Forgets groups of meshes and materials that are no longer drawn (call now and then, not every frame).</summary>
    public void Trim()
    {
        Clear();
        byKey.Clear();
    }

    /// <summary>The per-copy model matrices of a group in render space, as the instanced shader takes them.</summary>
    public static void Transforms(Group g, ref Matrix4x4[] into)
    {
        if (into.Length < g.Members.Count) Array.Resize(ref into, Math.Max(g.Members.Count, into.Length * 2));
        for (int i = 0; i < g.Members.Count; i++)
            into[i] = Matrix4x4.Transpose(g.Members[i].transform.LocalToWorldMatrix * SceneRenderer.MirrorZ);
    }
}
