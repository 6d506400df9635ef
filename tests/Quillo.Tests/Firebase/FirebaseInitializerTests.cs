/*
 * Checks how Firebase start-up reports its outcome, both for the base initializer, which is ready
 * at once, and for the derived one, which waits for a dependency check. Each test builds its
 * component through Make, which records finished events in one shared list, then sets the fake
 * Firebase app's answer and runs frames so that it can arrive. The assertions compare the ready
 * flag, the event list, the number of checks and the log.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Quillo.Tests.Core;
using LeashRun.Sdk.Firebase;
using Quillo;
using static Quillo.BaseFirebaseInitializer;

namespace LeashRun.Quillo.Tests.Firebase;

public sealed class FirebaseInitializerTests : IDisposable
{
    private readonly ToolkitHost _t = new();
    private readonly List<bool> _finished = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Subscribes before handing the component back, so an event raised inside Init itself is still
    /// recorded.
    /// </summary>
    private T Make<T>() where T : BaseFirebaseInitializer, new()
    {
        var init = new SceneObject("_firebaseInitializer").AddComponent<T>();
        init.FirebaseInitializationFinished += _finished.Add;
        return init;
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_once_and_reported_false_once()
    {
        _t.Sdk.FirebaseApp.Status = DependencyStatus.UnavailableMissing;
        var init = Make<FirebaseInitializer>();

        init.Init();
        // Init only starts the check. The status turns to Error in the frames that follow, even
        // though the failing answer was set beforehand.
        Assert.Equal(FirebaseInitializationStatus.NotInitialized, init.FirebaseStatus);
        _t.Run(3);

        Assert.False(init.FirebaseIsReady);
        Assert.Equal(FirebaseInitializationStatus.Error, init.FirebaseStatus);
        Assert.Equal(new[] { false }, _finished);
        Assert.Equal(1, _t.Sdk.FirebaseApp.CheckCount);
        var logged = Assert.Single(_t.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.StartsWith("FirebaseInitializationException: Could not resolve all Firebase dependencies: UnavailableMissing", logged.Message);
    }

    [Fact]
    public void An_available_check_makes_Firebase_ready_when_the_answer_arrives()
    {
        _t.Sdk.FirebaseApp.CompleteAutomatically = false;
        var init = Make<FirebaseInitializer>();

        init.Init();
        _t.Run(2);
        Assert.False(init.FirebaseIsReady);

        _t.Sdk.FirebaseApp.CompletePendingChecks();
        _t.Step();

        Assert.True(init.FirebaseIsReady);
        Assert.Equal(new[] { true }, _finished);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void The_base_is_ready_at_once_and_the_forced_start_raises_nothing()
    {
        var plain = Make<BaseFirebaseInitializer>();
        plain.Init();
        Assert.True(plain.FirebaseIsReady);
        Assert.Equal(new[] { true }, _finished);

        var forced = Make<FirebaseInitializer>();
        forced.ForceSetInitialized();
        _t.Run(2);
        Assert.True(forced.FirebaseIsReady);
        // Both initializers feed the same list, so the one true left by the plain one shows that
        // the forced start added nothing.
        Assert.Equal(new[] { true }, _finished);
        Assert.Equal(0, _t.Sdk.FirebaseApp.CheckCount);
    }

    [Fact]
    public void The_exception_carries_its_message_and_cause()
    {
        var inner = new InvalidOperationException("x");
        var ex = new FirebaseInitializationException("m", inner);
        Assert.Equal("m", ex.Message);
        Assert.Same(inner, ex.InnerException);
        Assert.Null(new FirebaseInitializationException().InnerException);
    }
}
