/*
 * Checks what AnalyticsProvider sends to Firebase and to the engine's analytics, and when. An
 * event reported offline waits on a common stack for both; an event that gets past it goes to the
 * engine at once but waits on a second stack while Firebase isn't ready. Each stack releases its
 * newest event first, which is why the expected order depends on how many stacks an event went
 * through. Most tests build an AnalyticsRig in a chosen state, send events, change connectivity or
 * start Firebase, then compare the recorded names and payloads.
 */
using System.Globalization;
using Quillo;

namespace LeashRun.Quillo.Tests.Analytics;

public class AnalyticsDispatchTests
{
    [Fact]
    public void One_parameter_event_loses_its_spaces_and_reaches_Firebase_as_text_and_the_engine_typed()
    {
        using var rig = new AnalyticsRig();

        rig.Provider.SendEvent("Level Started", "Level_id", 5);

        var firebase = Assert.Single(rig.FirebaseEvents);
        Assert.Equal("LevelStarted", firebase.Name);
        // Firebase receives the value as the text "5", while the engine entry below must still be
        // an int. IsType is needed there because it rejects any other numeric type.
        var p = Assert.Single(firebase.Parameters);
        Assert.Equal(("Level_id", "5"), (p.Name, p.Value));

        var engine = Assert.Single(rig.EngineEvents);
        Assert.Equal("LevelStarted", engine.Name);
        var entry = Assert.Single(engine.Parameters!);
        Assert.Equal("Level_id", entry.Key);
        Assert.Equal(5, Assert.IsType<int>(entry.Value));
    }

    [Fact]
    public void Map_overload_strips_spaces_at_dispatch_too()
    {
        using var rig = new AnalyticsRig();

        rig.Provider.SendEvent("rate box tap", new Dictionary<string, object> { ["a b"] = 1 });

        Assert.Equal(["rateboxtap"], rig.FirebaseNames());
        Assert.Equal(["rateboxtap"], rig.EngineNames());
        // Only names lose spaces; parameter keys are sent as given.
        Assert.Equal("a b", rig.FirebaseEvents[0].Parameters[0].Name);
    }

    [Fact]
    public void Events_reported_offline_go_out_newest_first_when_connectivity_returns()
    {
        using var rig = new AnalyticsRig(online: false, firebaseReady: true);

        rig.Provider.SendEvent("A");
        rig.Provider.SendEvent("B");
        rig.Provider.SendEvent("C");
        Assert.Empty(rig.FirebaseEvents);
        Assert.Empty(rig.EngineEvents);

        // A connectivity notice that still says offline must not release anything; the stack is
        // emptied only by the notice that the network is back.
        rig.Env.ChangeConnectivity(false);
        Assert.Empty(rig.EngineEvents);

        rig.Env.ChangeConnectivity(true);
        Assert.Equal(["C", "B", "A"], rig.FirebaseNames());
        Assert.Equal(["C", "B", "A"], rig.EngineNames());
        // Checks that sending removed the events from the stack. Any left behind would be sent
        // again at the next reconnection.
        Assert.Equal(0, rig.Provider.CommonPendingCount);
    }

    [Fact]
    public void Events_reported_before_Firebase_reach_the_engine_at_once_and_Firebase_newest_first_on_success()
    {
        using var rig = new AnalyticsRig(online: true, firebaseReady: false);

        rig.Provider.SendEvent("A");
        rig.Provider.SendEvent("B");
        rig.Provider.SendEvent("C");
        Assert.Equal(["A", "B", "C"], rig.EngineNames());
        Assert.Empty(rig.FirebaseEvents);

        rig.Firebase.Init(); // the base start-up succeeds and raises its finished event

        Assert.Equal(["C", "B", "A"], rig.FirebaseNames());
        // The engine list is unchanged after Firebase starts, so releasing the Firebase stack
        // doesn't send the events to the engine a second time.
        Assert.Equal(["A", "B", "C"], rig.EngineNames());
    }

    [Fact]
    public void Events_held_for_Firebase_go_when_the_provider_starts_after_Firebase_finished()
    {
        using var rig = new AnalyticsRig(online: true, firebaseReady: false);
        // A second provider sharing the rig's fakes and environment. It isn't initialised yet, so
        // it reports events without listening for Firebase's finished event.
        var late = new SceneObject("LateAnalytics").AddComponent<AnalyticsProvider>();
        late._settings = new AnalyticsSettings("test-tenjin-key");
        late.Backends = AnalyticsBackends.From(rig.Fakes);
        late.Context = rig.Env;
        late.DevelopmentBuild = false;
        late.SendEvent("A");
        late.SendEvent("B");

        rig.Firebase.Init(); // finished, and raised its event before the late provider listened
        Assert.Empty(rig.FirebaseEvents);
        // The finished event won't be raised again, so Init has to notice that Firebase is already
        // ready and release the held events itself.
        late.Init();

        Assert.Equal(["B", "A"], rig.FirebaseNames());
    }

    [Fact]
    public void Events_reported_offline_and_before_Firebase_reverse_twice_and_reach_Firebase_in_reported_order()
    {
        using var rig = new AnalyticsRig(online: false, firebaseReady: false);

        rig.Provider.SendEvent("A");
        rig.Provider.SendEvent("B");
        rig.Provider.SendEvent("C");

        // The common stack pops C, B, A. The engine gets them in that order, and each is pushed
        // onto the Firebase stack, which later pops A, B, C.
        rig.Env.ChangeConnectivity(true);
        Assert.Equal(["C", "B", "A"], rig.EngineNames());
        Assert.Empty(rig.FirebaseEvents);
        Assert.Equal(3, rig.Provider.FirebasePendingCount);

        rig.Firebase.Init();
        Assert.Equal(["A", "B", "C"], rig.FirebaseNames());
    }

    [Fact]
    public void A_failed_Firebase_start_keeps_its_events_back_and_a_later_reconnection_sends_them_once_ready()
    {
        using var rig = new AnalyticsRig(online: true, firebaseReady: false);
        rig.Provider.SendEvent("A");

        // Calls the handler directly with a failure result, so the base start-up never runs. The
        // event must stay on the stack instead of being sent or dropped.
        rig.Provider.OnFirebaseInitializationFinished(false);
        Assert.Empty(rig.FirebaseEvents);

        // Marked ready without its event: the stack waits for the next reconnection.
        rig.Firebase.ForceSetInitialized();
        Assert.Empty(rig.FirebaseEvents);
        rig.Env.ChangeConnectivity(false);
        // Reconnecting also retries the Firebase stack, even though the common stack is empty
        // here. Without that, an event kept back by a failed start would have no way out.
        rig.Env.ChangeConnectivity(true);
        Assert.Equal(["A"], rig.FirebaseNames());
    }

    public static TheoryData<object, string> ValueTexts => new()
    {
        { true, "True" },
        { false, "False" },
        { 42, "42" },
        { -7, "-7" },
        { 1.5f, "1.5" },
        { 0.1f, "0.1" },
        { -2.25f, "-2.25" },
        { 1e-7f, "1E-07" },
        { "text as is", "text as is" },
    };

    [Theory]
    [MemberData(nameof(ValueTexts))]
    public void Values_reach_Firebase_as_invariant_text_and_the_engine_unconverted(object value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // Under this culture 1.5f would normally format as "1,5", so the expected "1.5" proves the
        // conversion uses the invariant culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a comma decimal separator must not leak in
        try
        {
            using var rig = new AnalyticsRig();
            rig.Provider.SendEvent("e", new Dictionary<string, object> { ["v"] = value, ["n"] = 1 });

            Assert.Equal(expected, AnalyticsRig.Param(rig.FirebaseEvents[0], "v"));
            Assert.Equal(["v", "n"], Array.ConvertAll(rig.FirebaseEvents[0].Parameters, p => p.Name));
            Assert.Equal(value, rig.EngineEvents[0]["v"]);
            // The type is compared too, because a value converted to another type could still look
            // equal.
            Assert.Equal(value.GetType(), rig.EngineEvents[0]["v"]!.GetType());
        }
        finally
        {
            // Restored even when an assert fails, so that later work on this thread doesn't
            // inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// An empty key, a null key or a null value each drop the parameter but not the event. Firebase
    /// then gets an empty parameter array, while the engine gets null.
    /// </summary>
    [Theory]
    [InlineData("", 5)]
    [InlineData(null, 5)]
    [InlineData("Level_id", null)]
    public void One_parameter_overload_without_key_or_value_sends_the_event_bare(string? key, object? value)
    {
        using var rig = new AnalyticsRig();

        rig.Provider.SendEvent("level_started", key!, value);

        var firebase = Assert.Single(rig.FirebaseEvents);
        Assert.Equal("level_started", firebase.Name);
        Assert.Empty(firebase.Parameters);
        Assert.Null(Assert.Single(rig.EngineEvents).Parameters);
    }

    [Fact]
    public void Waiting_events_keep_their_own_copy_of_the_payload()
    {
        using var rig = new AnalyticsRig(online: false);
        var map = new Dictionary<string, object> { ["x"] = 1 };

        rig.Provider.SendEvent("one", "Level_id", 1);
        rig.Provider.SendEvent("two", "Level_id", 2); // reuses the same scratch map
        rig.Provider.SendEvent("three", map);
        // Changes the caller's map while the event waits. The event must still go out with x = 1
        // and without y, so the payload has to be copied when it is reported, not when it is sent.
        map["x"] = 99;
        map["y"] = 5;

        rig.Env.ChangeConnectivity(true);

        Assert.Equal(["three", "two", "one"], rig.EngineNames());
        Assert.Equal(1, rig.EngineEvents[0]["x"]);
        Assert.Null(rig.EngineEvents[0]["y"]);
        // Both one-parameter events used the same scratch map. If they had kept a reference to it
        // instead of a copy, the two would show the same value.
        Assert.Equal(2, rig.EngineEvents[1]["Level_id"]);
        Assert.Equal(1, rig.EngineEvents[2]["Level_id"]);
    }
}
