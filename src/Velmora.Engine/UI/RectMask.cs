using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Clips everything below to this rect (its screen-aligned bounds): the viewport of a scroll view.</summary>
public sealed class RectMask : Behaviour
{
}
