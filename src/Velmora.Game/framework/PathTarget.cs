using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Marks an objective; while one is active the guide line leads the hero to it.</summary>
public class PathTarget : Behaviour
{
    /// <summary>Active markers in the order they were switched on (the guide line follows the first).</summary>
    internal static readonly List<PathTarget> Active = new();

    // Targets of an engine run that has been replaced (a new run in the same process) never disabled; forget them.
    private static Runtime? _run;

    /// <summary>The active targets of the running engine, oldest first.</summary>
    internal static List<PathTarget> ActiveNow()
    {
        if (!ReferenceEquals(_run, Runtime.Current))
        {
            _run = Runtime.Current;
            Active.Clear();
        }
        return Active;
    }

    protected override void OnEnable()
    {
        var active = ActiveNow();
        if (!active.Contains(this)) active.Add(this);
        var pm = PathManager.Instance;
        if (pm != null) pm.show = true;
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        var pm = PathManager.Instance;
        if (pm != null) pm.show = false;
    }
}
