using Kickstride.Engine.Core;

namespace LibraryTolm.Miscellaneous;

/// <summary>
/// Log lines "[{class name of source}] {message}" through the engine's logger. The logger is found through
/// the context when given, else through the source: an engine object, an engine or a logger. A source
/// with neither (a plain class) prints nothing, as in a release build where the log is off anyway.
/// </summary>
public static class DebugTools
{
    public static void Log(object source, string message) => Log(source, message, null);

    public static void Log(object source, string message, object? context) =>
        FindLogger(context, source)?.Log(source.GetType().Name, message);

    public static void LogWarning(object source, string message) => LogWarning(source, message, null);

    public static void LogWarning(object source, string message, object? context) =>
        FindLogger(context, source)?.Warning(source.GetType().Name, message);

    private static Logger? FindLogger(object? context, object source) => From(context) ?? From(source);

    private static Logger? From(object? o) => o switch
    {
        Logger logger => logger,
        GameEngine engine => engine.Log,
        EngineObject obj => obj.Engine.Log,
        _ => null,
    };
}
