using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// Routes the engine's own log lines into <see cref="Dbg"/>, so that they get the game's head and
/// pass the game's level filter: Info to Log, Warning to LogWarning, Error to LogError,
/// Exception to LogException. Start-up calls <see cref="Install"/> once.
/// </summary>
public static class EngineLogBridge
{
    public static bool IsInstalled { get; private set; }

    public static void Install()
    {
        Pebblory.Engine.Log.Sink = Forward;
        IsInstalled = true;
    }

    /// <summary>Gives the engine back its own standard-error output.</summary>
    public static void Uninstall()
    {
        Pebblory.Engine.Log.Sink = Pebblory.Engine.Log.WriteToStandardError;
        IsInstalled = false;
    }

    public static void Forward(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Warning: Dbg.LogWarning(message); break;
            case LogLevel.Error: Dbg.LogError(message); break;
            case LogLevel.Exception: Dbg.LogException(new EngineException(message)); break;
            default: Dbg.Log(message); break;
        }
    }

    /// <summary>
    /// The engine hands over an exception already written out as text; this carries that text so
    /// that Dbg writes it as it came, without a type name in front.
    /// </summary>
    private sealed class EngineException(string text) : Exception(text)
    {
        public override string ToString() => Message;
    }
}
