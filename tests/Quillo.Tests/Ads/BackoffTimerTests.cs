/*
 * Checks the delays BackoffTimer hands out, when new and after a reset.
 */
using Quillo;

namespace LeashRun.Quillo.Tests.Ads;

public class BackoffTimerTests
{
    [Fact]
    public void A_new_timer_starts_at_zero_then_doubles_up_to_its_maximum()
    {
        var timer = new BackoffTimer(2, 2, 60);
        var delays = new List<float>();
        for (int i = 0; i < 9; i++) delays.Add(timer.GetSecondsAndIncrease());
        // After 32 the doubling would give 64, which is cut to 60.
        Assert.Equal([0f, 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f], delays);
    }

    [Fact]
    public void After_a_reset_the_delays_start_at_the_starting_value()
    {
        var timer = new BackoffTimer(2, 2, 60);
        for (int i = 0; i < 5; i++) timer.GetSecondsAndIncrease();
        timer.Reset();
        // Without the reset 32 would come next; a new timer would give 0.
        Assert.Equal(2f, timer.GetSecondsAndIncrease());
        Assert.Equal(4f, timer.GetSecondsAndIncrease());
        Assert.Equal(8f, timer.GetSecondsAndIncrease());
    }
}
