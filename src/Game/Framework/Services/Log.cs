/*
 * Sends framework messages to the engine log at the level the caller picks. The kill and warn_me
 * overloads that take an object pass it through Compose, which adds the prefix, and then to
 * Internal_Log, which chooses the engine call. An exception given to oopsie goes straight to the
 * engine log, without the prefix.
 */
using Scopefall.Engine;
using EngineLog = Scopefall.Engine.Log;

namespace Orvane.Brasskit;

/// <summary>The framework's front to the engine log.</summary>
public static class Log
{
    public const string log_prefix_text = "[brasskit] ";
    public const string log_placeholder_text = "(nothing)";
    public const string log_replaced_message_text = "";
    /// <summary>
    /// Carries the prefix itself, because the parameterless kill hands it to Internal_Log without
    /// going through Compose.
    /// </summary>
    public const string log_default_error_text = "[brasskit] something went wrong";
    public const string log_default_warning_text = "[brasskit] something looks wrong";
    public const string reference_error_head_text = "a required reference of ";
    public const string reference_error_middle_text = " on '";
    public const string reference_error_tail_text = "' is empty; its step is skipped";

    public static void kill(object? toKill) => Internal_Log(Compose(toKill), LogType.Error);

    public static void warn_me(object? warning) => Internal_Log(Compose(warning), LogType.Warning);

    public static void kill() => Internal_Log(log_default_error_text, LogType.Error);

    public static void warn_me() => Internal_Log(log_default_warning_text, LogType.Warning);

    public static void oopsie(Exception exception, object? context) => EngineLog.Exception(exception, context);

    /// <summary>A component whose required reference was left empty on its scene object.</summary>
    public static void ReferenceError(Behaviour behaviour, GameObject? gameObject) =>
        kill(reference_error_head_text + behaviour.GetType().Name + reference_error_middle_text
            + (gameObject?.name ?? behaviour.gameObject.name) + reference_error_tail_text);

    public static void Internal_Log(string? message, LogType type)
    {
        // The placeholder put in here has no prefix; text from Compose starts with one, so it is
        // never null by this point.
        if (message is null || message == log_replaced_message_text) message = log_placeholder_text;
        switch (type)
        {
            case LogType.Error: EngineLog.Error(message); break;
            case LogType.Warning: EngineLog.Warning(message); break;
            case LogType.Log: EngineLog.Info(message); break;
            // Messages at these two levels are dropped silently, while a value outside the enum
            // throws.
            case LogType.Assert:
            case LogType.Exception: break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "unknown " + nameof(LogType));
        }
    }

    /// <summary>
    /// A null object, or one whose ToString returns null, gives "[brasskit] (nothing)".
    /// </summary>
    private static string Compose(object? o) => log_prefix_text + (o?.ToString() ?? log_placeholder_text);
}
