/*
 * Checks that World.ActivityVersion rises whenever a component goes live or stops being live, and
 * stays put otherwise. Both tests read the count, act on a small parent and child scene, step one
 * frame and compare. A missed rise would leave a list kept by this count out of date, and a
 * needless one would make it be rebuilt for nothing.
 */
using System.Numerics;
using LeashRun.Engine;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Rendering;

namespace LeashRun.Engine.Tests.Core;

/// <summary>The world's count of liveness changes, which lists of live components (the window's draw list) are kept by.</summary>
public class ActivityVersionTests
{
    public static TheoryData<string> Changes => new()
    {
        "hide", "hide a parent", "show", "switch off", "switch on", "destroy", "destroy a parent", "destroy the component",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void RisesWithEveryChangeOfWhatIsLive(string what)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        // The two cases that turn something on need it off first. This happens before the count is
        // read, so it cannot pass for the change under test.
        if (what == "show") child.SetActive(false);
        if (what == "switch on") renderer.Enabled = false;
        int before = host.World.ActivityVersion;
        switch (what)
        {
            case "hide": child.SetActive(false); break;
            case "hide a parent": parent.SetActive(false); break;
            case "show": child.SetActive(true); break;
            case "switch off": renderer.Enabled = false; break;
            case "switch on": renderer.Enabled = true; break;
            case "destroy": SceneObject.Destroy(child); break;
            case "destroy a parent": SceneObject.Destroy(parent); break;
            case "destroy the component": SceneObject.Destroy(renderer); break;
        }
        host.Step(); // destroys happen at the end of the frame
        // Only a rise is required, not a rise by one, so a change may count more than once.
        Assert.True(host.World.ActivityVersion > before, what);
    }

    [Fact]
    public void StaysWhenNothingTurnsOnOrOff()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        // Lets the new objects settle in before the count is read, so that their arrival is not
        // taken for a later change.
        host.Step();
        int before = host.World.ActivityVersion;
        parent.Transform.Position = new Vector3(3, 0, 0);
        // The child is already active and the renderer already enabled, so these setters change
        // nothing; moving and resizing do not affect what is live.
        child.SetActive(true);
        renderer.Enabled = true;
        renderer.Size = new Vector3(2, 2, 2);
        host.Step();
        Assert.Equal(before, host.World.ActivityVersion);
    }
}
