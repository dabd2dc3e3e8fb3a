/*
 * Gives physics tests a recorder of contacts and builders for the bodies that cause them. A test
 * needs a current GameRuntime first, since the builders open their construction scope on it; it
 * then builds a scene, advances it with Run and reads the journal. Body and Player attach a
 * ContactLog themselves, while Box, Ground and Terrain do not, so a plain box that should listen
 * needs one added through the more callback.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

/// <summary>Writes the contact hooks it hears into a journal: "enter:Other", "exit:Other", "hit:Other".</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Entries stay in the order the hooks fired, and repeats are kept, so both sequence and number
    /// can be checked.
    /// </summary>
    public readonly List<string> journal = new();
    public readonly List<Collision> collisions = new();
    public readonly List<ControllerColliderHit> hits = new();
    public Action<ControllerColliderHit>? onHit;
    public Action<Collision>? onCollision;

    protected override void OnTriggerEnter(Collider other) => journal.Add("enter:" + other.gameObject.Name);
    protected override void OnTriggerExit(Collider other) => journal.Add("exit:" + other.gameObject.Name);

    /// <summary>
    /// Writes "collide:Other" and keeps the collision itself for its details. The callback runs
    /// last, so a handler already finds this contact in the journal. No hook records the end of a
    /// collision, only the end of a trigger overlap.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        journal.Add("collide:" + collision.gameObject.Name);
        collisions.Add(collision);
        onCollision?.Invoke(collision);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        journal.Add("hit:" + hit.gameObject.Name);
        hits.Add(hit);
        onHit?.Invoke(hit);
    }

    /// <summary>
    /// Matches the whole entry, case included: "hit:Ground" does not count "hit:Ground2".
    /// </summary>
    public int Count(string entry) => journal.Count(e => e == entry);
}

/// <summary>Small scenes for the physics tests. Every object is built whole before it wakes.</summary>
public static class Ph
{
    /// <summary>
    /// Run passes this as the frame time, so 50 steps simulate one second.
    /// </summary>
    public const float Step = 0.02f;

    public static void Run(GameRuntime rt, int fixedSteps)
    {
        for (int i = 0; i < fixedSteps; i++) rt.Step(Step);
    }

    /// <summary>
    /// The more callback runs before the scope closes, so components it adds wake together with the
    /// collider. Rotation is nullable because a default Quaternion is all zeros, which is not a
    /// rotation; null becomes identity.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0,
        bool trigger = false, Quaternion? rotation = null, Action<GameObject>? more = null)
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject(name) { Tag = tag, Layer = layer };
            go.transform.Position = position;
            go.transform.Rotation = rotation ?? Quaternion.Identity;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
            more?.Invoke(go);
            return go;
        }
    }

    /// <summary>A flat slab whose top is at height <paramref name="top"/>.</summary>
    public static GameObject Ground(float top = 0f, string tag = "Untagged", float extent = 50f) =>
        Box("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(2 * extent, 1f, 2 * extent), tag);

    public static GameObject Body(string name, Vector3 position, Vector3 size, float mass = 1f, string tag = "Untagged")
    {
        // Encloses the scope that Box opens, so the box does not wake when Box returns but waits
        // for its Rigidbody and ContactLog.
        using (GameRuntime.Current.Construct())
        {
            var go = Box(name, position, size, tag);
            go.AddComponent<Rigidbody>().mass = mass;
            go.AddComponent<ContactLog>();
            return go;
        }
    }

    /// <summary>A player body standing with its feet at <paramref name="feet"/>: a 2 m capsule of radius 0.5, tagged "Player".</summary>
    public static CharacterController Player(Vector3 feet, float stepOffset = 0.3f, float slopeLimit = 45f)
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("Player") { Tag = "Player" };
            go.transform.Position = feet;
            var cc = go.AddComponent<CharacterController>();
            // Lifts the 2 m capsule by half its height, so the transform's position is at the
            // feet: with feet at y = 0 it spans 0 to 2.
            cc.center = new Vector3(0f, 1f, 0f);
            cc.stepOffset = stepOffset;
            cc.slopeLimit = slopeLimit;
            go.AddComponent<ContactLog>();
            return cc;
        }
    }

    /// <summary>A square height grid of <paramref name="cells"/> × <paramref name="cells"/> cells of <paramref name="cell"/> metres, centred on the origin.</summary>
    public static GameObject Terrain(int cells, float cell, Func<float, float, float> height, string tag = "Terrain")
    {
        // A row of cells has one more vertex than cells. For cells = 2 and cell = 1, n is 3, there
        // are 9 vertices, and x and z run over -1, 0 and 1.
        int n = cells + 1;
        var v = new Vector3[n * n];
        float half = cells * cell * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The height function receives centred positions in metres, not grid indices.
                float px = x * cell - half, pz = z * cell - half;
                v[z * n + x] = new Vector3(px, height(px, pz), pz);
            }
        // Two triangles of three indices for each cell.
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corner a has a + 1 as its +X neighbour and a + n as its +Z neighbour. With n =
                // 3, x = 1 and z = 0, a is 1 and the triangles are (1, 4, 2) and (2, 4, 5).
                // Swapping two indices of a triangle would turn its face down.
                int a = z * n + x;
                // front faces up: (b - a) x (c - a) points along +Y
                tris[k++] = a; tris[k++] = a + n; tris[k++] = a + 1;
                tris[k++] = a + 1; tris[k++] = a + n; tris[k++] = a + n + 1;
            }
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("Terrain") { Tag = tag };
            go.AddComponent<MeshCollider>().SetTriangles(v, tris);
            return go;
        }
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis: an error of 0.01 on all three axes
    /// counts as about 0.017. A distance equal to the tolerance passes, and a NaN fails.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
    }
}
