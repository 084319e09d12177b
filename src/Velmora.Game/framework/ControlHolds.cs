using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>What a hold on the hero's control also covers.</summary>
public enum ControlHoldKind
{
    /// <summary>The hero only: the HUD stays as it is.</summary>
    Control,
    /// <summary>The hero and the HUD's main controls (<c>UIManager.Focus</c>).</summary>
    Focus,
    /// <summary>The hero and the HUD's second control group (<c>UIManager.CustomFocus</c>).</summary>
    CustomFocus,
}

/// <summary>
/// Who is keeping the player's hands off the hero. The hero is controllable only while nobody holds; every owner
/// (a focus shot, a cutscene, the dialogue, the shop, the pause card, the end-of-mission panels, death) takes its own
/// hold and releases only its own, so one owner finishing never hands control back under another.
/// <list type="bullet">
/// <item>Take and release through <c>GameManager.Instance.ControlHolds</c>, or through <c>UIManager.Focus(owner, bool)</c>
/// and <c>CustomFocus(owner, bool)</c> when the HUD's controls should fade too. The owner is the component itself, or
/// a private object per reason when one component holds for several.</item>
/// <item>Taking twice is one hold; releasing what you do not hold does nothing.</item>
/// <item>Holds of destroyed components count no longer; the set lives and dies with the gameplay scene's manager.</item>
/// </list>
/// Read <c>ControllerInputManager.CanControl</c> for the answer; nothing writes it.
/// </summary>
public sealed class ControlHolds
{
    private struct Hold
    {
        public object Owner;
        public ControlHoldKind Kind;
        public bool Hero;
    }

    private readonly List<Hold> _holds = new(8);

    /// <summary>True while anyone keeps the hero from the player.</summary>
    public bool Any
    {
        get
        {
            DropDestroyed();
            for (int i = 0; i < _holds.Count; i++)
                if (_holds[i].Hero) return true;
            return false;
        }
    }

    /// <summary>Number of holds in (each owner and kind once).</summary>
    public int Count
    {
        get
        {
            DropDestroyed();
            return _holds.Count;
        }
    }

    /// <summary>True while anyone holds with <paramref name="kind"/>.</summary>
    public bool AnyOf(ControlHoldKind kind)
    {
        DropDestroyed();
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Kind == kind) return true;
        return false;
    }

    public bool Holds(object owner, ControlHoldKind kind = ControlHoldKind.Control) => IndexOf(owner, kind) >= 0;

    /// <summary>
    /// Takes <paramref name="owner"/>'s hold of <paramref name="kind"/>. A HUD group hold normally keeps the hero too;
    /// with <paramref name="hero"/> false it only greys the group out (a camera shot that fades the buttons but lets
    /// the player walk on).
    /// </summary>
    public void Take(object owner, ControlHoldKind kind = ControlHoldKind.Control, bool hero = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (kind == ControlHoldKind.Control) hero = true;
        int i = IndexOf(owner, kind);
        if (i < 0) _holds.Add(new Hold { Owner = owner, Kind = kind, Hero = hero });
        else _holds[i] = new Hold { Owner = owner, Kind = kind, Hero = hero };
    }

    public void Release(object owner, ControlHoldKind kind = ControlHoldKind.Control)
    {
        int i = IndexOf(owner, kind);
        if (i >= 0) _holds.RemoveAt(i);
    }

    /// <summary>Takes (true) or releases (false) <paramref name="owner"/>'s hold of <paramref name="kind"/>.</summary>
    public void Set(object owner, bool held, ControlHoldKind kind = ControlHoldKind.Control, bool hero = true)
    {
        if (held) Take(owner, kind, hero);
        else Release(owner, kind);
    }

    /// <summary>Releases every hold <paramref name="owner"/> has, of any kind.</summary>
    public void ReleaseAll(object owner)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_holds[i].Owner, owner)) _holds.RemoveAt(i);
    }

    /// <summary>The holders' names, for the run report and the log.</summary>
    public string Describe()
    {
        DropDestroyed();
        if (_holds.Count == 0) return "";
        var parts = new string[_holds.Count];
        for (int i = 0; i < _holds.Count; i++)
        {
            var o = _holds[i].Owner;
            string who = o is Component c ? c.GetType().Name + " on " + c.gameObject.name : o is EngineObject e ? e.name : o.ToString() ?? "?";
            parts[i] = who + " (" + _holds[i].Kind + (_holds[i].Hero ? "" : ", buttons only") + ")";
        }
        return string.Join(", ", parts);
    }

    private int IndexOf(object owner, ControlHoldKind kind)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (ReferenceEquals(_holds[i].Owner, owner) && _holds[i].Kind == kind) return i;
        return -1;
    }

    private void DropDestroyed()
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
            if (_holds[i].Owner is EngineObject eo && !EngineObject.Exists(eo)) _holds.RemoveAt(i);
    }
}
