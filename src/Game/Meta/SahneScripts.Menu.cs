/*
 * Runs the shop side of the main menu and supplies the small helpers for click, buzz, text and
 * colour that the settings and wardrobe code also call. Remote tunables go into price and reward
 * fields first and from there to labels; a fetch still pending gets a handler that repeats both
 * steps when it completes. The shop's open state is shopAcik, which changes 0.2 s after a press
 * through Invoke, while pages and models switch at once. shopSecili carries the current selection
 * between these page methods and the wardrobe tiles. CollectReferences has to run before a
 * wardrobe tile is used, because the arrays are empty until then.
 */
using LeashRun.Game.Run;
using System.Globalization;
using System.Numerics;
using LeashRun.Engine.UI;
using Quillo;

namespace LeashRun.Game.Meta;

// Main menu: remote tunables, the per-frame refresh, opening and paging the shop, and the small
// helpers (click, vibrate, colours) every role uses.
public partial class SahneScripts
{
    public static readonly Color OnColor = new(0.4745098f, 1f, 0.33333334f, 1f);
    public static readonly Color OffColor = new(1f, 0f, 0f, 1f);
    public const float MusicVolume = 0.12f;
    public const float MusicVolumeInShop = 0.05f;
    private static readonly Vector3 DotSelected = new(1.25f, 1.25f, 1.25f);

    /// <summary>
    /// The provider that was subscribed to, remembered so that the unsubscribe reaches the same
    /// object even if RunServices.Current has changed since. Null means no subscription is held.
    /// </summary>
    private IRunServices? _fetchSource;
    /// <summary>
    /// Created on first use and then reused, so the delegate handed to the unsubscribe is the one
    /// that was subscribed.
    /// </summary>
    private Action? _onFetch;
    private readonly NumberLabel _coinLabel = new(), _coinMarketLabel = new();

    /// <summary>The numbered references as arrays, so the roles can loop over them.</summary>
    private void CollectReferences()
    {
        CollectDogReferences();
        CollectWardrobeReferences();
        // SkorLabel fills this array itself when it finds it empty, so the markers do not depend
        // on this call; the wardrobe arrays have no such fallback.
        CollectSkorLabels();
    }

    /// <summary>Highest remote price or video reward taken: far above any sane value, far below a balance that wraps.</summary>
    private const int MaxRemoteAmount = 1_000_000;

    /// <summary>
    /// Changes fields only. Labels that show them stay as they were until WriteTunableLabels runs,
    /// which is why ApplyLateFetch calls the two in that order.
    /// </summary>
    private void InitFromRemoteConfig()
    {
        // A value that is missing or not a decimal integer keeps what the field held.
        kopekFiyat = RunServices.ParameterInt("Dog_price", kopekFiyat, 0, MaxRemoteAmount);
        kiyafetFiyat = RunServices.ParameterInt("Clothes_price", kiyafetFiyat, 0, MaxRemoteAmount);
        getMoreDiamondsDog = RunServices.ParameterInt("Get_more_diamonds_rv_dogs", getMoreDiamondsDog, 0, MaxRemoteAmount);
        getMoreDiamondGirl = RunServices.ParameterInt("Get_more_diamonds_rv_clothes", getMoreDiamondGirl, 0, MaxRemoteAmount);
        // The lower bound is 1 because VideoItemClosed raises the count before comparing: starting
        // from 0, the first video gives 1, so a target of 0 would be missed.
        Unlock_num_RV = RunServices.ParameterInt("Unlock_num_RV", Unlock_num_RV, 1, 1000);
    }

    /// <summary>
    /// Subscribes only while the fetch is pending. When it has already completed, nothing is called
    /// back from here, so the tunables must be read by a separate call to InitFromRemoteConfig.
    /// </summary>
    private void ListenForLateFetch()
    {
        var services = RunServices.Current;
        if (services.FetchCompleted) return;
        _onFetch ??= ApplyLateFetch;
        services.SubscribeFetchComplete(_onFetch);
        _fetchSource = services;
    }

    /// <summary>Fetched values replace the defaults, and every label showing one follows: the shop never shows one price and charges another.</summary>
    private void ApplyLateFetch()
    {
        InitFromRemoteConfig();
        WriteTunableLabels();
        RewriteSelectedDogPrice();
    }

    // The provider outlives the scene; a dead controller must not stay subscribed to it.
    private void StopListeningForLateFetch()
    {
        // Clearing the source afterwards makes a second call do nothing, as does a call when no
        // subscription was made.
        if (_fetchSource != null && _onFetch != null) _fetchSource.UnsubscribeFetchComplete(_onFetch);
        _fetchSource = null;
    }

    /// <summary>
    /// The dog price is not written here; ApplyLateFetch leaves that label to
    /// RewriteSelectedDogPrice.
    /// </summary>
    private void WriteTunableLabels()
    {
        SetText(getMoreDiamondsDogText, getMoreDiamondsDog.ToString(CultureInfo.InvariantCulture));
        SetText(getMoreDiamondsGirlText, getMoreDiamondGirl.ToString(CultureInfo.InvariantCulture));
        SetText(buyEquiptTextGirl, "UNLOCK RANDOM");
        SetText(unlockFiyatText, kiyafetFiyat.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The two get-more-diamonds buttons follow rewarded-video readiness, animation included.</summary>
    private void RVButton()
    {
        bool ready = RewardedReady();
        if (shopDogRVButton != null) shopDogRVButton.Interactable = ready;
        if (shopGirlRVButton != null) shopGirlRVButton.Interactable = ready;
        SetAnimation(shopDogRVButton, ready);
        SetAnimation(shopGirlRVButton, ready);
    }

    private static bool RewardedReady() => AdmobManager.isRewardedReady();

    private void RefreshBalance()
    {
        _coinLabel.Show(coinText, GameData.Coins);
        _coinMarketLabel.Show(coinTextMarket, GameData.Coins);
    }

    /// <summary>
    /// The hint needs enough coins for a dog and at least one of dogs 1 to 11 still locked. With a
    /// price of 500, 499 coins hide it without reading a flag; with 500, the loop stops at the
    /// first locked dog.
    /// </summary>
    private void RefreshNewDogHint()
    {
        if (newDogText == null) return;
        if (GameData.Coins < kopekFiyat) { newDogText.SetActive(false); return; }
        bool anyLocked = false;
        for (int k = 1; k <= 11 && !anyLocked; k++) anyLocked = ItemFlags.Dog(k) == 0;
        newDogText.SetActive(anyLocked);
    }

    // ---- Shop ---------------------------------------------------------------------------------

    public void ShopButton()
    {
        if (shopAcik != 0) return;
        RunServices.Current.SendEvent("Shop_button");
        if (GameData.Music == 1 && backvol != null) backvol.Volume = MusicVolumeInShop;
        // Reads the chest items' flags again at each opening, so an item gained since the last
        // visit loses its overlay and its tile becomes pressable.
        RestoreLockOverlays(chestItemsOnly: true);
        Vibrate();
        // 500 goes with the clothes page and 0 with the dogs tab. Both lie outside the values that
        // accessory and shoe tiles store, 21 to 28 and 31 to 36.
        shopSecili = 500;
        Click();
        Show(shopKadin); Hide(shopKopek);
        PlayerControl.sayfaAcikmi = 1;
        Show(clothesPage); Hide(aksesuarPage);
        Show(girlPage); Hide(dogsPage);
        Show(shopSahne); Hide(saydamPage);
        Show(girlRVButton); Show(girlSatinAlButton);
        Invoke(nameof(shopAcildi), 0.2f);
    }

    public void ShopKapatButton()
    {
        // Only a fully open shop can be closed: during the 0.2 s before shopAcildi runs, shopAcik
        // is still 0 and a close press is ignored.
        if (shopAcik != 1) return;
        // Only with music on. MusicAcKapat silences _music by setting its volume to 0, and writing
        // 0.12 regardless would make it audible again.
        if (GameData.Music == 1 && _music != null) _music.Volume = MusicVolume;
        Vibrate();
        Click();
        Hide(shopKadin); Hide(shopKopek);
        PlayerControl.sayfaAcikmi = 0;
        Hide(shopSahne);
        Show(saydamPage);
        Invoke(nameof(shopKapandi), 0.2f);
    }

    private void shopAcildi() => shopAcik = 1;
    private void shopKapandi() => shopAcik = 0;

    /// <summary>
    /// Starts afresh at each entry: selection 0, dog model 1, and the first of the two pages with
    /// its dot enlarged, whatever was open before.
    /// </summary>
    public void DogsPageAc()
    {
        Vibrate();
        shopSecili = 0;
        ShowOnlyDogModel(1);
        SetDogBuyOwned();
        Click();
        Show(shopKopek); Hide(shopKadin);
        Show(dogsPage); Hide(girlPage);
        Show(dogPage1); Hide(dogPage2);
        ScaleDot(dp1, true); ScaleDot(dp2, false);
    }

    public void GirlPageAc()
    {
        Vibrate();
        shopSecili = 500;
        SetText(buyEquiptTextGirl, "UNLOCK RANDOM");
        SetText(unlockFiyatText, kiyafetFiyat.ToString(CultureInfo.InvariantCulture));
        Click();
        Hide(shopKopek); Show(shopKadin);
        Show(clothesPage); Hide(aksesuarPage);
        Hide(dogsPage); Show(girlPage);
        // Reverses AksesuarAc, which hides these two buttons and shows rvText. Otherwise they
        // would still be hidden after going from accessories to the dogs tab and back.
        Show(girlRVButton); Show(girlSatinAlButton);
        Hide(rvText);
    }

    /// <summary>
    /// Switches pages inside the girl tab only; unlike GirlPageAc it leaves the models and the dogs
    /// page alone.
    /// </summary>
    public void ClothesAc()
    {
        Vibrate();
        shopSecili = 500;
        Click();
        SetText(buyEquiptTextGirl, "UNLOCK RANDOM");
        SetText(unlockFiyatText, kiyafetFiyat.ToString(CultureInfo.InvariantCulture));
        Show(clothesPage); Hide(aksesuarPage);
        Show(girlRVButton); Show(girlSatinAlButton);
        Hide(rvText);
    }

    public void AksesuarAc()
    {
        Vibrate();
        Click();
        Hide(clothesPage); Show(aksesuarPage);
        Hide(girlRVButton); Hide(girlSatinAlButton);
        Show(rvText);
    }

    public void Clothepage1() => ShowSubPage(clothePage1, cp1, clothePage2, cp2, null, null);
    public void Clothepage2() => ShowSubPage(clothePage2, cp2, clothePage1, cp1, null, null);
    public void Dogpage1() => ShowSubPage(dogPage1, dp1, dogPage2, dp2, null, null);
    public void Dogpage2() => ShowSubPage(dogPage2, dp2, dogPage1, dp1, null, null);
    public void aksesuarPage1() => ShowSubPage(aksesPage1, ap1, aksesPage2, ap2, aksesPage3, ap3);
    public void aksesuarPage2() => ShowSubPage(aksesPage2, ap2, aksesPage1, ap1, aksesPage3, ap3);
    public void aksesuarPage3() => ShowSubPage(aksesPage3, ap3, aksesPage1, ap1, aksesPage2, ap2);

    /// <summary>
    /// The first page and dot are the ones to select, the rest are deselected. Sets of two pages
    /// pass null for the third, which Hide and ScaleDot skip.
    /// </summary>
    private void ShowSubPage(SceneObject? page, SceneObject? dot, SceneObject? other1, SceneObject? dot1,
                             SceneObject? other2, SceneObject? dot2)
    {
        Click();
        Show(page); Hide(other1); Hide(other2);
        ScaleDot(dot, true); ScaleDot(dot1, false); ScaleDot(dot2, false);
    }

    private static void ScaleDot(SceneObject? dot, bool selected)
    {
        if (dot != null) dot.Transform.LocalScale = selected ? DotSelected : Vector3.One;
    }

    // ---- Shared helpers -------------------------------------------------------------------------

    /// <summary>The menu's click, once at full volume.</summary>
    private void Click() => audioSourceClick?.PlayOneShot(clickses, 1f);

    /// <summary>A short buzz, only while vibration is switched on.</summary>
    private void Vibrate()
    {
        if (GameData.Titresim == 1) World.Device.Vibrate();
    }

    private static void PlayOnce(AudioSource? source, AudioClip? clip) => source?.PlayOneShot(clip, 1f);

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    private static void SetText(Text? t, string value) { if (t != null) t.Value = value; }

    private static void Paint(Button? b, Color c)
    {
        var image = b?.TargetImage;
        if (image != null) image.Color = c;
    }

    /// <summary>The idle animation a button plays (pulse), switched by its animator's enable switch.</summary>
    private static void SetAnimation(Button? b, bool on)
    {
        // A null button ends the whole chain, so a missing button and a button without an animator
        // are both left alone.
        var animator = b?.Owner.GetComponent<Animator>();
        if (animator != null) animator.Enabled = on;
    }
}
