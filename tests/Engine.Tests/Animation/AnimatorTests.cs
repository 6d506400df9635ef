/*
 * Checks that an Animator keeps, for each flag, whether it is on and for how long, and that a
 * copied object carries its own set. Time moves only when the host runs frames of 0.1 s, so the
 * expected durations are frame counts times 0.1.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Animation;
using LeashRun.Engine.Hosting;

namespace LeashRun.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void FlagCountsUpOnlyWhileOnAndRestartsWhenTurnedOnAgain()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var a = new SceneObject("dog").AddComponent<Animator>();
        a.SetBool("walk", true);
        host.Run(3);
        a.SetBool("walk", true); // setting it again keeps the count
        host.Run(2);
        // Three frames and two more make 0.5 s; had the second SetBool restarted the count, this
        // would read 0.2.
        Assert.Equal(0.5f, a.OnFor("walk"), 4);
        a.SetBool("walk", false);
        // Turning a flag off clears its time at once, with no frame in between.
        Assert.Equal(0f, a.OnFor("walk"));
        Assert.False(a.GetBool("walk"));
        host.Run(2);
        // A name built at run time finds the same flag as the literal.
        a.SetBool(string.Concat("wa", "lk"), true);
        host.Run(1);
        Assert.Equal(0.1f, a.OnFor("walk"), 4);
        Assert.True(a.Flags["walk"]);
        Assert.False(a.GetBool("run"));
    }

    [Fact]
    public void CopyKeepsItsFlagsApartFromItsTemplate()
    {
        using var host = new HeadlessHost(fixedDt: 0.1f);
        var template = new SceneObject("dog0");
        var ta = template.AddComponent<Animator>();
        ta.SetBool("sit", true);
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
        copy.SetActive(true);
        var ca = copy.GetComponent<Animator>()!;
        Assert.True(ca.GetBool("sit"));
        ca.SetBool("sit", false);
        ca.SetBool("walk", true);
        Assert.True(ta.GetBool("sit"));
        Assert.False(ta.GetBool("walk"));
        // The name must be absent, not merely false: a shared dictionary would show it here.
        Assert.False(ta.Flags.ContainsKey("walk"));
        Assert.True(ca.Flags["walk"]);
    }
}
