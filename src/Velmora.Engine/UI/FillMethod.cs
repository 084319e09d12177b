namespace Velmora.Engine.UI;

/// <summary>Direction of a filled image. Origins: horizontal 0 left 1 right; vertical 0 bottom 1 top; radial 360 0 bottom 1 right 2 top 3 left.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
