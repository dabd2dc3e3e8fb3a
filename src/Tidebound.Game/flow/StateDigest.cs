using System.Globalization;
using System.Numerics;
using System.Text;
using Tidebound.Platform;

namespace Tidebound.Game.Flow;

/// <summary>
/// A short hash of the gameplay state of the running game: the player, the vitals, the backpack,
/// the buildings, the creatures, the drifting boxes, airplanes and flares in flight, the clock, the weather, the mission, the coins,
/// the level, the chest and the gameplay random generator. Looks and sounds (clips, particles,
/// flashes, bobbing views, interface text) are left out, so a game played without them has the same
/// digest. Floats are hashed by their bits and objects in the scene's creation order, which a
/// seeded game repeats, so two runs of the same input agree exactly or not at all.
/// <code>
/// var a = StateDigest.Take();                 // after a frame, between frames
/// string shown = a.ToString();                // 16 hex digits, for a record or a log
/// var b = StateDigest.Take();
/// if (a != b) Log.Warning("differs: " + string.Join(", ", a.Differences(b)));   // e.g. "boxes, coins"
/// var told = StateDigest.Take(withDetail: true);
/// string boxes = told.Detail("boxes");        // the values that went into one part, one per line
/// </code>
/// </summary>
public sealed class StateDigest : IEquatable<StateDigest>
{
    /// <summary>The named parts, in the order they are hashed.</summary>
    public static readonly IReadOnlyList<string> PartNames = new[]
    {
        "player", "vitals", "backpack", "buildings", "creatures", "boxes", "clock", "weather",
        "air", "mission", "coins", "level", "chest", "random",
    };

    readonly ulong[] parts;
    readonly string[]? details;

    /// <summary>The hash of every part together.</summary>
    public ulong Value { get; }

    StateDigest(ulong[] parts, string[]? details)
    {
        this.parts = parts;
        this.details = details;
        var all = new Hasher(withText: false);
        foreach (ulong p in parts) all.Add(p);
        Value = all.Hash;
    }

    /// <summary>
    /// The digest of the running game as it stands. With <paramref name="withDetail"/> the values
    /// hashed are also kept as text, for <see cref="Detail"/> (slower; for telling what differs).
    /// </summary>
    public static StateDigest Take(bool withDetail = false)
    {
        var objects = GameRuntime.Current.AllObjects().Where(o => o.ActiveInHierarchy).ToList();
        var parts = new ulong[PartNames.Count];
        var details = withDetail ? new string[PartNames.Count] : null;
        for (int i = 0; i < parts.Length; i++)
        {
            var h = new Hasher(withDetail);
            Write(PartNames[i], objects, h);
            parts[i] = h.Hash;
            if (details != null) details[i] = h.Text;
        }
        return new StateDigest(parts, details);
    }

    /// <summary>The hash of one named part.</summary>
    public ulong this[string part] => parts[IndexOf(part)];

    /// <summary>The names of the parts whose hashes differ from <paramref name="other"/>'s, in <see cref="PartNames"/> order.</summary>
    public IReadOnlyList<string> Differences(StateDigest other)
    {
        var names = new List<string>();
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] != other.parts[i]) names.Add(PartNames[i]);
        return names;
    }

    /// <summary>The values hashed into <paramref name="part"/>, one per line; only for a digest taken with detail.</summary>
    public string Detail(string part) =>
        details?[IndexOf(part)] ?? throw new InvalidOperationException("this digest was taken without detail");

    static int IndexOf(string part)
    {
        for (int i = 0; i < PartNames.Count; i++)
            if (PartNames[i] == part) return i;
        throw new ArgumentException($"no part of the digest is called \"{part}\"", nameof(part));
    }

    public override string ToString() => Value.ToString("x16", CultureInfo.InvariantCulture);

    public bool Equals(StateDigest? other) => other is not null && Value == other.Value && parts.AsSpan().SequenceEqual(other.parts);
    public override bool Equals(object? obj) => Equals(obj as StateDigest);
    public override int GetHashCode() => Value.GetHashCode();
    public static bool operator ==(StateDigest? a, StateDigest? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(StateDigest? a, StateDigest? b) => !(a == b);

    static void Write(string part, List<GameObject> objects, Hasher h)
    {
        switch (part)
        {
            case "player": Player(h); break;
            case "vitals": Vitals(h); break;
            case "backpack": Backpack(h); break;
            case "buildings": Buildings(objects, h); break;
            case "creatures": Creatures(objects, h); break;
            case "boxes": Boxes(objects, h); break;
            case "clock":
                if (DayNightCycle.Instance is { } clock && clock.Exists())
                    h.Add("time", clock.time).Add("days", clock.days).Add("sleeping", clock.isSleeping);
                break;
            case "weather":
                if (WeatherController.Instance is { } w && w.Exists())
                    h.Add("type", (int)w.type).Add("ready", w.isReady).Add("timer", w.timer).Add("lightning", w.timerLightning);
                break;
            case "air":
                foreach (var o in objects)
                {
                    if (o.GetComponent<AirPlane>() is { } plane) h.Add("plane", plane.transform.Position).Add("timer", plane.timer);
                    // a flare in flight is play: it can meet an airplane
                    if (o.GetComponent<flarebullet>() is { } flare) h.Add("flare", flare.transform.Position);
                }
                break;
            case "mission":
                if (MissionManager.Instance is { } m && m.Exists())
                {
                    h.Add("mission", m.currentMission);
                    foreach (int c in m.missionCount ?? Array.Empty<int>()) h.Add("count", c);
                }
                break;
            case "coins":
                if (ShopSystem.Instance is { } shop && shop.Exists()) h.Add("coins", shop.coins);
                break;
            case "level":
                if (ExperienceController.Instance is { } exp && exp.Exists())
                    h.Add("level", exp.curLvl).Add("exp", exp.curExp).Add("next", exp.expNextLvl);
                break;
            case "chest":
                foreach (var o in objects)
                    if (o.GetComponent<Chest>() is { } chest) h.Add("key", chest.isKey).Add("found", chest.isFind);
                break;
            case "random":
                var (s0, s1, s2, s3) = GameRuntime.Current.Random.State;
                h.Add("state", (int)s0).Add("state", (int)s1).Add("state", (int)s2).Add("state", (int)s3);
                break;
        }
    }

    static void Player(Hasher h)
    {
        if (BackpackSystem.Instance is not { } rig || !rig.Exists()) return;
        var body = rig.transform;
        h.Add("at", body.Position).Add("turned", body.Rotation);
        if (rig.GetComponent<FirstPersonController>() is { } walker)
        {
            h.Add("moving", walker.MoveDir).Add("look", walker.m_MouseLook.m_CameraTargetRot).Add("diving", walker.m_IsDiving);
        }
    }

    static void Vitals(Hasher h)
    {
        if (PlayerVitals.Instance is not { } v || !v.Exists()) return;
        h.Add("health", v.healthSlider?.fillAmount ?? 0f).Add("hunger", v.hungerSlider?.fillAmount ?? 0f)
         .Add("oxygen", v.oxygenSlider?.fillAmount ?? 0f).Add("under water", v.inWater);
    }

    static void Backpack(Hasher h)
    {
        if (BackpackSystem.Instance is not { } system || !system.Exists()) return;
        var pack = system.backpack;
        for (int i = 0; i < pack.items.Length; i++)
        {
            if (pack.items[i] is not { } item) continue;
            h.Add("slot", i).Add(item.itemType.ToString(), i < pack.count.Length ? pack.count[i] : 0);
        }
        foreach (int c in pack.countRes) h.Add("resource", c);
        h.Add("selected", system.selectedItemId);
    }

    static void Buildings(List<GameObject> objects, Hasher h)
    {
        if (Building.Instance is { } building && building.Exists())
        {
            int n = Math.Clamp(building.amountBuild, 0, Building.MaxPieces);
            h.Add("pieces", n);
            for (int i = 0; i < n; i++)
                h.Add("piece", building.buildId[i])
                 .Add("at", new Vector3(building.posBuildX[i], building.posBuildY[i], building.posBuildZ[i]))
                 .Add("turned", building.rotBuild[i]);
        }
        // a door's leaf swings on its hinge: open or shut is play, the piece record does not tell it
        foreach (var o in objects)
            if (o.Name == RaycastItems.DoorName && o.transform.ChildCount > 0)
                h.Add("door", o.transform.GetChild(0).LocalRotation);
    }

    static void Creatures(List<GameObject> objects, Hasher h)
    {
        foreach (var o in objects)
        {
            if (o.GetComponent<Creature>() is not { } c) continue;
            h.Add(c.GetType().Name, c.transform.Position).Add("turned", c.transform.Rotation)
             .Add("health", c.curHealth).Add("dead", c.isDeath);
        }
    }

    static void Boxes(List<GameObject> objects, Hasher h)
    {
        foreach (var o in objects)
        {
            if (o.GetComponent<BoxItems>() is not { } box) continue;
            h.Add("box", box.transform.Position).Add("hooked", box.isHook).Add("count", box.count)
             .Add("coins", box.isCoins).Add("air", box.isAir).Add("flare", box.isFlare);
            foreach (int n in box.countItems) h.Add("items", n);
        }
    }

    /// <summary>FNV-1a over 64 bits, fed with whole numbers and the bits of floats; optionally keeps what it was fed as text.</summary>
    sealed class Hasher
    {
        const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
        readonly StringBuilder? text;

        public Hasher(bool withText) => text = withText ? new StringBuilder() : null;

        public ulong Hash { get; private set; } = Offset;
        public string Text => text?.ToString() ?? "";

        public void Add(ulong value)
        {
            ulong hash = Hash;
            for (int i = 0; i < 8; i++)
            {
                hash ^= (value >> (8 * i)) & 0xFF;
                hash *= Prime;
            }
            Hash = hash;
        }

        public Hasher Add(string label, int value)
        {
            Add((ulong)(uint)value);
            Line(label, value.ToString(CultureInfo.InvariantCulture));
            return this;
        }

        public Hasher Add(string label, bool value) => Add(label, value ? 1 : 0);

        public Hasher Add(string label, float value)
        {
            Bits(value);
            Line(label, Show(value));
            return this;
        }

        public Hasher Add(string label, Vector3 v)
        {
            Bits(v.X); Bits(v.Y); Bits(v.Z);
            Line(label, $"{Show(v.X)} {Show(v.Y)} {Show(v.Z)}");
            return this;
        }

        public Hasher Add(string label, Quaternion q)
        {
            Bits(q.X); Bits(q.Y); Bits(q.Z); Bits(q.W);
            Line(label, $"{Show(q.X)} {Show(q.Y)} {Show(q.Z)} {Show(q.W)}");
            return this;
        }

        // the bits, not the value: 0 and -0 differ, and so does every last digit
        void Bits(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));

        static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);

        void Line(string label, string value) => text?.Append(label).Append(' ').Append(value).Append('\n');
    }
}
