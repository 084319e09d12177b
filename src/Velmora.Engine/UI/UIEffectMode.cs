namespace Velmora.Engine.UI;

/// <summary>
/// How a UI effect changes its graphic: <see cref="Tone"/> blends towards grey by the effect factor,
/// <see cref="Dissolve"/> burns the graphic away in a noisy pattern, <see cref="Wipe"/> reveals it along a soft edge.
/// </summary>
public enum UIEffectMode { Tone, Dissolve, Wipe }
