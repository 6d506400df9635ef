/*
 * Checks that Facebook initialization completes only when the main thread queue is drained, and
 * that activations before that are ignored. The first test covers the local version with its call
 * file, the second the fake, whose completions are released by hand.
 */
using LeashRun.Engine.Core;
using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk.Facebook;

namespace LeashRun.Sdk.Tests;

public sealed class FacebookTests : SdkTest
{
    private string CallsFile => DataPath("analytics", "facebook.jsonl");

    [Fact]
    public async Task Activation_counts_only_after_initialization_completes_on_the_main_thread()
    {
        using var facebook = new LocalFacebook(DataDir);
        int completions = 0;

        facebook.ActivateApp(); // too early: ignored
        Task first = facebook.Init(() => { completions++; facebook.ActivateApp(); });
        Task second = facebook.Init(() => { completions++; facebook.ActivateApp(); });
        // The tasks finish before initialization counts as complete: the callbacks wait in the
        // main thread queue until Drain.
        await Task.WhenAll(first, second);
        Assert.False(facebook.IsInitialized);
        Assert.Equal(0, completions);

        MainThread.Drain();

        Assert.True(facebook.IsInitialized);
        Assert.Equal(2, completions);
        Assert.Equal(2, facebook.ActivationCount);
        Assert.Single(LogLines.At(LogLevel.Warning), w => w.Message.Contains("before initialization"));
        // Each callback runs right after its own initialization is logged, so the pairs alternate.
        // The early activation leaves only a warning, no line.
        Assert.Equal(["initialized", "activate_app", "initialized", "activate_app"],
            ReadJsonLines(CallsFile).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_fake_completes_each_pending_initialization()
    {
        var facebook = new FakeFacebook { CompleteAutomatically = false };
        int completions = 0;

        facebook.Init(() => completions++);
        facebook.ActivateApp();
        facebook.Init(() => completions++);
        // With automatic completion off, draining delivers nothing, and both initializations stay
        // pending.
        MainThread.Drain();
        Assert.Equal((0, 2, false), (completions, facebook.PendingInits, facebook.IsInitialized));

        facebook.CompletePendingInits();
        MainThread.Drain();
        Assert.Equal((2, true, 1), (completions, facebook.IsInitialized, facebook.IgnoredActivationCount));
    }
}
