/*
 * Checks the registration shared by game controllers: the first to wake takes the static
 * BaseInstance, and the typed Instance of a controller class is a cast of that one slot. Two small
 * controller types make it possible to fill the slot with the wrong one.
 */
using LeashRun.Engine.Diagnostics;
using Quillo;

namespace LeashRun.Quillo.Tests.Core;

public sealed class TestController : GameControllerBase<TestController>
{
    public override void PauseGame() { }
    public override void ResumeGame() { }
}

public sealed class OtherController : GameControllerBase<OtherController>
{
    public override void PauseGame() { }
    public override void ResumeGame() { }
}

public sealed class GameControllerTests : IDisposable
{
    private readonly ToolkitHost _t = new();

    public void Dispose()
    {
        // The slot is static and outlives the world, so it is emptied here to keep a controller
        // from leaking into the next test.
        QuilloGameController.BaseInstance = null;
        _t.Dispose();
    }

    [Fact]
    public void The_first_controller_is_registered_and_kept_alive_and_a_second_is_refused()
    {
        var first = new SceneObject("first").AddComponent<TestController>();
        var second = new SceneObject("second").AddComponent<TestController>();
        _t.Step();

        Assert.Same(first, QuilloGameController.BaseInstance);
        Assert.Same(first, TestController.Instance);
        Assert.Same(_t.World.Scenes.Persistent, first.Owner.Scene);
        Assert.True(second.Owner.IsDestroyed);
        Assert.Equal(1, _t.Log.Count(LogLevel.Error, "You are trying to create more than one instance of GameController"));
    }

    [Fact]
    public void Instance_is_empty_without_a_controller_and_a_controller_of_another_type_fails_the_cast()
    {
        Assert.Null(TestController.Instance);
        new SceneObject("other").AddComponent<OtherController>();
        // The slot holds an OtherController, so reading it as TestController throws rather than
        // giving null.
        Assert.Throws<InvalidCastException>(() => TestController.Instance);
    }
}
