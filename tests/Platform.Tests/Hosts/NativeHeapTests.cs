/*
 * Checks which address ranges NativeHeap.CompilerCode picks from memory-map lines, using a
 * hand-written list so the result doesn't depend on the running process.
 */
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Hosts;

public class NativeHeapTests
{
    [Fact]
    public void Only_the_compiler_librarys_executable_pages_are_picked_to_leave_the_resident_set()
    {
        // Letting go of a written page (relocated data, the heap) would lose what was written: only r-xp code qualifies.
        var maps = new[]
        {
            "7f0000000000-7f0000200000 r--p 00000000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0000200000-7f0002a00000 r-xp 00200000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0002a00000-7f0002b00000 rw-p 02a00000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "7f0003000000-7f0003800000 r-xp 00000000 08:01 5678 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "7f0004000000-7f0004100000 r-xp 00000000 08:01 9012 /opt/libLLVMish/not-the-library.so",
            "55d000000000-55d000100000 rw-p 00000000 00:00 0 [heap]",
            "7f0005000000-7f0005001000 r-xp 00000000 00:00 0",
            "garbage line",
        };
        // Only the second line is both r-xp and the library itself. The swrast line is code of
        // another library, libLLVMish only resembles the name in a directory, and the malformed
        // line must be passed over without throwing.
        var picked = NativeHeap.CompilerCode(maps);
        var (start, length) = Assert.Single(picked);
        Assert.Equal(unchecked((nint)0x7f0000200000), start);
        // The length is end minus start, here 0x2800000 bytes.
        Assert.Equal((nuint)(0x7f0002a00000 - 0x7f0000200000), length);
    }
}
