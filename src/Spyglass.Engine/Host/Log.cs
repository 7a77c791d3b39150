namespace Spyglass.Engine;

/// <summary>Levels of the development log.</summary>
public enum LogLevel
{
    Debug,
    Information,
    Warning,
    Error,
}

/// <summary>The development log. Lines go to the developer, never to the player.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}
