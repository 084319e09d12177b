namespace Velmora.Engine.UI;

/// <summary>The kind of artwork a code-made sprite draws.</summary>
public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Arrow, Triangle, Field, Pixels }
