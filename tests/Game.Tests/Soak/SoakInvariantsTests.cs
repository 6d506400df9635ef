/*
 * Tests the rule checker of the soak by setting the static run flags and GameData by hand and
 * calling Check with a world and a frame number. Check adds what it finds to Faults, one entry per
 * broken rule with the frame it was first seen. As the flags are static and outlive a test, they
 * are reset both before and after each one.
 */
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Soak;
using LeashRun.Game.Tests.Run;

namespace LeashRun.Game.Tests.Soak;

public sealed class SoakInvariantsTests : IDisposable
{
    private readonly HeadlessHost _host = new(fixedDt: 1f / 60f, seed: 1);

    public SoakInvariantsTests()
    {
        // Progress is kept in memory, so the tests neither read nor change saved preferences.
        GameData.Load(new MemoryPreferences());
        RunFixture.ResetRunFlags();
    }

    public void Dispose()
    {
        RunFixture.ResetRunFlags();
        GameData.ResetForTests();
        _host.Dispose();
    }

    /// <summary>
    /// Each action runs inside its test, not when the table is built. It must break only the named
    /// rule: the score of 15 comes with the finish line crossed, or the rule about a score before
    /// the line would fail too.
    /// </summary>
    public static TheoryData<string, Action> BrokenRules => new()
    {
        { "diamonds negative", () => GameData.Coins = -1 },
        { "keys outside 0..3", () => GameData.Keycount = 4 },
        { "keys outside 0..3", () => GameData.Keycount = -1 },
        { "level outside 1..100", () => GameData.Level = 0 },
        { "level outside 1..100", () => GameData.Level = 101 },
        { "automatic walk before the finish line", () => OyunsonuTaptap.otoIlerlet = true },
        { "end sequence before the finish line", () => Jump.sondami = true },
        { "success screen while the end sequence runs", () => { EndGame.oyunBittiMi = true; Jump.bittiMi = true; Jump.sondami = true; } },
        { "walking after a girl-trap hit", () => { KadinTuzak.tuzagaDegdimi = true; PlayerControl.duruyomu = false; } },
        { "page flag not 0 or 1", () => PlayerControl.sayfaAcikmi = 2 },
        { "finish score not a multiple of 10 from 0", () => { EndGame.oyunBittiMi = true; Katlayici.carpanint = 15; } },
        { "finish score before the finish line", () => Katlayici.carpanint = 10 },
        { "exception logged", () => Log.Exception(new InvalidOperationException("boom")) },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_broken_rule_is_a_fault_named_for_it(string rule, Action breakIt)
    {
        var rules = new SoakInvariants();
        // The first check shows that the reset state is clean, so the fault found later comes from
        // the action.
        rules.Check(_host.World, 1);
        Assert.Empty(rules.Faults);

        breakIt();
        rules.Check(_host.World, 2);
        rules.Check(_host.World, 3);

        // The rule stays broken for frames 2 and 3, yet there must be one fault, and it must keep
        // frame 2.
        var fault = Assert.Single(rules.Faults);
        Assert.Equal(rule, fault.Rule);
        Assert.Equal(2, fault.FirstFrame);
    }

    [Fact]
    public void The_phases_of_a_finished_run_break_no_rule()
    {
        var rules = new SoakInvariants();
        EndGame.oyunBittiMi = true;
        rules.Check(_host.World, 1);
        OyunsonuTaptap.otoIlerlet = true;
        Katlayici.carpanint = 40;
        rules.Check(_host.World, 2);
        Jump.sondami = true;
        rules.Check(_host.World, 3);
        // The end sequence is lowered before the success screen is raised, since both at once
        // would break a rule. The 3 keys and level 100 below are the highest values allowed.
        Jump.sondami = false;
        Jump.bittiMi = true;
        GameData.Keycount = 3;
        GameData.Level = 100;
        rules.Check(_host.World, 4);
        Assert.Empty(rules.Faults);
    }

    [Fact]
    public void A_finish_line_crossed_without_a_success_screen_for_a_minute_is_a_stuck_run()
    {
        var rules = new SoakInvariants();
        EndGame.oyunBittiMi = true;
        // At 60 frames a second this is 59 s, just short of the limit. The second loop goes on to
        // 62 s, so the fault has to appear somewhere in those three seconds.
        for (int frame = 1; frame <= 59 * 60; frame++) { _host.Step(); rules.Check(_host.World, frame); }
        Assert.Empty(rules.Faults);
        for (int frame = 59 * 60 + 1; frame <= 62 * 60; frame++) { _host.Step(); rules.Check(_host.World, frame); }
        Assert.Equal("stuck after the finish line", Assert.Single(rules.Faults).Rule);
    }
}
