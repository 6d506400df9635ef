using LeashRun.Game.Run;
using System.Collections;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

// The buy button of both tabs and the random outfit unlock. The unlock only looks random: a highlight
// runs over the locked outfit tiles for 2.8 s, and at 3 s the next outfit of a fixed chain is revealed.
public partial class SahneScripts
{
    /// <summary>The roulette highlight is running.</summary>
    public bool randomCalisacakmi;

    /// <summary>The not-enough-diamonds panel.</summary>
    public SceneObject? yetersiz;

    /// <summary>Outfit whose reveal is scheduled, 0 when none.</summary>
    private int _pendingReveal;

    // Order the roulette visits the tiles in; owned outfits are skipped.
    private static readonly int[] RouletteOrder = { 2, 1, 3, 7, 8, 9, 7, 2, 3, 8, 1, 3, 9, 7 };

    // The chain in the order it is tested: (outfit that must be owned, outfit unlocked); 0 = nothing needed.
    private static readonly (int Requires, int Unlocks)[] UnlockChain = { (7, 2), (9, 7), (8, 9), (1, 8), (3, 1), (0, 3) };

    private static readonly int[] RandomOutfits = { 2, 1, 3, 7, 8, 9 };

    public void shopSatinAlButton()
    {
        // A press while an unlock is still showing would pay again for the reveal already scheduled.
        if (shopSecili == 500 && UnlockPending) return;
        if (GameData.Coins >= kopekFiyat) Click();
        BuySelectedDog();
        if (shopSecili == 500) RandomOutfitUnlock();
        UnlockEvents.CheckAllSkins();
    }

    /// <summary>A roulette runs or a reveal has not happened yet.</summary>
    public bool UnlockPending => randomCalisacakmi || _pendingReveal != 0;

    private void RandomOutfitUnlock()
    {
        if (GameData.Coins < kiyafetFiyat)
        {
            Show(yetersiz);
            Invoke(nameof(yetersizkapa), 0.5f);
        }
        if (GameData.Coins >= kiyafetFiyat)
        {
            randomCalisacakmi = true;
            StartRoutine(nameof(animOutline));
            Invoke(nameof(randomKapat), 2.8f);
        }
        for (int i = 0; i < UnlockChain.Length; i++)
        {
            var (requires, unlocks) = UnlockChain[i];
            if (requires != 0 && ItemFlags.Clothe(requires) != 1) continue;
            if (ItemFlags.Clothe(unlocks) != 0 || GameData.Coins < kiyafetFiyat) continue;
            // The outfit, wearing it and its price are stored together at the press: quitting before the
            // reveal neither loses the price nor gives the outfit free. The reveal only shows it.
            GameData.WriteTogether(() =>
            {
                GameData.Clothecount = GameData.Clothecount + 1;
                GameData.AddCoins(-kiyafetFiyat);
                ItemFlags.SetClothe(unlocks, 1);
                GameData.Giyiliclothe = unlocks;
            });
            _pendingReveal = unlocks;
            Invoke(RevealName(unlocks), 3f);
            var analytics = RunServices.Current;
            analytics.SendEvent("clothes_skin", "skins_count", GameData.Clothecount);
            analytics.SendEvent("clothes_skin", "Level_id", GameData.LevelId);
            UnlockEvents.ClothesMilestones(GameData.Clothecount);
            // The chain is tested from its end, so the outfit just stored cannot set off a later entry; stop anyway.
            break;
        }
    }

    private static string RevealName(int outfit) => outfit switch
    {
        1 => nameof(cl1ac), 2 => nameof(cl2ac), 3 => nameof(cl3ac),
        7 => nameof(cl7ac), 8 => nameof(cl8ac), _ => nameof(cl9ac),
    };

    private void cl1ac() => Reveal(1, k1si);
    private void cl2ac() => Reveal(2, k2si);
    private void cl3ac() => Reveal(3, k3si);
    private void cl7ac() => Reveal(7, k7si);
    private void cl8ac() => Reveal(8, k8si);
    private void cl9ac() => Reveal(9, k9si);

    /// <summary>Shows the outfit the press stored: sound, confetti, the overlay gone, the girl dressed in it.</summary>
    private void Reveal(int n, SceneObject? overlay)
    {
        PlayOnce(audioSourceUnlockSkin, unlockSkinSes);
        shopKonfeti?.Play();
        Hide(overlay);
        if (_pendingReveal == n) _pendingReveal = 0;
        // Unless another outfit was put on meanwhile.
        if (GameData.Giyiliclothe == n) ShowWorn(WardrobeCategory.Outfit, n);
    }

    /// <summary>Locked as the player sees it: an outfit stored at the press still looks locked until its reveal.</summary>
    private bool LooksLocked(int outfit) => ItemFlags.Clothe(outfit) == 0 || outfit == _pendingReveal;

    /// <summary>One pass of the highlight over the locked outfit tiles, then the next pass.</summary>
    private IEnumerator animOutline()
    {
        if (!randomCalisacakmi) yield break;
        for (int i = 0; i < RouletteOrder.Length; i++)
        {
            int n = RouletteOrder[i];
            if (!LooksLocked(n)) continue;
            var tile = _cl[n];
            if (tile != null) { tile.Enabled = true; tile.Color = OwnedColor; }
            yield return Wait.Seconds(0.2f);
            if (LooksLocked(n) && tile != null) { tile.Enabled = false; tile.Color = OwnedColor; }
        }
        yield return Wait.Seconds(0.2f);
        StartRoutine(nameof(animOutline));
    }

    private void randomKapat()
    {
        if (!randomCalisacakmi) return;
        for (int i = 0; i < RandomOutfits.Length; i++)
        {
            int n = RandomOutfits[i];
            if (LooksLocked(n)) SetOutline(_cl[n], false);
        }
        randomCalisacakmi = false;
        StopRoutine(nameof(animOutline));
    }

    private void yetersizkapa() => Hide(yetersiz);
}
