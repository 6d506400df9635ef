using LeashRun.Engine.Diagnostics;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Sdk.Ads;

namespace LeashRun.Game.Soak;

/// <summary>
/// What must hold after every frame, whatever the player and the world did: nothing threw, the progress
/// stays in range, the run flags agree with the phase of the run, and game time runs when no ad covers it.
/// A broken rule is a fault; the report keeps its first frame, a detail and how often it broke.
/// </summary>
public sealed class SoakInvariants
{
    /// <summary>Frames an ad may be gone before game time must run again (callbacks come one per frame).</summary>
    private const int FramesToResume = 30;

    private readonly Dictionary<string, SoakFault> _faults = new(StringComparer.Ordinal);
    private int _exceptionsSeen;
    private int _framesStoppedWithoutAd;
    private const float StuckSeconds = 60f;
    private float _finishSeconds;
    private bool _stuckReported;

    public SoakInvariants() { _exceptionsSeen = Log.ExceptionCount; }

    public IReadOnlyCollection<SoakFault> Faults => _faults.Values;

    public void Check(World world, int frame)
    {
        if (Log.ExceptionCount != _exceptionsSeen)
        {
            Fault("exception logged", frame, LastException());
            _exceptionsSeen = Log.ExceptionCount;
        }

        if (GameData.Coins < 0) Fault("diamonds negative", frame, "Coins = " + GameData.Coins);
        if (GameData.Keycount is < 0 or > 3) Fault("keys outside 0..3", frame, "Keycount = " + GameData.Keycount);
        if (GameData.Level is < 1 or > 100) Fault("level outside 1..100", frame, "Level = " + GameData.Level);

        // The phases of a run follow one another: the automatic walk, the end sequence and the success screen
        // all come after the finish line; a lost run stands; a page is open or not.
        if (OyunsonuTaptap.otoIlerlet && !EndGame.oyunBittiMi) Fault("automatic walk before the finish line", frame, null);
        if (Jump.sondami && !EndGame.oyunBittiMi) Fault("end sequence before the finish line", frame, null);
        if (Jump.bittiMi && !EndGame.oyunBittiMi) Fault("success screen before the finish line", frame, null);
        if (Jump.bittiMi && Jump.sondami) Fault("success screen while the end sequence runs", frame, null);
        if (KadinTuzak.tuzagaDegdimi && !PlayerControl.duruyomu) Fault("walking after a girl-trap hit", frame, null);
        if (PlayerControl.sayfaAcikmi is not (0 or 1)) Fault("page flag not 0 or 1", frame, "sayfaAcikmi = " + PlayerControl.sayfaAcikmi);
        if (spawndogs.dogbuy is not (0 or 1)) Fault("dog-bought flag not 0 or 1", frame, "dogbuy = " + spawndogs.dogbuy);
        if (Katlayici.carpanint < 0 || Katlayici.carpanint % 10 != 0) Fault("finish score not a multiple of 10 from 0", frame, "carpanint = " + Katlayici.carpanint);
        if (!EndGame.oyunBittiMi && Katlayici.carpanint != 0) Fault("finish score before the finish line", frame, "carpanint = " + Katlayici.carpanint);

        // A crossed finish line leads to the success screen (or a defeat) within a minute of play; more means
        // the player is stuck with nothing to do but quit.
        if (EndGame.oyunBittiMi && !Jump.bittiMi && !KadinTuzak.tuzagaDegdimi)
        {
            _finishSeconds += world.Time.DeltaTime;
            if (_finishSeconds > StuckSeconds && !_stuckReported)
            {
                Fault("stuck after the finish line", frame, "no success screen " + StuckSeconds + " s after crossing, " + SahneScripts.kopekSayisi + " dogs in the pack");
                _stuckReported = true;
            }
        }
        else { _finishSeconds = 0f; _stuckReported = false; }

        var network = MobileAds.Network;
        if (world.Time.TimeScale == 0f && network.Showing == null && !PauseMenu.Showing(world))
        {
            if (++_framesStoppedWithoutAd == FramesToResume) Fault("game time stopped with no ad on screen", frame, null);
        }
        else _framesStoppedWithoutAd = 0;
    }

    private void Fault(string rule, int frame, string? detail)
    {
        if (_faults.TryGetValue(rule, out var f)) { f.Count++; return; }
        _faults[rule] = new SoakFault(rule, frame, detail) { Count = 1 };
    }

    private static string? LastException()
    {
        var lines = Log.Snapshot();
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].Level != LogLevel.Exception) continue;
            string m = lines[i].Message;
            int nl = m.IndexOf('\n');
            return (nl > 0 ? m[..nl].TrimEnd() : m) + (lines[i].Context != null ? "  (" + lines[i].Context + ")" : "");
        }
        return null;
    }
}

/// <summary>One broken rule: when it first broke, what was seen then, how many frames it broke in.</summary>
public sealed class SoakFault(string rule, int firstFrame, string? detail)
{
    public string Rule { get; } = rule;
    public int FirstFrame { get; } = firstFrame;
    public string? Detail { get; } = detail;
    public int Count { get; set; }

    public override string ToString() =>
        Rule + " (first at frame " + FirstFrame + ", " + Count + " frame" + (Count == 1 ? "" : "s") + ")" + (Detail != null ? ": " + Detail : "");
}
