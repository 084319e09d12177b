using Velmora.Engine.Core;

namespace Velmora.Engine.Timing;

/// <summary>
/// The owned way to change <see cref="Time.timeScale"/>. Every piece of code that wants the game slower, faster or
/// frozen asks under an owner of its own (usually the component, or a private object for each of its reasons) and
/// lets go when done; the clock runs at the lowest scale asked for, or 1 when nobody asks. So a freeze (0) always
/// wins: nothing un-pauses a paused game except the pause itself letting go, and a slow-motion that ends while the
/// pause card is open leaves the game paused.
/// <list type="bullet">
/// <item><c>TimeScaleRequests.Set(this, 0.5f)</c> to slow the game, <c>TimeScaleRequests.Release(this)</c> to let go
/// (never "set it back to 1": someone else may still want it frozen).</item>
/// <item>Asking again under the same owner replaces that owner's request.</item>
/// <item>A request whose owner is a destroyed engine object is dropped at the end of the frame, and a new engine run
/// starts with none; <see cref="ReleaseAll"/> is for leaving a scene, when every request in it goes.</item>
/// </list>
/// Do not write <see cref="Time.timeScale"/> directly from game code: the next change here overwrites it.
/// May be called from any hook; changes take effect from the next frame's clock.
/// </summary>
public static class TimeScaleRequests
{
    private struct Request
    {
        public object Owner;
        public float Scale;
    }

    private static readonly List<Request> _requests = new(8);

    /// <summary>The scale the clock runs at: the lowest asked for, or 1.</summary>
    public static float Effective
    {
        get
        {
            float s = 1f;
            for (int i = 0; i < _requests.Count; i++) s = MathF.Min(s, _requests[i].Scale);
            return s;
        }
    }

    /// <summary>Number of owners with a request in.</summary>
    public static int Count => _requests.Count;

    /// <summary>Asks for <paramref name="scale"/> (0 freezes; negatives and NaN count as 0) under <paramref name="owner"/>.</summary>
    public static void Set(object owner, float scale)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(scale >= 0f)) scale = 0f;
        int i = IndexOf(owner);
        if (i >= 0) _requests[i] = new Request { Owner = owner, Scale = scale };
        else _requests.Add(new Request { Owner = owner, Scale = scale });
        Apply();
    }

    /// <summary>Withdraws <paramref name="owner"/>'s request, if it has one.</summary>
    public static void Release(object owner)
    {
        int i = IndexOf(owner);
        if (i < 0) return;
        _requests.RemoveAt(i);
        Apply();
    }

    /// <summary>True while <paramref name="owner"/> has a request in.</summary>
    public static bool Holds(object owner) => IndexOf(owner) >= 0;

    /// <summary>The scale <paramref name="owner"/> asked for, or null.</summary>
    public static float? RequestOf(object owner)
    {
        int i = IndexOf(owner);
        return i >= 0 ? _requests[i].Scale : null;
    }

    /// <summary>Drops every request and runs the clock at 1 (a scene is being left, or a menu starts fresh).</summary>
    public static void ReleaseAll()
    {
        _requests.Clear();
        Apply();
    }

    private static int IndexOf(object owner)
    {
        for (int i = 0; i < _requests.Count; i++)
            if (ReferenceEquals(_requests[i].Owner, owner)) return i;
        return -1;
    }

    private static void Apply()
    {
        float s = Effective;
        if (Time.timeScale != s) Time.timeScale = s;
    }

    /// <summary>Drops the requests of destroyed owners (end of frame).</summary>
    internal static void DropDestroyedOwners()
    {
        if (_requests.Count == 0) return;
        bool dropped = false;
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].Owner is EngineObject eo && !EngineObject.Exists(eo))
            {
                _requests.RemoveAt(i);
                dropped = true;
            }
        }
        if (dropped) Apply();
    }

    internal static void Reset() => _requests.Clear();
}
