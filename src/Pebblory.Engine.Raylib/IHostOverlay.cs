using System.Numerics;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Something the host draws above the game (an ad, the native-ad card) that the game's code knows
/// nothing of. Visible overlays draw after the game, in the order they were added, and see the left
/// mouse button before the game does, the last added first.
/// </summary>
public interface IHostOverlay
{
    bool Visible { get; }

    /// <summary>
    /// The window draws frames only when something on screen changes. A visible overlay that changes
    /// by itself (a bar filling, a countdown, a debug panel) says so here each frame; showing or hiding
    /// an overlay and any input draw a frame anyway. The default keeps a visible overlay drawn every
    /// frame; one that stands still between those events can return false.
    /// </summary>
    bool NeedsFrame => Visible;

    /// <summary>Draws with raylib calls inside the frame; <paramref name="viewportPixels"/> is the game's viewport in window pixels.</summary>
    void Draw(Raylib_cs.Rectangle viewportPixels);

    /// <summary>
    /// The pointer at <paramref name="viewportPixel"/> (pixels from the viewport's top-left corner, y down),
    /// with the left button just pressed (<paramref name="down"/>), just released (<paramref name="up"/>)
    /// or neither (a move). Return true to take the event away from the game: an overlay that takes the
    /// press also gets the release, whatever it returns.
    /// </summary>
    bool HandlePointer(Vector2 viewportPixel, bool down, bool up);

    /// <summary>The wheel turned over <paramref name="viewportPixel"/>; true takes it from the game. Offered to visible overlays, the last added first.</summary>
    bool HandleScroll(Vector2 viewportPixel, Vector2 delta) => false;

    /// <summary>A key going down or up; true takes it from the game (and from the back and full-screen keys). Offered to every overlay, visible or not, the last added first.</summary>
    bool HandleKey(KeyCode code, bool down) => false;

    /// <summary>Typed text; returns what the game still gets (all of it by default). Offered to every overlay, the last added first.</summary>
    string HandleText(string text) => text;
}
