/*
 * Puts dogs, or the girl, on the triggers of a finish area built by FinishFixture and checks which
 * run flags change. Each test writes the static flags it needs, steps the headless host so the
 * game scripts react, then reads back flags, parents and positions. RunTestBase resets those
 * statics before each test, so a case sets only what differs from their first values.
 */
using System.Numerics;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Finish;

/// <summary>The finish camera after the line, the free-dog trigger and the girl at the finish jump.</summary>
public sealed class FinishTriggerTests : RunTestBase
{
    private readonly FinishFixture _finish;

    /// <summary>
    /// The base constructor has already reset the flags and made the host; the fixture steps it
    /// once, so the finish scripts have started before a test sets anything.
    /// </summary>
    public FinishTriggerTests()
    {
        _finish = new FinishFixture(Host);
    }

    /// <summary>
    /// The last column is the distance covered in one second. The second row needs Jump.timer to
    /// stand still meanwhile: if it ran from 1.45, the advance would end at 1.5, after about 1.25
    /// units instead of 25.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0f, 25f)]     // held after the line
    [InlineData(true, false, false, 1.45f, 25f)]
    [InlineData(true, false, false, 1.5f, 0f)]    // the end sequence is 1.5 s in
    [InlineData(false, true, false, 0f, 24f)]     // the auto walk
    [InlineData(true, true, false, 0f, 24f)]      // holding adds nothing to the auto walk
    [InlineData(false, true, false, 1.45f, 0f)]   // the auto walk's advance stops at 1.4 s
    [InlineData(false, false, false, 0f, 0f)]     // released
    [InlineData(true, false, true, 0f, 0f)]       // a girl-trap defeat holds the camera
    public void The_finish_camera_target_advances_towards_its_far_point(bool held, bool auto, bool defeated, float timer, float speed)
    {
        var target = _finish.CameraTarget;
        var far = _finish.Area.EndGame.kameraPos2!.Transform.Position;
        EndGame.oyunBittiMi = true;
        EndGame.kameraIlerlet = held;
        OyunsonuTaptap.otoIlerlet = auto;
        KadinTuzak.tuzagaDegdimi = defeated;
        Jump.timer = timer;
        // Progress is the distance to the far point that was lost, so movement in another
        // direction does not pass for an advance.
        float d0 = Vector3.Distance(target.Position, far);

        Host.RunSeconds(1f);
        Assert.Equal(speed, d0 - Vector3.Distance(target.Position, far), 1);
        // The camera itself flies to the target (a frame's advance behind it) unless the girl is down.
        var cam = _finish.Camera.Transform.Position;
        // At 25 units a second and 60 steps a second, one frame of lag is about 0.42 units, just
        // inside the 0.5 allowed.
        Assert.Equal(!defeated, Vector3.Distance(cam, target.Position) < 0.5f);
        Assert.Same(_finish.Area.EndGame.ilerleyenSey!.Transform, _finish.Camera.Transform.Parent);
    }

    /// <summary>
    /// Each trigger gets both tags: the Kopek row proves that the trigger works at that z, so
    /// silence in the Grup row can only come from the tag.
    /// </summary>
    [Theory]
    [InlineData("line", "Kopek")]
    [InlineData("line", "Grup")]
    [InlineData("auto", "Kopek")]
    [InlineData("auto", "Grup")]
    [InlineData("gate", "Kopek")]
    [InlineData("gate", "Grup")]
    [InlineData("freedog", "Kopek")]
    [InlineData("freedog", "Grup")]
    [InlineData("jump", "Kopek")]
    [InlineData("jump", "Grup")]
    public void A_dog_a_cat_has_taken_sets_off_no_finish_trigger(string trigger, string tag)
    {
        float z = FinishFixture.FinishZ + trigger switch
        {
            "line" => 0f,
            "auto" => FinishLayout.AutoWalk,
            "gate" => FinishLayout.Gates[0],
            "freedog" => FinishLayout.FreeDog,
            _ => FinishLayout.Jump,
        };
        // The free-dog rows recognise a reset by the value 0, so the clock has to start from
        // something else.
        Jump.timer = 1f;
        var dog = _finish.Dog(z);
        // The tag changes before the step, so the trigger meets the dog with its new tag.
        dog.Tag = tag;
        Host.Step();
        bool fired = trigger switch
        {
            "line" => EndGame.oyunBittiMi,
            "auto" => OyunsonuTaptap.otoIlerlet,
            "gate" => Katlayici.carpanint == 10,
            "freedog" => Jump.timer == 0f,
            _ => Jump.sondami,
        };
        Assert.Equal(tag == "Kopek", fired);
    }

    [Fact]
    public void The_free_dog_trigger_restarts_the_end_sequence_clock_and_holds_the_first_dog_only()
    {
        var script = Host.World.FindFirst<EndScript>()!;
        Jump.timer = 1.2f;
        var first = _finish.Dog(FinishFixture.FinishZ + FinishLayout.FreeDog, "first");
        var anim = first.GetComponent<Animator>()!;
        anim.SetBool("yuruyormu", true);
        Host.Step();
        Assert.Equal(0f, Jump.timer);
        Assert.True(script.kopekdurcakmi);
        Assert.Same(script.ozgurkopekler!.Transform, first.Transform.Parent);
        Assert.False(anim.GetBool("yuruyormu"));
        Assert.True(script.konfetis!.ActiveSelf);

        // Another non-zero value, so that a second reset would show. The second dog must leave the
        // clock alone and stay without a parent.
        Jump.timer = 0.7f;
        var second = _finish.Dog(FinishFixture.FinishZ + FinishLayout.FreeDog, "second");
        Host.Step();
        Assert.Equal(0.7f, Jump.timer);
        Assert.Null(second.Transform.Parent);
    }

    [Fact]
    public void After_a_girl_trap_the_free_dog_trigger_does_nothing()
    {
        var script = Host.World.FindFirst<EndScript>()!;
        KadinTuzak.tuzagaDegdimi = true;
        Jump.timer = 1.2f;
        var dog = _finish.Dog(FinishFixture.FinishZ + FinishLayout.FreeDog);
        Host.Step();
        Assert.Equal(1.2f, Jump.timer);
        Assert.False(script.kopekdurcakmi);
        Assert.Null(dog.Transform.Parent);
    }

    /// <summary>
    /// Only the defeat differs between the rows: it keeps Jump.tekGeldi false, while the end
    /// sequence stays off in both.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_girl_in_the_finish_jump_marks_herself_arrived_but_starts_nothing(bool defeated, bool arrived)
    {
        // A caught dog trails her on the leash: the girl alone at the jump is an ordinary arrival.
        var dog = _finish.Dog(FinishFixture.FinishZ - 40f);
        // Keeping the world position leaves the dog at z 60 with the girl at 70, so as her child
        // it follows 10 units behind when she is moved to the jump.
        dog.Transform.SetParent(_finish.Girl.Transform, keepWorld: true);
        var touch = dog.AddComponent<DogTouch>();
        Host.Step();
        touch.alindimi = true;
        KadinTuzak.tuzagaDegdimi = defeated;
        // The run timer is switched on by hand, so the last assertion can show that her arrival
        // does not stop it.
        PlayerControl.sayacBaslat = true;
        _finish.Girl.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        _finish.Girl.AddComponent<Rigidbody>().IsKinematic = true;
        _finish.Girl.Transform.Position = new Vector3(0f, FinishLayout.FloorY, FinishFixture.FinishZ + FinishLayout.Jump);
        Host.Step();
        Assert.Equal(arrived, Jump.tekGeldi);
        // The end sequence and the end of the run timer wait for a dog.
        Assert.False(Jump.sondami);
        Assert.True(PlayerControl.sayacBaslat);
    }
}
