using System.Numerics;
using LeashRun.Engine.Input;
using LeashRun.Engine.UI;
using LeashRun.Game.Run;

namespace LeashRun.Game.Bot;

/// <summary>
/// Plays the game through the input a player has: presses on the girl, holds, drags sideways towards free
/// dogs and keys and around traps, and on the result screen takes the multiplier video when it is offered
/// (stopping the pointer on the best zone it can) or collects. It reads the scene as a player reads the
/// screen, but touches nothing except the pointer.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    private const float DragSpeed = 0.035f;     // world units per pixel, as the girl's controller has it
    private const float MaxDragPixels = 16f;    // per frame at 60 frames a second: a quick thumb
    private const float Lookahead = 42f;
    private const float WalkSpeed = 33f;        // the girl's walking speed on the course
    private const float SteerMargin = 0.85f;    // plan with a little less side speed than a drag gives

    private readonly SceneView _view = new();
    private readonly ChestRoomPlayer _chest;
    private Scene? _scene;
    private float _sceneTime;
    private float _resultTime;
    private bool _pressedGirl;
    private bool _clicking;
    private bool _videoTaken;
    private float _lastClick;

    // Where the pointer would be for the girl at x = 0 since the press: the pointer is kept in step with
    // where she really is, so a drag that the lane limits hold back does not pile up.
    private Vector2 _grip;

    public AutoplayBot()
    {
        _chest = new ChestRoomPlayer(Notes);
        BotNotes.Prepare();
    }

    /// <summary>Lines of what the bot did, for a run report (the chest room's and the rate prompt's too).</summary>
    public List<string> Notes { get; } = new(256);

    public void Sample(InputState input, World world)
    {
        if (world.Scenes.Active != _scene) NewScene(world);
        float dt = world.Time.UnscaledDeltaTime;
        _sceneTime += dt;
        if (_clicking)
        {
            input.Release();
            _clicking = false;
            return;
        }
        // Nothing to do under an ad or before the level shows.
        if (world.Time.TimeScale == 0f || _sceneTime < 0.6f) return;
        _view.Refresh(world, _sceneTime);

        // The rate prompt and the chest room stand over the level and have their own hands: they answer
        // the prompt and open chests while keys last, and the level bot waits until they are gone.
        if (_chest.Sample(input, world))
        {
            _pressedGirl = false;
            return;
        }

        if (Jump.bittiMi) { OnResult(input, world, dt); return; }
        _resultTime = 0f;
        if (KadinTuzak.tuzagaDegdimi) { OnDefeat(input, world); return; }
        if (_view.Girl == null || !_view.Girl.IsAlive) return;
        if (!_pressedGirl) { PressGirl(input, world); return; }
        if (!input.PointerHeld)
        {
            // A release (a defeat, a revive) ends the drag; the next drag starts on the girl again.
            _pressedGirl = false;
            return;
        }
        Steer(input, dt);
    }

    private void NewScene(World world)
    {
        _scene = world.Scenes.Active;
        _sceneTime = 0f;
        // Scene time starts again: a click of the last scene must not hold back the first ones here.
        _lastClick = -1f;
        _pressedGirl = false;
        _videoTaken = false;
        _view.Reset();
        _view.Prepare(world);
    }

    private void PressGirl(InputState input, World world)
    {
        var cam = Camera.Main(world);
        var girl = _view.Girl!.Transform.Position + new Vector3(0f, 3.5f, 0f);
        if (cam == null || !cam.WorldToCanvas(girl, out var at)) return;
        // Wait while something covers her (the loading screen fading out, a menu page).
        if (world.Ui.IsPointerOverUI(at)) return;
        input.Press(at);
        _pressedGirl = true;
        _grip = new Vector2(at.X - _view.Girl.Transform.Position.X / DragSpeed, at.Y);
    }

    private void Steer(InputState input, float dt)
    {
        var girl = _view.Girl!.Transform.Position;
        if (EndGame.oyunBittiMi) return; // after the line the hold is all that counts
        // How far across a full-speed drag takes her for each unit she walks at this frame time.
        float forward = WalkSpeed * MathF.Max(dt, 1e-4f);
        float target = _view.BestLane(girl, Lookahead, SteerMargin * MaxDragPixels * DragSpeed / forward);
        float px = Math.Clamp((target - girl.X) / DragSpeed, -MaxDragPixels, MaxDragPixels);
        float x = _grip.X + girl.X / DragSpeed + px;
        input.SetPointer(new Vector2(Math.Clamp(x, 0f, Camera.ReferenceWidth), _grip.Y));
    }

    private void OnDefeat(InputState input, World world)
    {
        if (input.PointerHeld) { input.Release(); _pressedGirl = false; return; }
        // No revive video for the bot: it takes the level again.
        if (Click(input, world, "nexttimeButton"))
        {
            var at = _view.Girl?.Transform.Position ?? Vector3.Zero;
            BotNotes.Add(Notes, $"defeat at x {at.X:0.0} z {at.Z:0} lanes {DogTouch.sagsol} {DogTouch.kopeksolx:0.0}..{DogTouch.kopeksagx:0.0}: retry");
        }
    }

    private void OnResult(InputState input, World world, float dt)
    {
        if (input.PointerHeld) { input.Release(); return; }
        _resultTime += dt;
        var video = _view.VideoButton;
        var bar = _view.Bar;
        if (!_videoTaken && video != null && video.Interactable && video.IsActiveAndEnabled && bar != null)
        {
            // Wait for the pointer to stand on the best zone, but not for ever.
            bool best = bar.katlama == Katlayici.carpanint * 5;
            if ((best || _resultTime > 2.5f) && Click(input, world, "reklamButton"))
            {
                _videoTaken = true;
                BotNotes.Add(Notes, BotNotes.Video(Katlayici.carpanint == 0 ? 0 : bar.katlama / Katlayici.carpanint));
            }
            return;
        }
        if (rewardedgame.reklamizlendiMi) { Click(input, world, "nextLevelButton"); return; }
        if (_resultTime > 0.3f) Click(input, world, "getCoinButton");
    }

    /// <summary>Presses the named button where it shows (released next frame); false when it is not there to press.</summary>
    private bool Click(InputState input, World world, string name)
    {
        if (_sceneTime - _lastClick < 0.25f) return false;
        var button = world.Find(name)?.GetComponent<Button>();
        if (button == null || !button.Interactable || !button.IsActiveAndEnabled) return false;
        var rect = button.Owner.GetComponent<UIRect>();
        if (rect == null) return false;
        // Only what a finger would reach: on the screen and not under something else.
        var at = rect.CenterOnCanvas;
        if (!Canvas.Full.Contains(at) || world.Ui.HitTest(at)?.Owner.GetComponentInParent<Button>() != button) return false;
        input.Press(at);
        _clicking = true;
        _lastClick = _sceneTime;
        return true;
    }
}
