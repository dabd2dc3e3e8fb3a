using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidebound.Desktop;

/// <summary>
/// Compiles the game's own methods on a spare core while the window opens and the first scene
/// loads, so that the first frames find them compiled instead of stopping to compile each one as
/// it is first called (several hundred in the Game scene's first frame alone). A build compiled
/// ahead of time has little left to do here. Nothing is run: a method is only made ready to be.
/// </summary>
static class Precompiler
{
    /// <summary>Starts the work on a background thread of low priority and returns at once.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "precompiler" };
        thread.Start();
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static void Run(Assembly[] assemblies)
    {
        foreach (var asm in assemblies)
        {
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(Declared))
                    Prepare(m);
                foreach (var c in t.GetConstructors(Declared))
                    if (!c.IsStatic) Prepare(c);
            }
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // a method the runtime cannot ready ahead (a P/Invoke stub, say) is compiled when called
        }
    }
}
