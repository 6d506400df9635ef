namespace Quillo;
internal static class AssemblyMarker { }
