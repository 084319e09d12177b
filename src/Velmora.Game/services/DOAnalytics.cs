using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>The analytics entry every scene reports to. Names go to the debug log only; nothing leaves the machine.</summary>
public class DOAnalytics : Behaviour
{
    public const string OS_Version = "12";

    private static InstanceSlot<DOAnalytics> _instance;

    /// <summary>The registered analytics object (no scene search: it lives on the persistent services object).</summary>
    public static DOAnalytics? Instance => _instance.Registered;

    /// <summary>Every normalised name logged in this run, oldest first (the run report and tests read it).</summary>
    public static readonly List<string> Logged = new();

    protected override void Awake()
    {
        if (_instance.TryClaim(this)) Logged.Clear();
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Logs the normalised screen or event name.</summary>
    public void LogScreen(string str)
    {
        var name = Filter(str);
        Logged.Add(name);
        Log.Info(name);
    }

    /// <summary>
    /// Normalises a name: leading full stops, digits and spaces go, spaces become "_", and every run of other characters
    /// outside A-Z, a-z, 0-9 and "_" becomes one "_".
    /// </summary>
    public static string Filter(string str)
    {
        int start = 0;
        while (start < str.Length && (str[start] == '.' || str[start] == ' ' || (str[start] >= '0' && str[start] <= '9'))) start++;
        var sb = new StringBuilder(str.Length - start);
        bool inRun = false;
        for (int i = start; i < str.Length; i++)
        {
            char c = str[i];
            if (c == ' ') c = '_';
            bool ok = c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_';
            if (ok) { sb.Append(c); inRun = false; }
            else if (!inRun) { sb.Append('_'); inRun = true; }
        }
        return sb.ToString();
    }
}
