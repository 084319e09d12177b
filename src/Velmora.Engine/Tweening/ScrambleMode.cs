namespace Velmora.Engine.Tweening;

/// <summary>Characters shown in place of text not yet revealed (or digits not yet settled).</summary>
public enum ScrambleMode { None, Numerals, Uppercase, Lowercase, All }
