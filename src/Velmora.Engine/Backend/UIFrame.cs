using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Backend;

/// <summary>
/// What a UI back end draws each frame: the canvas graphics laid out by the UI stage, back to front, and the control a
/// gamepad has selected. Read it in the render stage, after the frame's layout; the list is rebuilt every frame.
/// </summary>
public static class UIFrame
{
    /// <summary>This frame's graphics, back to front (empty before the first layout or without a canvas).</summary>
    public static ReadOnlySpan<UIDrawItem> Items
        => Runtime.Current.FindSystem<UISystem>() is { } ui ? CollectionsMarshal.AsSpan(ui.DrawList) : default;

    /// <summary>The control a gamepad or the keyboard has selected in the menus, or null.</summary>
    public static Selectable? NavigationSelected => Runtime.Current.FindSystem<UISystem>()?.NavigationSelected;

    /// <summary>
    /// The screen rectangle (world pixels, y up) covered by <paramref name="rect"/> drawn through <paramref name="world"/>.
    /// </summary>
    public static Rect ScreenBounds(System.Numerics.Matrix4x4 world, Rect rect) => UISystem.ScreenBounds(world, rect);
}
