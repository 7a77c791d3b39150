namespace Spyglass.Content;

internal static class AssemblyMarker { }
