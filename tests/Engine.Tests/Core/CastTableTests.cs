using LeashRun.Engine.Tests.Persistence;

namespace LeashRun.Engine.Tests.Core;

/// <summary>
/// The runtime's cast table is one per process and grows on whichever thread meets a full bucket, emptied each
/// time: a frame whose casts were evicted or never made (other threads cast first, play reaches new code) would
/// make it anew there, 6 to 96 KB. Only a process of its own shows the table as a fresh launch has it, so the
/// frame is played in the child program: a world is made, then one frame asks some 25,000 casts never asked in
/// that process.
/// </summary>
public class CastTableTests
{
    [Fact]
    public void A_frame_that_meets_thousands_of_casts_never_made_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var child = new ChildProcess("casts", folder.Path);
        string? line = child.ReadLine();
        Assert.Equal(0, child.WaitForExit());
        Assert.Equal("25440 casts, 0 bytes", line);
    }
}
