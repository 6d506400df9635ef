using LeashRun.Game.Run;
using System.Globalization;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

// Level labels and the score markers along the finish area.
public partial class SahneScripts
{
    public Text? settingsaltiLevel, ilerleyenLevel, ilkLevel, ikinciLevel, ucuncuLevel, dorduncuLevel, besinciLevel;

    // One marker per multiple of 10, placed along the finish area; the finish camera flies to them.
    public WorldText? skor10, skor20, skor30, skor40, skor50, skor60, skor70, skor80, skor90, skor100,
        skor110, skor120, skor130, skor140, skor150, skor160, skor170, skor180, skor190, skor200,
        skor210, skor220, skor230, skor240, skor250, skor260, skor270, skor280, skor290, skor300,
        skor310, skor320, skor330, skor340, skor350, skor360, skor370, skor380, skor390, skor400;

    public const string HighScoreText = "HIGH SCORE";

    /// <summary>"Level" and 26 spaces: the number sits at the right of the settings panel's level row.</summary>
    public const string SettingsLevelPrefix = "Level                          ";

    private WorldText?[] _skor = Array.Empty<WorldText?>();

    /// <summary>The marker of a score (a multiple of 10 from 10 to 400), or null when it has none.</summary>
    public WorldText? SkorLabel(int score)
    {
        if (score < 10 || score > 400 || score % 10 != 0) return null;
        if (_skor.Length == 0) CollectSkorLabels();
        return _skor[score / 10 - 1];
    }

    private void CollectSkorLabels() => _skor = new[]
    {
        skor10, skor20, skor30, skor40, skor50, skor60, skor70, skor80, skor90, skor100,
        skor110, skor120, skor130, skor140, skor150, skor160, skor170, skor180, skor190, skor200,
        skor210, skor220, skor230, skor240, skor250, skor260, skor270, skor280, skor290, skor300,
        skor310, skor320, skor330, skor340, skor350, skor360, skor370, skor380, skor390, skor400,
    };

    private void MarkHighScoreLabel()
    {
        var label = SkorLabel(GameData.Bestscore);
        if (label != null) label.Text = HighScoreText;
    }

    /// <summary>
    /// After the first cycle, levels 11..100 replay with the numbering going on: the scene's own labels
    /// only know the first cycle, so they are rewritten. The five progress labels show the block of five
    /// levels that holds the current one.
    /// </summary>
    private void WriteLevelLabels()
    {
        int cycles = GameData.Levelyuzgecti;
        if (cycles <= 0) return;
        int level = GameData.Level;
        int shown = ShownLevel(level, cycles);
        int first = shown - (level - 1) % 5;
        SetText(settingsaltiLevel, SettingsLevelPrefix + Num(shown));
        SetText(ilerleyenLevel, Num(shown));
        SetText(ilkLevel, Num(first));
        SetText(ikinciLevel, Num(first + 1));
        SetText(ucuncuLevel, Num(first + 2));
        SetText(dorduncuLevel, Num(first + 3));
        SetText(besinciLevel, Num(first + 4));
    }

    /// <summary>The number shown for a level in a later cycle: level 11 of cycle 1 reads 101.</summary>
    public static int ShownLevel(int level, int cycles) => level + 90 * cycles + 10 * cycles - 10;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
