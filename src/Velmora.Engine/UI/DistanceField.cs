using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// A shape as a signed distance at each point of the square -1..1 (y up): negative inside, positive outside. Sprites
/// drawn from one keep smooth edges at any size. Called from the back end while it packs sprites, so it must be pure.
/// </summary>
public delegate float DistanceField(Vector2 p);
