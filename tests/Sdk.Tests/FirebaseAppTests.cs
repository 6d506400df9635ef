/*
 * Checks that a dependency check reports its status through the main thread queue: the awaited
 * task ends first, and the callback runs only on MainThread.Drain. The local app is tried with
 * several configured statuses and with a delay driven by a fake clock, while the fake app holds
 * its checks until the test releases them.
 */
using LeashRun.Engine.Core;
using LeashRun.Sdk.Firebase;
using Microsoft.Extensions.Time.Testing;

namespace LeashRun.Sdk.Tests;

public sealed class FirebaseAppTests : SdkTest
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    public async Task The_configured_status_arrives_on_the_main_thread_only(DependencyStatus configured)
    {
        var app = new LocalFirebaseApp(configured);
        var answers = new List<(DependencyStatus Status, int Thread)>();

        await app.CheckAndFixDependencies(s => answers.Add((s, Environment.CurrentManagedThreadId)));
        Assert.Empty(answers);

        // Read after the await, because the test may resume on another thread than it started on;
        // the callback must run on whichever thread calls Drain.
        int drainingThread = Environment.CurrentManagedThreadId;
        MainThread.Drain();
        Assert.Equal([(configured, drainingThread)], answers);
    }

    [Fact]
    public async Task The_answer_waits_for_the_configured_delay()
    {
        var time = new FakeTimeProvider();
        var app = new LocalFirebaseApp(delay: TimeSpan.FromSeconds(1), time: time);
        DependencyStatus? answer = null;

        Task check = app.CheckAndFixDependencies(s => answer = s);
        time.Advance(TimeSpan.FromSeconds(0.5));
        Assert.False(check.IsCompleted);

        // The two half-second steps add up to exactly the one-second delay, which must be enough
        // to finish the check.
        time.Advance(TimeSpan.FromSeconds(0.5));
        await check;
        MainThread.Drain();
        Assert.Equal(DependencyStatus.Available, answer);
    }

    [Fact]
    public void The_fake_holds_checks_until_told()
    {
        var app = new FakeFirebaseApp { Status = DependencyStatus.UnavailableDisabled, CompleteAutomatically = false };
        var answers = new List<DependencyStatus>();

        app.CheckAndFixDependencies(answers.Add);
        MainThread.Drain();
        Assert.Empty(answers);

        app.CompletePendingChecks();
        // Releasing the check only queues its answer; the callback still needs the drain that
        // follows.
        Assert.Empty(answers);
        MainThread.Drain();
        Assert.Equal([DependencyStatus.UnavailableDisabled], answers);
        Assert.Equal(1, app.CheckCount);
    }
}
