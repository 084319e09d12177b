using Velmora.Engine.Mathematics;

namespace Velmora.Game.Scenes;

/// <summary>
/// The interface colours the menus and the HUD share, so a button, a cash figure or a label reads the same on both.
/// Each kit keeps its own panel tints: the HUD lies over a moving city and its glass is a little clearer.
/// </summary>
public static class Palette
{
    public static readonly Color Hero = new(0.86f, 0.18f, 0.22f);
    public static readonly Color Gold = new(1f, 0.77f, 0.2f);
    public static readonly Color Green = new(0.2f, 0.72f, 0.38f);
    public static readonly Color Blue = new(0.2f, 0.5f, 0.93f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color SubText = new(0.72f, 0.76f, 0.84f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.1f);
}
