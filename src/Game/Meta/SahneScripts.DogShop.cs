using LeashRun.Game.Run;
using System.Globalization;
using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

// Dog tab: twelve tiles (tile N shows dog N-1), the dog model, the purchase step of the buy button and
// the get-more-diamonds video.
public partial class SahneScripts
{
    public SceneObject? kopek1, kopek2, kopek3, kopek4, kopek5, kopek6, kopek7, kopek8, kopek9, kopek10, kopek11, kopek12;

    // Tile outlines: on while the tile's dog is owned.
    public Outline? hav1, hav2, hav3, hav4, hav5, hav6, hav7, hav8, hav9, hav10, hav11, hav12;

    public Button? satinAlButtonDog;
    public Text? buyEquiptTextDog;
    public ParticleEffect? kopekKonfeti;

    public const string OwnedText = "OWNED";

    private SceneObject?[] _kopek = Array.Empty<SceneObject?>();
    private Outline?[] _hav = Array.Empty<Outline?>();

    private void CollectDogReferences()
    {
        _kopek = new[] { kopek1, kopek2, kopek3, kopek4, kopek5, kopek6, kopek7, kopek8, kopek9, kopek10, kopek11, kopek12 };
        _hav = new[] { hav1, hav2, hav3, hav4, hav5, hav6, hav7, hav8, hav9, hav10, hav11, hav12 };
    }

    /// <summary>Start: owned dogs have their tile outlined. Dog 0's tile is left as the scene made it.</summary>
    private void RestoreDogTiles()
    {
        for (int k = 1; k <= 11; k++)
            if (ItemFlags.Dog(k) == 1) SetOutline(_hav[k], true);
    }

    public void koppek1() => DogTile(1);
    public void koppek2() => DogTile(2);
    public void koppek3() => DogTile(3);
    public void koppek4() => DogTile(4);
    public void koppek5() => DogTile(5);
    public void koppek6() => DogTile(6);
    public void koppek7() => DogTile(7);
    public void koppek8() => DogTile(8);
    public void koppek9() => DogTile(9);
    public void koppek10() => DogTile(10);
    public void koppek11() => DogTile(11);
    public void koppek12() => DogTile(12);

    private void DogTile(int tile)
    {
        int d = tile - 1;
        shopSecili = d;
        ShowOnlyDogModel(tile);
        if (ItemFlags.Dog(d) == 0)
        {
            Click();
            SetText(buyEquiptTextDog, kopekFiyat.ToString(CultureInfo.InvariantCulture));
            if (satinAlButtonDog != null) satinAlButtonDog.Interactable = GameData.Coins >= kopekFiyat;
        }
        if (ItemFlags.Dog(d) == 1) SetDogBuyOwned();
    }

    /// <summary>The buy button of a selected locked dog, again with the price in force.</summary>
    private void RewriteSelectedDogPrice()
    {
        if (shopSecili < 1 || shopSecili > 11 || ItemFlags.Dog(shopSecili) != 0) return;
        SetText(buyEquiptTextDog, kopekFiyat.ToString(CultureInfo.InvariantCulture));
        if (satinAlButtonDog != null) satinAlButtonDog.Interactable = GameData.Coins >= kopekFiyat;
    }

    private void ShowOnlyDogModel(int tile)
    {
        for (int i = 0; i < _kopek.Length; i++) _kopek[i]?.SetActive(i == tile - 1);
    }

    private void SetDogBuyOwned()
    {
        if (satinAlButtonDog != null) satinAlButtonDog.Interactable = false;
        SetText(buyEquiptTextDog, OwnedText);
    }

    /// <summary>The dog step of the buy button: buys the selected dog when it is locked and affordable.</summary>
    private void BuySelectedDog()
    {
        for (int k = 1; k <= 11; k++)
        {
            if (GameData.Coins < kopekFiyat || ItemFlags.Dog(k) != 0 || shopSecili != k) continue;
            kopekKonfeti?.Play();
            PlayOnce(audioSourceUnlockSkin, unlockSkinSes);
            spawndogs.dogbuy = 1;
            // The dog and its price are stored as one write: a quit in between loses neither.
            int dog = k;
            GameData.WriteTogether(() =>
            {
                GameData.Dogcount = GameData.Dogcount + 1;
                GameData.AddCoins(-kopekFiyat);
                ItemFlags.SetDog(dog, 1);
            });
            SetDogBuyOwned();
            SetOutline(_hav[k], true);
            int levelId = GameData.LevelId;
            var analytics = RunServices.Current;
            analytics.SendEvent("Dog_skin", "dogs_count", GameData.Dogcount);
            analytics.SendEvent("Dog_skin", "Level_id", levelId);
            UnlockEvents.DogMilestones(GameData.Dogcount, levelId);
        }
    }

    public void DogGetMoreRV()
    {
        RunServices.Current.ShowRV("getMoreDogPlacement", DogRVClosed);
        RunServices.Current.SendEvent("RV_plus_diamonds_dogs");
    }

    private void DogRVClosed(bool rewarded)
    {
        if (!rewarded) return;
        GameData.AddCoins(getMoreDiamondsDog);
        DiamondRewardFeedback();
    }

    /// <summary>The counter sound and ten flying diamonds around the video button.</summary>
    private void DiamondRewardFeedback()
    {
        // The reward is paid even if the scene went away while the video played; only the show is skipped.
        if (!IsAlive) return;
        PlayOnce(audioSourceDiamondCount, diamondCounterSes);
        if (diamondPref == null || butonrv == null) return;
        var anchor = butonrv.Transform;
        for (int i = 0; i < 10; i++)
        {
            float u = Rng.Range(-6f, 6f);
            float v = Rng.Range(-6f, 6f);
            var p = anchor.Position;
            // The template waits inactive in the scene; each copy shows itself.
            SceneObject.Instantiate(diamondPref, new Vector3(p.X + u, p.Y + v, p.Z), anchor.Rotation, Transform).SetActive(true);
        }
    }

    private static void SetOutline(Outline? o, bool enabled)
    {
        if (o != null) o.Enabled = enabled;
    }
}
