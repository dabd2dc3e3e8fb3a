using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Tidebound.Platform;

/// <summary>
/// The class of floating-point instructions this process uses, as far as it can change a float's
/// last bit: with AVX2 and FMA the runtime fuses some multiply-adds in the vector types, without
/// them it rounds twice. A record keeps it, and a replay on another class says so first.
/// </summary>
public static class InstructionSet
{
    public static string Class { get; } = Describe();

    static string Describe()
    {
        var arch = RuntimeInformation.ProcessArchitecture;
        if (arch is Architecture.X64 or Architecture.X86)
            return Avx2.IsSupported && Fma.IsSupported ? "x86-avx2-fma" : Avx.IsSupported ? "x86-avx" : "x86-sse";
        if (arch == Architecture.Arm64) return AdvSimd.IsSupported ? "arm64-advsimd" : "arm64";
        return arch.ToString().ToLowerInvariant();
    }
}
