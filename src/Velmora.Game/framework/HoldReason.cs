namespace Velmora.Game.Framework;

/// <summary>
/// A named owner for a control hold or a time-scale request, for a component that holds for more than one reason
/// (the HUD's pause card and its skip card are separate holds). Compared by reference: keep one per reason.
/// </summary>
public sealed class HoldReason
{
    public HoldReason(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
