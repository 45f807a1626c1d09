using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Immediate-mode drawing for developer tools: the widgets exist only while a component's
/// <see cref="IImmediateDrawn.OnGUI"/> asks for them, and a widget's answer (pressed, the new
/// text) comes back from the call that draws it. Sizes and places are in units; a unit is
/// <see cref="scale"/> pixels of the game's viewport.
/// </summary>
/// <remarks>
/// The window implements this over its own toolkit; game code sees only this interface, and tests
/// drive tools through a scripted implementation of their own.
/// </remarks>
public interface IImmediateGui
{
    /// <summary>Pixels per unit for everything drawn after it is set in this pass.</summary>
    float scale { get; set; }

    /// <summary>
    /// Opens a window titled <paramref name="title"/> at <paramref name="rect"/> (units, top-left origin,
    /// y down). The user may drag it by its title; <paramref name="rect"/> then comes back with the new
    /// place. A changed <paramref name="rect"/> moves and sizes the window. Close with <see cref="EndWindow"/>.
    /// </summary>
    void BeginWindow(string title, ref Rect rect);
    void EndWindow();

    /// <summary>Lays the widgets up to <see cref="EndRow"/> side by side, each a <paramref name="columns"/>th of the width.</summary>
    void BeginRow(int columns);
    void EndRow();

    /// <summary>A button as wide as its row slot (or the window) and <paramref name="height"/> units high; true in the pass it was pressed.</summary>
    bool Button(string label, float height, Color textColor);

    /// <summary>Text that wraps at the window's edge.</summary>
    void Label(string text, Color color);

    /// <summary>A check box; returns the value after this pass.</summary>
    bool Toggle(string label, bool value);

    /// <summary>A one-line edit field at least <paramref name="height"/> units high; returns the text after this pass. <paramref name="id"/> tells fields apart.</summary>
    string TextField(string id, string text, float height);

    /// <summary>
    /// A scrolled area filling the rest of the window, up to <see cref="EndScroll"/>. <paramref name="position"/>
    /// is its scroll offset in units: set it to scroll (past the end stops at the end), read it back after the
    /// user scrolled. With <paramref name="followEnd"/> an area scrolled to its end stays there as it grows.
    /// </summary>
    void BeginScroll(string id, ref Vector2 position, bool followEnd = false);
    void EndScroll();
}

/// <summary>A component that draws with the immediate-mode pass of every drawn frame while it is active and enabled.</summary>
public interface IImmediateDrawn
{
    void OnGUI(IImmediateGui gui);
}
