namespace Spyglass.Engine;

internal static class AssemblyMarker { }
