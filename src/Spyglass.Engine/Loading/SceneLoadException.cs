namespace Spyglass.Engine;

/// <summary>
/// A scene file that cannot be loaded; the message names the file, the object and the field, on one line whatever
/// it quotes from the file.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message.ReplaceLineEndings(" ")) { }
    public SceneLoadException(string message, Exception inner) : base(message.ReplaceLineEndings(" "), inner) { }
}
