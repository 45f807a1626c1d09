using System.Numerics;

namespace Pebblory.Engine.Raylib;

/// <summary>The mouse as the window sees it in one instant: position in window pixels, buttons held, wheel turned.</summary>
internal readonly record struct MouseSample(Vector2 position, bool left, bool right, bool middle, Vector2 wheel)
{
    public bool SameStateAs(in MouseSample other) =>
        position == other.position && left == other.left && right == other.right && middle == other.middle;
}

/// <summary>
/// Turns mouse samples into pointer events: moves and button edges, mapped from window pixels into the
/// viewport. Visible overlays see the left button first (the last added first); an overlay that takes
/// a press keeps the pointer until the release, and so does the game.
/// </summary>
internal sealed class PointerRouter
{
    private MouseSample _last;
    private bool _hasLast;
    private IHostOverlay? _overlayPress;
    private bool _gamePress;

    public void Feed(in MouseSample s, in Viewport viewport, InputState input, List<IHostOverlay> overlays)
    {
        var screen = viewport.WindowToScreen(s.position);
        var local = viewport.WindowToViewport(s.position);
        var moved = !_hasLast || s.position != _last.position;
        var leftDown = s.left && !_last.left;
        var leftUp = !s.left && _last.left && _hasLast;

        if (moved && !leftDown && !leftUp)
        {
            if (_overlayPress != null) Tell(_overlayPress, local, false, false);
            else if (_gamePress || Offer(overlays, local, false, false) == null) input.PointerMove(screen);
        }
        if (leftDown)
        {
            var taker = _gamePress ? null : Offer(overlays, local, true, false);
            if (taker != null) _overlayPress = taker;
            else { _gamePress = true; input.PointerDown(screen, PointerButton.Left); }
        }
        if (leftUp)
        {
            if (_overlayPress != null)
            {
                Tell(_overlayPress, local, false, true);
                _overlayPress = null;
            }
            else
            {
                _gamePress = false;
                input.PointerUp(screen, PointerButton.Left);
            }
        }
        // The other buttons belong to the game alone, the wheel to the game unless an overlay takes it.
        if (s.right != _last.right)
        {
            if (s.right) input.PointerDown(screen, PointerButton.Right); else input.PointerUp(screen, PointerButton.Right);
        }
        if (s.middle != _last.middle)
        {
            if (s.middle) input.PointerDown(screen, PointerButton.Middle); else input.PointerUp(screen, PointerButton.Middle);
        }
        if (s.wheel != Vector2.Zero && !OfferScroll(overlays, local, s.wheel)) input.Scroll(screen, s.wheel);
        _last = s;
        _hasLast = true;
    }

    /// <summary>Forgets a press held by an overlay that was removed.</summary>
    public void Forget(IHostOverlay overlay)
    {
        if (ReferenceEquals(_overlayPress, overlay)) _overlayPress = null;
    }

    private static IHostOverlay? Offer(List<IHostOverlay> overlays, Vector2 local, bool down, bool up)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var o = overlays[i];
            if (!o.Visible) continue;
            if (Tell(o, local, down, up)) return o;
        }
        return null;
    }

    private static bool OfferScroll(List<IHostOverlay> overlays, Vector2 local, Vector2 delta)
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var o = overlays[i];
            if (!o.Visible) continue;
            try { if (o.HandleScroll(local, delta)) return true; }
            catch (Exception e) { Log.Exception(e); }
        }
        return false;
    }

    /// <summary>A throwing overlay is logged and counts as not taking the event.</summary>
    private static bool Tell(IHostOverlay overlay, Vector2 local, bool down, bool up)
    {
        try { return overlay.HandlePointer(local, down, up); }
        catch (Exception e) { Log.Exception(e); return false; }
    }
}
