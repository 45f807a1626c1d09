using System.Numerics;

/// <summary>What the board asks of the window that holds it.</summary>
public interface IBoardHost
{
    /// <summary>The interface's size in interface units; layers slide in from one such size away.</summary>
    Vector2 CanvasSize { get; }

    /// <summary>Switches pointer input for the whole interface off (false) or on again (true); calls come in pairs.</summary>
    void EnablePointerInput(bool enabled);

    /// <summary>The prop buttons, their counts and the pot label need redrawing.</summary>
    void RefreshPropCount();

    /// <summary>The level is won with this many stars (0 to 3).</summary>
    void OnGameSuccess(int stars);

    /// <summary>The level is lost: seven tiles settled without a triple.</summary>
    void OnGameFailed();
}
