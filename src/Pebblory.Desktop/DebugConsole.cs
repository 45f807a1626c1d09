using System.Reflection;
using CoreUtils;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Pebblory.Engine.Raylib.Text;
using Raylib_cs;

namespace Pebblory.Desktop;

/// <summary>
/// The debug console as the desktop carries it (started with --console): the game's <see cref="Cheat"/>
/// in the scene, drawn by the window's immediate-mode overlay in the shipped font, shown and hidden
/// with the backquote key. Without it nothing of this exists.
/// </summary>
public sealed class DebugConsole : IDisposable
{
    public const KeyCode ToggleKey = KeyCode.BackQuote;

    private readonly RaylibHost _host;
    private readonly ImmediateOverlay _overlay;

    public Cheat cheat { get; }

    /// <summary>The overlay that draws it.</summary>
    public ImmediateOverlay overlay => _overlay;

    /// <summary>Whether the console is showing.</summary>
    public bool shown => cheat.node.activeSelf;

    private DebugConsole(RaylibHost host, ImmediateOverlay overlay, Cheat cheat)
    {
        _host = host;
        _overlay = overlay;
        this.cheat = cheat;
        overlay.toggled += Toggle;
    }

    /// <summary>Puts the console into the host's window and scene (hidden until the backquote key).</summary>
    public static DebugConsole Attach(RaylibHost host, string fontPath)
    {
        GraphicsInfo.Fill();
        // The program's own names, also when something else (a test host) is the entry assembly.
        var program = typeof(DebugConsole).Assembly;
        Application.productName = program.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? Application.productName;
        Application.companyName = program.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? Application.companyName;
        Application.identifier = program.GetName().Name ?? Application.identifier;
        Application.engineVersion = "Pebblory.Engine " + typeof(Engine.Engine).Assembly.GetName().Version + ", raylib " + Raylib.RAYLIB_VERSION;
        var backend = new ImGuiBackend(fontPath, CheatTexts.All(), Cheat.DefaultScale);
        var overlay = new ImmediateOverlay(host.engine, backend) { toggleKey = ToggleKey, toggleCharacter = '`' };
        host.AddOverlay(overlay);
        var cheat = new Node(nameof(Cheat)).AddComponent<Cheat>();
        return new DebugConsole(host, overlay, cheat);
    }

    public void Toggle()
    {
        if (!cheat.destroyed) cheat.node.SetActive(!cheat.node.activeSelf);
    }

    /// <summary>Takes the overlay out of the window and frees it (call before the window closes).</summary>
    public void Dispose()
    {
        _overlay.toggled -= Toggle;
        _host.RemoveOverlay(_overlay);
        _overlay.Dispose();
    }
}
