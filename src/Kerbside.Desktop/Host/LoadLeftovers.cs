using System.Diagnostics;
using System.Runtime.InteropServices;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// A scene build leaves garbage behind: the managed arrays its meshes were baked through, the synthesised sound's
/// scratch buffers and the driver's own scratch memory. Nothing collects it during play (a level allocates a few
/// hundred bytes a frame), so without this the level carries it as resident memory for as long as it runs. Given
/// back at the end of the frame that built the scene, inside the loading pause.
/// </summary>
internal static partial class LoadLeftovers
{
    public static void Release()
    {
        long t0 = Stopwatch.GetTimestamp();
        // Aggressive: the free space and the allocation budget the collector would keep committed go back too.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double gcMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        NativeHeap.Trim();
        Log.Info($"memory: load leftovers released in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms (managed {gcMs:0.0} ms)");
    }
}

/// <summary>The C heap the GL driver and raylib allocate from.</summary>
internal static partial class NativeHeap
{
    /// <summary>Hands the heap's free pages back to the system: glibc keeps freed memory mapped otherwise.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { } // a C library other than glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
