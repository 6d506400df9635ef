using LeashRun.Engine.Tests.Persistence;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// What falls due in one frame is sorted by when it fell due, and the runtime makes its sorter for those items
/// at the process's first sort: only a process of its own shows that first frame, so it is played in the child
/// program, two delayed calls made in one order and due in the other.
/// </summary>
public class DueSortTests
{
    [Fact]
    public void The_first_frame_of_a_process_with_two_calls_due_together_runs_them_in_order_and_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var child = new ChildProcess("due", folder.Path);
        string? line = child.ReadLine();
        Assert.Equal(0, child.WaitForExit());
        Assert.Equal("first then second, 0 bytes", line);
    }
}
