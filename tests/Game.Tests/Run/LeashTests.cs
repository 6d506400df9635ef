/*
 * Checks the Tasma rod against a reference rod that is stretched again on every tick. Build hangs
 * both rods under the same carrier, Move applies one frame of a named motion, and after each host
 * step Same compares the two in world space. The second test watches the leash transform's
 * LocalVersion to show that it is not written while the girl merely walks and steers. Both rods
 * must be given the same ends in the same frame, or the comparison means nothing.
 */
using System.Numerics;
using LeashRun.Engine.Hosting;
using LeashRun.Game.Run;

namespace LeashRun.Game.Tests.Run;

/// <summary>
/// A leash draws the same rod as one stretched afresh every frame from its two ends, whatever moves: the
/// girl walking and steering, the dog, the arm, a turn of the girl, a new parent or a new end.
/// </summary>
public sealed class LeashTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>The rod as it was always drawn: stretched from both ends on every frame.</summary>
    private sealed class EveryFrameLeash : Script
    {
        /// <summary>
        /// Both ends must be set before the first frame, because Stretch uses them without a null
        /// check.
        /// </summary>
        public SceneObject? StartObject;
        public SceneObject? EndObject;

        /// <summary>
        /// Stretching here too means the rod has its shape from its first frame, whether or not
        /// Tick runs in that frame.
        /// </summary>
        protected override void Start() => Stretch();
        protected override void Tick() => Stretch();

        private void Stretch()
        {
            var a = StartObject!.Transform.Position;
            var b = EndObject!.Transform.Position;
            float d = Vector3.Distance(a, b);
            // The length goes on Y because Up is turned along the line between the ends below,
            // which makes Y the rod's long axis.
            Transform.LocalScale = new Vector3(0.04f, d, 0.04f);
            // The rod is centred on its midpoint. With ends (0, 4, 0) and (0, 0, 3) the length is
            // 5, the centre (0, 2, 1.5) and the up axis (0, -0.8, 0.6).
            Transform.Position = (a + b) * 0.5f;
            // When the ends meet there is no direction and the division would give NaN, so the rod
            // keeps the one it had.
            if (d > 1e-6f) Transform.Up = (b - a) / d;
        }
    }

    private sealed class Rig
    {
        public SceneObject Walker = null!, Girl = null!, Arm = null!, Hand = null!, Pack = null!, Carrier = null!, Dog = null!, Collar = null!;
        public SceneObject OtherPack = null!, OtherCollar = null!;
        public Tasma Leash = null!;
        public EveryFrameLeash Reference = null!;
    }

    // Walker, girl, her arm and hand; the pack under her holding a carrier with a dog, its collar and the leash.
    private static Rig Build()
    {
        var r = new Rig();
        r.Walker = new SceneObject("gaci");
        r.Walker.Transform.Position = new Vector3(0.14f, 5.38f, 0f);
        r.Girl = new SceneObject("kadin", r.Walker.Transform);
        r.Arm = new SceneObject("ArmR", r.Girl.Transform);
        r.Arm.Transform.LocalPosition = new Vector3(1f, 3.75f, 0.25f);
        r.Arm.Transform.LocalRotation = MathX.FromEuler(-25, 0, 12);
        r.Hand = new SceneObject("el", r.Arm.Transform);
        r.Hand.Transform.LocalPosition = new Vector3(0f, -1.05f, 0f);
        r.Pack = new SceneObject("player", r.Girl.Transform);
        r.OtherPack = new SceneObject("player2", r.Girl.Transform);
        // The second pack stands away from the first, so moving the carrier under it really shifts
        // the dog and the rods.
        r.OtherPack.Transform.LocalPosition = new Vector3(-2f, 0f, 1f);
        r.Carrier = new SceneObject("dog0", r.Pack.Transform);
        r.Carrier.Transform.LocalPosition = new Vector3(3f, 0f, 6f);
        r.Dog = new SceneObject("kopek", r.Carrier.Transform);
        // The dog's scale shrinks the collar's offset too: (0, 1.6, 1.2) becomes (0, 1.28, 0.96)
        // from the dog.
        r.Dog.Transform.LocalScale = new Vector3(0.8f);
        r.Collar = new SceneObject("tasmaUcu", r.Dog.Transform);
        r.Collar.Transform.LocalPosition = new Vector3(0f, 1.6f, 1.2f);
        r.OtherCollar = new SceneObject("tasmaUcu2", r.Dog.Transform);
        r.OtherCollar.Transform.LocalPosition = new Vector3(0.5f, 1.2f, -1f);

        // The leash hangs under the carrier while the hand hangs under the arm. The girl is above
        // both, so walking and steering carry the rod and its two ends together, while a swing of
        // the arm moves one end alone.
        var ip = new SceneObject("ip", r.Carrier.Transform);
        r.Leash = ip.AddComponent<Tasma>();
        r.Leash.StartObject = r.Hand;
        r.Leash.EndObject = r.Collar;
        // The reference shares the leash's parent, so both inherit the same position, turn and
        // scale and any difference comes from the stretching.
        var reference = new SceneObject("ipRef", r.Carrier.Transform);
        r.Reference = reference.AddComponent<EveryFrameLeash>();
        r.Reference.StartObject = r.Hand;
        r.Reference.EndObject = r.Collar;
        return r;
    }

    /// <summary>
    /// Applies the motion for one frame. Walking adds to the position on each call, 0.55 a frame or
    /// 33 units a second at 60 frames, while the swings, jumps and turns are set outright from the
    /// frame number.
    /// </summary>
    private static void Move(Rig r, string what, int frame)
    {
        switch (what)
        {
            case "walk":
                r.Walker.Transform.Translate(new Vector3(0f, 0f, 0.55f));
                break;
            case "walk and steer":
                r.Walker.Transform.Translate(new Vector3(0f, 0f, 0.55f));
                r.Girl.Transform.LocalPosition = new Vector3(6f * MathF.Sin(frame * 0.3f), 0f, 0f);
                break;
            case "dog jumps":
                r.Dog.Transform.LocalPosition = new Vector3(0f, 2f * MathF.Sin(frame * 0.2f), 0f);
                break;
            case "arm swings":
                r.Arm.Transform.LocalRotation = MathX.FromEuler(-25 + 20 * MathF.Sin(frame * 0.4f), 0, 12);
                break;
            case "girl turns":
                r.Girl.Transform.LocalRotation = MathX.FromEuler(0, frame * 7f, 0);
                break;
            case "walker turns and grows":
                r.Walker.Transform.LocalRotation = MathX.FromEuler(0, frame * 3f, 0);
                // Grows from 1 at frame 0 to 1.29 at frame 29, so the rods are also compared under
                // a scaled parent.
                r.Walker.Transform.LocalScale = new Vector3(1f + frame * 0.01f);
                break;
            case "new pack":
                // With keepWorld false the carrier keeps its local offset and jumps by the
                // distance between the packs, (-2, 0, 1) in the girl's space. Ten frames later the
                // new pack itself moves, which a leash still following the old parent would miss.
                if (frame == 10) r.Carrier.Transform.SetParent(r.OtherPack.Transform, keepWorld: false);
                if (frame == 20) r.OtherPack.Transform.LocalPosition += new Vector3(0f, 0f, 2f);
                r.Walker.Transform.Translate(new Vector3(0f, 0f, 0.55f));
                break;
            case "new end":
                // Both rods get the new end in the same frame. The first change stays on the dog;
                // the second goes to the pack, which is an ancestor of the rods themselves.
                if (frame == 10) r.Leash.EndObject = r.Reference.EndObject = r.OtherCollar;
                if (frame == 20) r.Leash.EndObject = r.Reference.EndObject = r.Pack;
                r.Walker.Transform.Translate(new Vector3(0f, 0f, 0.55f));
                break;
        }
    }

    /// <summary>
    /// Compares world values, so a leash that was not written this frame still passes if its
    /// parents carried it to the right place. Up and Right together fix the whole rotation.
    /// </summary>
    private static void Same(Transform expected, Transform actual, string what, int frame)
    {
        string at = $"{what}, frame {frame}";
        Assert.True(Vector3.Distance(expected.Position, actual.Position) < 1e-4f, $"{at}: centre {actual.Position}, expected {expected.Position}");
        Assert.True(Vector3.Distance(expected.LossyScale, actual.LossyScale) < 1e-4f, $"{at}: scale {actual.LossyScale}, expected {expected.LossyScale}");
        // Both axes across the rod too, so a twist about its length would show.
        Assert.True(Vector3.Distance(expected.Up, actual.Up) < 1e-4f, $"{at}: up {actual.Up}, expected {expected.Up}");
        Assert.True(Vector3.Distance(expected.Right, actual.Right) < 1e-4f, $"{at}: right {actual.Right}, expected {expected.Right}");
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("walk and steer")]
    [InlineData("dog jumps")]
    [InlineData("arm swings")]
    [InlineData("girl turns")]
    [InlineData("walker turns and grows")]
    [InlineData("new pack")]
    [InlineData("new end")]
    public void TheRodIsTheOneStretchedAfreshEveryFrame(string what)
    {
        var r = Build();
        // Lets both rods start and stretch once before anything moves.
        _host.Step();
        for (int frame = 0; frame < 30; frame++)
        {
            Move(r, what, frame);
            // The move comes before the step, so the leash must answer it within the same frame;
            // one frame late would fail the comparison.
            _host.Step();
            Same(r.Reference.Transform, r.Leash.Transform, what, frame);
        }
    }

    [Fact]
    public void WhileTheGirlOnlyWalksAndSteersTheRodIsNotSetAgain()
    {
        var r = Build();
        _host.Step();
        // Read after the first step, since the first stretch writes to the transform itself.
        long version = r.Leash.Transform.LocalVersion;
        for (int frame = 0; frame < 30; frame++)
        {
            Move(r, "walk and steer", frame);
            _host.Step();
        }
        // The walker and the girl moved on these frames, but the hand and the collar kept their
        // places relative to her, so the rod's local values still hold.
        Assert.Equal(version, r.Leash.Transform.LocalVersion);
        // A move under the girl is stretched for at once.
        r.Dog.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        _host.Step();
        Assert.NotEqual(version, r.Leash.Transform.LocalVersion);
        // The 30 only labels a failure message; no motion is computed from it.
        Same(r.Reference.Transform, r.Leash.Transform, "dog moved", 30);
    }
}
