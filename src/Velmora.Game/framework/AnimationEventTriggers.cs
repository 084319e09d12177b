using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>A table of named animation events; a clip's event fires the first entry with its name.</summary>
public class AnimationEventTriggers : Behaviour
{
    public AnimationEvents[] AnimationCallBacks = Array.Empty<AnimationEvents>();

    /// <summary>Fires the first entry named exactly <paramref name="str"/>; later entries of that name never fire.</summary>
    public void EventTrigger(string str)
    {
        var table = AnimationCallBacks;
        for (int i = 0; i < table.Length; i++)
        {
            if (!string.Equals(table[i].EventCallBack, str, StringComparison.Ordinal)) continue;
            table[i].OnEventCallBack?.Invoke();
            return;
        }
    }
}
