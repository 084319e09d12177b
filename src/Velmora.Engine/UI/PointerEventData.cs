using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>What a pointer handler is told. Positions are screen pixels with the origin at the top left (as the mouse reports).</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, 0.. for touches and scripted pointers.</summary>
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public bool dragging;
    public int clickCount;
    /// <summary>The object the pointer is over now (the hit graphic's object).</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object that received the pointer down.</summary>
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    /// <summary>Set by a handler to stop the event from reaching further handlers.</summary>
    public bool used;

    public void Use() => used = true;
}
