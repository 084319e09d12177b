using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// Holds things that must not break into a film or a conversation (the rating prompt, a full-screen ad) and lets
/// them through, in the order they came, on the first frame neither is running.
/// </summary>
public sealed class AfterStory : Behaviour
{
    private readonly List<Action> _waiting = new();

    /// <summary>Things still waiting.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>
    /// Runs <paramref name="act"/> now when nothing holds the screen, else once the film or conversation is over,
    /// through a waiter on <paramref name="host"/> (which should outlive scene loads if the wait may cross one).
    /// </summary>
    public static void Run(GameObject host, Action act)
    {
        if (!StoryHold.Busy) { act(); return; }
        var waiter = host.GetComponent<AfterStory>() ?? host.AddComponent<AfterStory>();
        waiter._waiting.Add(act);
    }

    protected override void Update()
    {
        if (_waiting.Count == 0 || StoryHold.Busy) return;
        // Something let through may itself have to wait again (another film started): it queues afresh.
        var batch = _waiting.ToArray();
        _waiting.Clear();
        foreach (var act in batch) Run(gameObject, act);
    }
}
