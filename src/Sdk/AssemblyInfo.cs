namespace LeashRun.Sdk;
internal static class AssemblyMarker { }
