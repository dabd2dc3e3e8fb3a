/*
 * Scans the assemblies of GameRuntime and GameSceneBuilder by reflection and holds the static
 * fields found there against the Allowed list, both ways. MutableStatics filters types and fields
 * and yields names such as GameRuntime.current; these must match the list's keys letter by letter.
 * It looks at declared types and not at values, so no runtime has to be started.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

/// <summary>
/// State that outlives a runtime leaks from one game (or test) into the next. Run-time state
/// belongs in a <see cref="RuntimeLocal{T}"/>; this lists every static field of the game and the
/// platform that can still change (not read-only, or read-only but holding a mutable collection),
/// so a new one is a choice written down here with its reason.
/// </summary>
public class StaticStateTests
{
    const string Reflection = "what a type's methods are, found once by reflection: the same in every runtime";
    const string Art = "art made by code, the same in every runtime and never changed once made: made once per process";

    /// <summary>
    /// Keys are Type.Field without the namespace, with outer types in front for a nested one. The
    /// reasons are for the reader: the test looks only at the keys.
    /// </summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["GameRuntime.current"] = "the runtime itself, which every RuntimeLocal asks",
        ["EngineObject.lastInstanceId"] = "ids count on across runtimes, so an object of an ended runtime never shares an id with a live one",
        ["Canvas.madeCount"] = "the order canvases were made in, counting on across runtimes like the ids",
        ["Animator.receivers"] = Reflection,
        ["Behaviour.methodCache"] = Reflection,
        ["HookScanner.cache"] = Reflection,
        ["Log.lines"] = "the process's log: written before a runtime starts (the store, the command line) and after it ends",
        ["Log.Written"] = "listeners of the process's log (the host's log file)",
        ["Prefs.store"] = "the store file is the process's: the host opens it before its runtime starts and closes it after the runtime ends",
        ["Prefs.DefaultStoreFactory"] = "where a store is opened when none was chosen; the tests point it at memory once for the whole run",
        ["Worlds.catalogue"] = "the worlds' files are the process's, as the settings' store is: opened by the host before its runtime starts",
        ["Worlds.DefaultCatalogueFactory"] = "where the worlds are when none were chosen; the tests point it at memory once for the whole run",
        ["HandTools.shared"] = Art,
        ["ItemIcons.byKind"] = Art,
        ["PieceModels.cache"] = Art,
    };

    [Fact]
    public void Only_the_listed_statics_can_change_outside_a_runtime()
    {
        var found = MutableStatics(typeof(GameRuntime).Assembly)
            .Concat(MutableStatics(typeof(GameSceneBuilder).Assembly))
            .ToList();
        // A renamed field fails as unlisted under its new name, and its old key is stale until it
        // is removed, so the list can't outlive the code.
        var unlisted = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToList();
        Assert.True(unlisted.Count == 0,
            "static state outside a runtime: " + string.Join(", ", unlisted) +
            ". Put it in a RuntimeLocal, or add it to the allow-list with the reason.");
        Assert.True(stale.Count == 0, "allowed but gone (take it off the list): " + string.Join(", ", stale));
    }

    static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral) continue;
                // A field that isn't read-only counts whatever its type. A read-only one counts
                // only when its type is a collection that can change: a static readonly Dictionary
                // is reported, a static readonly int is not.
                if (field.IsInitOnly && !IsMutableCollection(field.FieldType)) continue;
                yield return $"{Name(type)}.{FieldName(field)}";
            }
        }
    }

    // lambda caches, iterators and the like are the compiler's, not state the game keeps
    static bool IsCompilerMade(Type type)
    {
        // The walk goes outwards through the declaring types, so a type nested inside a generated
        // one is skipped too, while the ordinary class around a generated type is still scanned.
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// Judges the declared type, not the object held: a field declared as a List counts, one
    /// declared as IReadOnlyList does not.
    /// </summary>
    static bool IsMutableCollection(Type type)
    {
        // An array is fixed in length, but its elements can be replaced.
        if (type.IsArray) return true;
        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type)) return false;
        if (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)) return !IsReadOnlyWrapper(type);
        // HashSet is caught here, having neither IList nor IDictionary. The type itself is
        // appended because GetInterfaces leaves it out, which matters for a field declared as the
        // generic ICollection.
        return type.GetInterfaces().Append(type).Any(i => i.IsGenericType &&
            (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(ISet<>))) && !IsReadOnlyWrapper(type);
    }

    /// <summary>
    /// These types implement the same mutable interfaces, ReadOnlyCollection for one being an
    /// IList, but refuse changes, so they have to be told apart by namespace or name.
    /// </summary>
    static bool IsReadOnlyWrapper(Type type) =>
        type.Namespace is "System.Collections.Immutable" || type.Name.StartsWith("ReadOnly", StringComparison.Ordinal) ||
        type.Name.StartsWith("Frozen", StringComparison.Ordinal);

    static string Name(Type type) => type.DeclaringType is { } outer ? Name(outer) + "." + Plain(type) : Plain(type);

    /// <summary>
    /// Cuts off the arity mark, so RuntimeLocal`1 becomes RuntimeLocal.
    /// </summary>
    static string Plain(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;

    // an auto-property's backing field is listed under the property's name
    static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.Contains(">k__BackingField", StringComparison.Ordinal)
            ? field.Name[1..field.Name.IndexOf('>')]
            : field.Name;
}
