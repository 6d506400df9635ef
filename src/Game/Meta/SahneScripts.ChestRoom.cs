using LeashRun.Game.Run;

namespace LeashRun.Game.Meta;

// The chest room's two buttons that live on the menu controller: leave the room, or watch a video for
// three more keys. The objects are the room's own (its panel, the no-more-keys text, the leave and
// video buttons and the tap hint).
public partial class SahneScripts
{
    public const string ChestRoomPlacement = "chestRoomPlacement";

    public SceneObject? chestRoomPanel, noMoreText, crNextTime, crRV, crText;

    /// <summary>The player leaves; unopened chests stay closed.</summary>
    public void chestRoomNexTimeButton() => chestRoomPanel?.SetActive(false);

    public void chestRoomGetKeyButton() => RunServices.Current.ShowRV(ChestRoomPlacement, OnGetKeysClosed);

    private void OnGetKeysClosed(bool rewarded)
    {
        if (!rewarded) return;
        noMoreText?.SetActive(false);
        crNextTime?.SetActive(false);
        crRV?.SetActive(false);
        crText?.SetActive(true);
        GameData.Keycount = GameData.Keycount + 3;
        audioSourceGet3Key?.PlayOneShot(get3KeySes, 1f);
        RunServices.Current.SendEvent("more_keys_RV");
    }
}
