using System.Runtime.InteropServices;

namespace Vandor.App.Tests;

/// <summary>Once the game has set the C heap up, a large block freed goes back to the system, however many came and went before.</summary>
public sealed class NativeHeapTests
{
    // glibc marks a block with its own mapping in the size word just before it.
    private const long MappedBit = 2;

    [Fact]
    public void After_a_large_block_is_freed_the_next_one_still_gets_its_own_mapping()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.True(NativeHeap.ReturnLargeBlocks(), "the C library took the setting");
        // Left to itself, glibc would serve blocks of this size from the heap after the first one is freed. (A
        // block only just over the threshold can still come from room the heap already has free, as glibc
        // documents, so the sizes stay far above it.)
        foreach (var bytes in new[] { 8 << 20, 4 << 20, 8 << 20, 2 << 20 })
        {
            var block = Marshal.AllocHGlobal(bytes);
            try
            {
                Assert.True((Marshal.ReadInt64(block, -8) & MappedBit) != 0, $"a block of {bytes} bytes has its own mapping");
            }
            finally
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }
}
