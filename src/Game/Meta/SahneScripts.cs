using LeashRun.Game.Run;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Meta;

/// <summary>
/// The menu controller of a level scene: main menu, settings, shop (dogs and wardrobe) and the random
/// outfit unlock. Split by role into partial files; this one holds the tunables, the state, the scene
/// references every role shares, and the three engine hooks that run the roles in their fixed order.
/// Every reference is bound by the scene builder before the object is activated, as an editor would.
/// </summary>
public partial class SahneScripts : Script
{
    // Tunables, replaced from remote configuration at start (and again when a late fetch completes).
    public int kopekFiyat = 300;
    public int kiyafetFiyat = 600;
    public int getMoreDiamondsDog = 150;
    public int getMoreDiamondGirl = 150;
    public int Unlock_num_RV = 3;

    // 0/1 latches: a panel counts as open 0.2 s after it is shown, as closed 0.2 s after it is hidden.
    public int ayarlarAcik;
    public int shopAcik;

    /// <summary>What the buy button acts on: 0-11 a dog, 21-28 an accessory, 31-36 shoes, 500 the outfit unlock.</summary>
    public int shopSecili = 500;

    // Panels and pages.
    public SceneObject? ayarlarSahne, shopSahne, saydamPage, girlPage, dogsPage, clothesPage, aksesuarPage;
    public SceneObject? shopKadin, shopKopek;
    public SceneObject? clothePage1, clothePage2, cp1, cp2;
    public SceneObject? aksesPage1, aksesPage2, aksesPage3, ap1, ap2, ap3;
    public SceneObject? dogPage1, dogPage2, dp1, dp2;

    // Buttons.
    public Button? sesButton, musicButton, titresimButton, shopButton, shopDogRVButton, shopGirlRVButton;
    public SceneObject? girlRVButton, girlSatinAlButton, rvText;

    // Labels.
    public Text? sesText, musicText, titresimText, coinText, coinTextMarket;
    public Text? getMoreDiamondsDogText, getMoreDiamondsGirlText, unlockFiyatText, buyEquiptTextGirl;
    public SceneObject? newDogText;

    // Audio: the click, the feedback clips and the twelve sound-effect sources, in their fixed order.
    public AudioClip? clickses, unlockSkinSes, diamondCounterSes, get3KeySes;
    public AudioSource? audioSourceTestere, audioSourceDusme, audioSourceKazanma, audioSourceYay,
        audioSourceToplama, audioSourceClick, audioSourceKey, audioSourceChestOpen,
        audioSourceDiamondCount, audioSourceUnlockSkin, audioSourceHighScore, audioSourceGet3Key;

    // Rewards: the anchor the diamond bursts start from and the flying-diamond template.
    public SceneObject? butonrv, diamondPref;

    /// <summary>The background music, taken from the object tagged "music" at creation.</summary>
    private AudioSource? _music;

    protected override void Created()
    {
        CollectReferences();
        var musicObject = SceneObject.FindWithTag("music");
        _music = musicObject?.GetComponent<AudioSource>();
        if (musicObject != null) SceneObject.KeepAlive(musicObject);
        if (GameData.Music == 0)
        {
            Paint(musicButton, OffColor);
            SetText(musicText, "OFF");
            if (_music != null) _music.Volume = 0f;
        }
        if (GameData.Music == 1 && _music != null && !_music.IsPlaying) _music.Play();
    }

    protected override void Start()
    {
        backvol = _music;
        if (GameData.Music == 1 && backvol != null) backvol.Volume = MusicVolume;
        InitFromRemoteConfig();
        if (GameData.Level >= 2) Quillo.ServiceProvider.Ads?.ShowBanner();
        ListenForLateFetch();
        WriteTunableLabels();
        kopekSayisi = 0;
        MarkHighScoreLabel();
        WriteLevelLabels();
        RestoreLockOverlays(chestItemsOnly: false);
        shopSecili = 500;
        ShowSettingsState();
        ayarlarAcik = 0;
        shopAcik = 0;
        RestoreDogTiles();
        RestoreWornItems();
        RestoreOwnedOutlines();
    }

    protected override void Tick()
    {
        RVButton();
        RefreshBalance();
        RefreshVideoCounters();
        RefreshNewDogHint();
        SetAnimation(shopButton, GameData.Coins >= kiyafetFiyat);
    }

    protected override void Destroyed() => StopListeningForLateFetch();
}
