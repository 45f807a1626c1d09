using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>
/// The host's only way to answer the game: a named callback with one text argument, sent to the game's
/// bridge object. Until the game has said it is ready there is no one to receive them, so answers
/// made before that wait here and go out, in order, with the ready call.
/// </summary>
internal sealed class HostMessenger
{
    public const string BridgeObject = "CrossAndroidObject";

    private readonly List<(string callback, string argument)> _held = new();

    public bool gameReady { get; private set; }

    public void Send(string callback, string argument = "")
    {
        if (!gameReady)
        {
            _held.Add((callback, argument));
            return;
        }
        HostBridge.SendMessage(BridgeObject, callback, argument);
    }

    public void GameIsReady()
    {
        if (gameReady) return;
        gameReady = true;
        foreach (var (callback, argument) in _held) HostBridge.SendMessage(BridgeObject, callback, argument);
        _held.Clear();
    }
}
