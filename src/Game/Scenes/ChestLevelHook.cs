using LeashRun.Game.Meta;

namespace LeashRun.Game.Scenes;

public static partial class LevelScene
{
    static partial void BuildChestRoom(LevelContext ctx)
    {
        var world = World.Current;
        var panel = world.FindIncludingInactive("chestRoomPanel");
        var menu = world.FindFirst<SahneScripts>(includeInactive: true);
        // The room opens at the finish when the player holds three keys: only then are its copies made ahead.
        bool mayOpen = GameData.Keycount + ctx.Data.Keys.Count >= 3;
        if (panel != null) ChestRoomContent.Build(panel, menu, premake: mayOpen);
        RateMePanel.Build();
    }
}
