namespace LeashRun.Game;
internal static class AssemblyMarker { }
