using System.Runtime.InteropServices;

namespace Spyglass.Desktop;

/// <summary>
/// The C heap's arenas. glibc gives each thread that meets contention an arena of its own and seldom returns their
/// memory; pictures decoded on the thread pool at each change of room then leave the process tens of megabytes larger
/// for every room played. Two arenas keep the peak of a lap of rooms near the first room's.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Limits the arenas, on glibc, unless MALLOC_ARENA_MAX already says how many; before the threads that
    /// decode start. Elsewhere (another C library, another system) it does nothing.</summary>
    public static void LimitArenas(int arenas = 2)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null)
            return;
        try
        {
            MallOpt(ArenaMax, arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and others have no mallopt: their heap is left as it is.
        }
    }
}
