using LeashRun.Engine.Input;
using LeashRun.Engine.UI;
using LeashRun.Game.Events;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Bot;

/// <summary>
/// The bot's hands on the two screens that can stand over a level: the rate prompt (it picks three stars
/// and rates, which keeps the answer without sending anyone to a store) and the chest room (it taps the
/// closed chests while keys last, waits for the rewards, then leaves, or lets the room close by itself
/// after the ninth). <see cref="Sample"/> answers whether it used the pointer this frame, so the level
/// bot stays out of the way while either screen is up.
/// </summary>
public sealed class ChestRoomPlayer : IInputSource
{
    private const float TapGap = 0.35f;
    private const int RateStars = 3;

    private float _time, _lastTap = -10f;
    private bool _releaseNext;
    private int _tapsInRoom;
    private chestroom? _room;

    /// <summary>Writes its notes into <paramref name="notes"/> when given (the level bot's, so one report keeps the order).</summary>
    public ChestRoomPlayer(List<string>? notes = null) => Notes = notes ?? new();

    /// <summary>Lines of what it did, for a run report.</summary>
    public List<string> Notes { get; }

    void IInputSource.Sample(InputState input, World world) => Sample(input, world);

    public bool Sample(InputState input, World world)
    {
        _time += world.Time.UnscaledDeltaTime;
        if (_releaseNext)
        {
            input.Release();
            _releaseNext = false;
            return true;
        }
        if (world.Time.TimeScale == 0f) return false;
        return AnswerRatePrompt(input, world) || PlayChestRoom(input, world);
    }

    private bool AnswerRatePrompt(InputState input, World world)
    {
        var rate = world.FindFirst<RateMe>();
        var blocker = rate?._blocker;
        if (rate == null || blocker == null || !blocker.ActiveInHierarchy) return false;
        // A hold the prompt came up over ends first, so the taps below are clean presses.
        if (input.PointerHeld) { input.Release(); return true; }
        // Sliding out after the answer: nothing to press, but the game stays covered.
        if (rate._ratePanel == null || rate._ratePanel.AnchoredPosition.Y != 0f) return true;
        var stars = rate._rateMeStars;
        if (stars != null && stars.StarsCount != RateStars)
        {
            if (Tap(input, stars.stars[RateStars - 1].starButton)) BotNotes.Add(Notes, BotNotes.RatedStars);
            return true;
        }
        if (Tap(input, world.Find("RateButton")?.GetComponent<Button>())) BotNotes.Add(Notes, BotNotes.Rated);
        return true;
    }

    private bool PlayChestRoom(InputState input, World world)
    {
        var room = world.FindFirst<chestroom>();
        if (room == null || room.chestRoomPanel == null || !room.chestRoomPanel.ActiveInHierarchy) return false;
        if (!ReferenceEquals(room, _room)) { _room = room; _tapsInRoom = 0; }
        if (input.PointerHeld) { input.Release(); return true; }
        if (GameData.Keycount > 0)
        {
            for (int k = 0; k < room.pozisyonlar.Length; k++)
            {
                var button = room.pozisyonlar[k]?.GetComponent<Button>();
                if (button == null || !button.Interactable) continue;
                if (Tap(input, button))
                {
                    _tapsInRoom++;
                    BotNotes.Add(Notes, BotNotes.Chest(k));
                }
                return true;
            }
            return true;
        }
        // Keys spent: once every tapped chest has shown its reward, leave.
        if (room.kacincibuton >= _tapsInRoom && room.nextTimeButton != null && room.nextTimeButton.ActiveInHierarchy
            && _time - _lastTap > 1f && Tap(input, room.nextTimeButton.GetComponent<Button>()))
            BotNotes.Add(Notes, BotNotes.LeftAfterChests(room.kacincibuton));
        return true;
    }

    private bool Tap(InputState input, Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        if (_time - _lastTap < TapGap) return false;
        var rect = button.Owner.GetComponent<UIRect>();
        if (rect == null) return false;
        input.Press(rect.CenterOnCanvas);
        _releaseNext = true;
        _lastTap = _time;
        return true;
    }
}
