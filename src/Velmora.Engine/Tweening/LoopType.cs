namespace Velmora.Engine.Tweening;

/// <summary>Restart jumps back to the start each loop; Yoyo plays forward then backward; Incremental keeps adding the change.</summary>
public enum LoopType { Restart, Yoyo, Incremental }
