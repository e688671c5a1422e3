// glibc's allocator raises its threshold for handing big blocks straight to the system each time
// such a block is freed; from then on blocks of that size come from the heap and stay resident once
// freed. Start-up makes and frees many big blocks on several threads (the glyph atlas and its
// mipmaps, the drawn pictures, the baked light), which left about 9 MB resident for nothing.
// A fixed threshold gives each of those blocks back to the system when it is freed.
using System.Runtime.InteropServices;

namespace Skyglide.Desktop.Window;

static class NativeHeap
{
    const int MmapThresholdParameter = -3; // M_MMAP_THRESHOLD
    const int BigBlock = 128 * 1024;       // glibc's own starting threshold

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallocOption(int parameter, int value);

    public static void KeepBigBlocksOut()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocOption(MmapThresholdParameter, BigBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc: nothing to tune
    }
}
