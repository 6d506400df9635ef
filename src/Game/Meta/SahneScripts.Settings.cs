/*
 * Opens and closes the settings panel and flips the music, effects and vibration switches. A press
 * changes volume, colour and text at once and leaves the flag in GameData to a later Invoke.
 * ShowSettingsState works the other way round and paints the switches from the stored flags. The
 * panel has its own latch, ayarlarAcik, but shares PlayerControl.sayfaAcikmi with the shop, and
 * both set it at the press, not after the delay.
 */
using LeashRun.Game.Run;

namespace LeashRun.Game.Meta;

// Settings panel: open/close latches and the three switches. Each switch stores its flag 0.15 s after
// the press, so a second test of the flag in the same press still sees the old value: one press flips
// a switch exactly once, and a second press within 0.15 s repeats the same direction.
public partial class SahneScripts
{
    public void AyarlarButton()
    {
        if (ayarlarAcik != 0) return;
        Vibrate();
        Click();
        PlayerControl.sayfaAcikmi = 1;
        Show(ayarlarSahne);
        Invoke(nameof(ayarlarAcildi), 0.2f);
    }

    public void AyarlarKapatButton()
    {
        // The latch becomes 1 only 0.2 s after opening, so a close press before that is ignored
        // and the panel stays up.
        if (ayarlarAcik != 1) return;
        Vibrate();
        PlayerControl.sayfaAcikmi = 0;
        Hide(ayarlarSahne);
        Invoke(nameof(ayarlarKapandi), 0.2f);
    }

    private void ayarlarAcildi() => ayarlarAcik = 1;
    private void ayarlarKapandi() => ayarlarAcik = 0;

    public void MusicAcKapat()
    {
        if (GameData.Music == 1)
        {
            Vibrate();
            RunServices.Current.SendEvent("Sound_disabled");
            // Muted, not stopped: playback goes on silently, so switching on again usually needs
            // the volume alone.
            if (_music != null) _music.Volume = 0f;
            Invoke(nameof(MusicKapatInvoke), 0.15f);
            Paint(musicButton, OffColor);
            SetText(musicText, "OFF");
        }
        // Starting from 1, the block above has run but the flag is still 1 here, so this block is
        // skipped. Storing 0 directly in that block would turn the music back on within the same
        // press.
        if (GameData.Music == 0)
        {
            Click();
            Vibrate();
            RunServices.Current.SendEvent("Sound_enabled");
            if (_music != null)
            {
                _music.Volume = MusicVolume;
                // Music that was off at creation never started; it has to start now to be heard.
                if (!_music.IsPlaying) _music.Play();
            }
            Invoke(nameof(MusicAcInvoke), 0.15f);
            SetText(musicText, "ON");
            Paint(musicButton, OnColor);
        }
    }

    private void MusicKapatInvoke() => GameData.Music = 0;
    private void MusicAcInvoke() => GameData.Music = 1;

    public void SesAcKapat()
    {
        if (GameData.Ses == 1)
        {
            Vibrate();
            RunServices.Current.SendEvent("Sound_disabled");
            // The click source is silenced too, so menu clicks go quiet along with the game's
            // effects.
            SetEffectVolumes(0f, 0f, 0f);
            Invoke(nameof(SesKapatInvoke), 0.15f);
            Paint(sesButton, OffColor);
            SetText(sesText, "OFF");
        }
        if (GameData.Ses == 0)
        {
            Click();
            Vibrate();
            RunServices.Current.SendEvent("Sound_enabled");
            // In the order of the parameters: 1 for ordinary effects, 0.7 for the win jingle, 0.5
            // for the click.
            SetEffectVolumes(1f, 0.7f, 0.5f);
            Invoke(nameof(SesAcInvoke), 0.15f);
            SetText(sesText, "ON");
            Paint(sesButton, OnColor);
        }
    }

    private void SesKapatInvoke() => GameData.Ses = 0;
    private void SesAcInvoke() => GameData.Ses = 1;

    public void TitresimAcKapat()
    {
        // Placed before the tests, so both directions click; the music and effects switches click
        // only when turning on.
        Click();
        if (GameData.Titresim == 1)
        {
            Invoke(nameof(TitresimKapatInvoke), 0.15f);
            Paint(titresimButton, OffColor);
            SetText(titresimText, "OFF");
            RunServices.Current.SendEvent("Vibration_disabled");
        }
        // Relies on the delayed store as the other two switches do: after switching off, the flag
        // still reads 1 here.
        if (GameData.Titresim == 0)
        {
            RunServices.Current.SendEvent("Vibration_enabled");
            Invoke(nameof(TitresimAcInvoke), 0.15f);
            SetText(titresimText, "ON");
            Paint(titresimButton, OnColor);
        }
    }

    private void TitresimKapatInvoke() => GameData.Titresim = 0;
    private void TitresimAcInvoke() => GameData.Titresim = 1;

    /// <summary>Start: the switches as stored, and silent effects when sound is off.</summary>
    private void ShowSettingsState()
    {
        // A stored value other than 0 or 1 matches neither branch and leaves the button as the
        // scene has it.
        if (GameData.Ses == 0)
        {
            Paint(sesButton, OffColor);
            SetText(sesText, "OFF");
            SetEffectVolumes(0f, 0f, 0f);
        }
        else if (GameData.Ses == 1)
        {
            // No volumes are set in this case, so the sources keep the levels they already have;
            // 1, 0.7 and 0.5 apply only once the switch is turned on by hand.
            SetText(sesText, "ON");
            Paint(sesButton, OnColor);
        }
        if (GameData.Music == 1)
        {
            SetText(musicText, "ON");
            Paint(musicButton, OnColor);
        }
        if (GameData.Titresim == 0)
        {
            Paint(titresimButton, OffColor);
            SetText(titresimText, "OFF");
        }
        else if (GameData.Titresim == 1)
        {
            SetText(titresimText, "ON");
            Paint(titresimButton, OnColor);
        }
    }

    /// <summary>The twelve effect sources: the win jingle and the click have their own levels.</summary>
    private void SetEffectVolumes(float others, float kazanma, float click)
    {
        // The effects switch reaches only the sources listed here, so a new effect source must be
        // added or it will keep sounding with effects off. Null sources are skipped by SetVolume.
        SetVolume(audioSourceTestere, others);
        SetVolume(audioSourceDusme, others);
        SetVolume(audioSourceKazanma, kazanma);
        SetVolume(audioSourceYay, others);
        SetVolume(audioSourceToplama, others);
        SetVolume(audioSourceClick, click);
        SetVolume(audioSourceKey, others);
        SetVolume(audioSourceChestOpen, others);
        SetVolume(audioSourceDiamondCount, others);
        SetVolume(audioSourceUnlockSkin, others);
        SetVolume(audioSourceHighScore, others);
        SetVolume(audioSourceGet3Key, others);
    }

    private static void SetVolume(AudioSource? s, float v) { if (s != null) s.Volume = v; }
}
