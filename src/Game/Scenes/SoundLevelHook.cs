/*
 * Finishes a level scene by handing the menu script's audio sources to the cats and rating stars,
 * hooking up button sounds, then adding the music, key control and pause panel; the objects it
 * looks up must already be in the world.
 */
using LeashRun.Game.Events;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>Sounds the rest of the scene has no place for, the music's two themes, and the pause panel; built last.</summary>
    static partial void BuildSoundsAndPause(LevelContext ctx)
    {
        // Without a SahneScripts there are no sources to share, and the early return also skips
        // the music director, key control and pause panel.
        var world = World.Current;
        var menu = world.FindFirst<SahneScripts>(includeInactive: true);
        if (menu == null) return;
        var cats = new List<Cat>();
        world.FindAll(true, cats);
        foreach (var cat in cats)
        {
            // The cats found share this one source instead of owning their own.
            cat.kediSes = menu.audioSourceTestere;
            cat.kediclip = SoundCues.Cat;
        }
        var rate = world.FindFirst<RateMeStars>(includeInactive: true);
        if (rate != null) rate.starSes = menu.audioSourceClick;

        // On the rating canvas the filter accepts only names starting with lowercase "star", so
        // "Star1" would not match.
        SoundCues.TapsUnder(ctx.DefeatCanvas, menu);
        SoundCues.TapsUnder(world.FindIncludingInactive("success"), menu);
        SoundCues.TapsUnder(world.FindIncludingInactive("RateMeCanvas"), menu, b => b.Owner.Name.StartsWith("star", StringComparison.Ordinal));

        new SceneObject("MusicDirector").Add(new MusicDirector { menuTheme = MenuAudio.Theme });
        ctx.Girl.Add(new KeyControl { control = ctx.Control });
        PausePanel.Build(menu);
    }
}
