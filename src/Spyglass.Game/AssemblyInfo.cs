namespace Spyglass.Game;

internal static class AssemblyMarker { }
