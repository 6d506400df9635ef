using LeashRun.Game.Meta;

namespace LeashRun.Game.Scenes;

public static partial class LevelScene
{
    static partial void BuildChestRoom(LevelContext ctx)
    {
        var world = World.Current;
        var panel = world.FindIncludingInactive("chestRoomPanel");
        var menu = world.FindFirst<SahneScripts>(includeInactive: true);
        if (panel != null) ChestRoomContent.Build(panel, menu);
        RateMePanel.Build();
    }
}
