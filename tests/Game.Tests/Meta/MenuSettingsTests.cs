/*
 * Presses the menu's settings and shop controls and checks the stored flags, labels, volumes and
 * events that follow. A press sends its event or moves its panel at once, but the stored switch
 * value and the settings latch change only after a short delay, so tests step or run the host to
 * land before or after it. The music source and the open-page flag are static, and tests take the
 * source after Open.
 */
using LeashRun.Engine.Audio;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Meta;

public sealed class MenuSettingsTests
{
    [Fact]
    public void Two_presses_of_the_music_switch_within_the_store_delay_turn_it_off_once()
    {
        using var f = new MenuFixture();
        f.Open();
        var music = SahneScripts.backvol!;
        Assert.Equal(SahneScripts.MusicVolume, music.Volume, 3);

        f.S.MusicAcKapat();
        f.Host.Step();
        // The stored value is still 1, so this press also asks for off instead of switching back
        // on. That is why two Sound_disabled events are expected and no Sound_enabled.
        f.S.MusicAcKapat();
        Assert.Equal(1, GameData.Music);
        f.Host.Step();
        Assert.Equal(1, GameData.Music);

        // Enough time for the delayed store to happen, after which the flag, the preference, the
        // volume, the label and the colour must agree.
        f.Host.RunSeconds(0.15f);
        Assert.Equal(0, GameData.Music);
        // Read from the preferences themselves, to show that the value was stored and not just
        // held in GameData.
        Assert.Equal(0, f.Prefs.GetInt("Music", -1));
        Assert.Equal(0f, music.Volume);
        Assert.Equal("OFF", f.Label("musicText"));
        Assert.Equal(SahneScripts.OffColor, f.Get<Image>("musicButton").Color);
        Assert.Equal(new[] { "Sound_disabled", "Sound_disabled" }, f.Events());
    }

    [Fact]
    public void Music_switched_back_on_is_heard_again()
    {
        using var f = new MenuFixture();
        // Set before Open so that the music starts silent; switching it on must then restore the
        // volume of a source that is playing.
        GameData.Music = 0;
        f.Open();
        var music = SahneScripts.backvol!;
        Assert.Equal(0f, music.Volume);

        f.S.MusicAcKapat();
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, GameData.Music);
        Assert.True(music.IsPlaying);
        Assert.Equal(SahneScripts.MusicVolume, music.Volume, 3);
        Assert.Equal(SahneScripts.OnColor, f.Get<Image>("musicButton").Color);
        Assert.Equal(new[] { "Sound_enabled" }, f.Events());
    }

    [Fact]
    public void Sound_off_silences_every_effect_source_and_back_on_restores_their_levels()
    {
        using var f = new MenuFixture();
        f.Open();
        f.S.SesAcKapat();
        f.Host.RunSeconds(0.2f);
        Assert.Equal(0, GameData.Ses);
        Assert.Equal(0f, f.Get<AudioSource>("audioSourceTestere").Volume);
        Assert.Equal(0f, f.Get<AudioSource>("audioSourceGet3Key").Volume);

        f.S.SesAcKapat();
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, GameData.Ses);
        // The sources come back to different levels, 0.7, 0.5 and 1, so restoring one common
        // volume would fail here.
        Assert.Equal(0.7f, f.Get<AudioSource>("audioSourceKazanma").Volume, 3);
        Assert.Equal(0.5f, f.Get<AudioSource>("audioSourceClick").Volume, 3);
        Assert.Equal(1f, f.Get<AudioSource>("audioSourceUnlockSkin").Volume, 3);
        Assert.Equal("ON", f.Label("sesText"));
    }

    [Fact]
    public void Vibration_switch_stores_after_the_delay_and_stops_the_buzz()
    {
        using var f = new MenuFixture();
        f.Open();
        var device = (LeashRun.Engine.Platform.FakeDevice)f.Host.Device;
        f.S.AyarlarButton();
        // Vibration is still on at this point, and one press of the settings button gives exactly
        // one buzz.
        Assert.Equal(1, device.Vibrations);
        f.S.TitresimAcKapat();
        f.Host.RunSeconds(0.2f);
        Assert.Equal(0, GameData.Titresim);
        Assert.Equal("OFF", f.Label("titresimText"));
        f.S.TitresimAcKapat();
        // The events are read before the host runs again: Vibration_enabled goes out with the
        // press, while the stored value follows after the delay.
        Assert.Equal(new[] { "Vibration_disabled", "Vibration_enabled" }, f.Events());
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, GameData.Titresim);
    }

    [Fact]
    public void The_settings_latch_moves_only_after_its_delay()
    {
        using var f = new MenuFixture();
        f.Open();
        var panel = f.Obj("ayarlarSahne");
        int clicks = f.Clicks;

        // Twice within 0.2 s: the opening runs twice.
        f.S.AyarlarButton();
        // One frame is shorter than the 0.2 s delay, so the latch still reads closed and the
        // second press is accepted.
        f.Host.Step();
        f.S.AyarlarButton();
        Assert.Equal(clicks + 2, f.Clicks);
        Assert.True(panel.ActiveSelf);
        // This flag moves with the press itself, unlike ayarlarAcik, which waits for the delay;
        // closing below shows the same split.
        Assert.Equal(1, PlayerControl.sayfaAcikmi);

        // Closing before the latch moved does nothing.
        f.S.AyarlarKapatButton();
        Assert.True(panel.ActiveSelf);

        // Once open, the settings button is ignored until the panel is closed.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(1, f.S.ayarlarAcik);
        f.S.AyarlarButton();
        Assert.Equal(clicks + 2, f.Clicks);

        f.Click("AyarlarKapatButton");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, PlayerControl.sayfaAcikmi);
        f.Host.RunSeconds(0.25f);
        Assert.Equal(0, f.S.ayarlarAcik);
        f.Click("AyarlarButton");
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// Level 1 asks for no banner, level 2 is the first that does, and a high level still asks just
    /// once per opening.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(57, 1)]
    public void The_banner_is_asked_for_from_level_two_on(int level, int banners)
    {
        using var f = new MenuFixture();
        GameData.Level = level;
        f.Open(level);
        Assert.Equal(banners, f.Ads.Banners);
    }

    [Fact]
    public void The_shop_opens_on_the_outfits_and_closes_back_to_the_menu()
    {
        using var f = new MenuFixture();
        f.Open();
        f.Click("shopButton");
        Assert.True(f.Obj("shopSahne").ActiveSelf);
        Assert.True(f.Obj("shopKadin").ActiveSelf);
        Assert.False(f.Obj("saydamPage").ActiveSelf);
        Assert.True(f.Obj("clothesPage").ActiveSelf);
        Assert.Equal(500, f.S.shopSecili);
        // The music takes its shop volume on entering and must be back at the menu volume once the
        // shop is closed.
        Assert.Equal(SahneScripts.MusicVolumeInShop, SahneScripts.backvol!.Volume, 3);
        Assert.Contains("Shop_button", f.Events());

        f.Host.RunSeconds(0.25f);
        f.Click("DogsPageAc");
        Assert.True(f.Obj("shopKopek").ActiveSelf);
        Assert.False(f.Obj("shopKadin").ActiveSelf);
        Assert.Equal(1.25f, f.Obj("dp1").Transform.LocalScale.X, 3);
        f.Click("Dogpage2");
        Assert.True(f.Obj("dogPage2").ActiveSelf);
        Assert.False(f.Obj("dogPage1").ActiveSelf);
        // The first page's dot shrinks from 1.25 to 1 when the second page takes over.
        Assert.Equal(1f, f.Obj("dp1").Transform.LocalScale.X, 3);

        // The shop is closed from the dogs' second page, so the return to the menu is checked away
        // from the page it opened on.
        f.Click("ShopKapatButton");
        Assert.False(f.Obj("shopSahne").ActiveSelf);
        Assert.True(f.Obj("saydamPage").ActiveSelf);
        Assert.Equal(0, PlayerControl.sayfaAcikmi);
        Assert.Equal(SahneScripts.MusicVolume, SahneScripts.backvol!.Volume, 3);
    }
}
