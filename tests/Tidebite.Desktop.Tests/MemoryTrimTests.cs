using Tidebite.Desktop.Shell;

namespace Tidebite.Desktop.Tests;

public class MemoryTrimTests
{
    [Fact]
    public void The_native_heap_takes_both_fixed_thresholds_on_linux()
    {
        // A value the allocator refuses would leave its moving thresholds, and frames that fault pages in.
        Assert.Equal(OperatingSystem.IsLinux(), MemoryTrim.KeepFrameHeap());
    }
}
