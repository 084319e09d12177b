using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>
/// The analytics entry every scene reports to. Nothing leaves the machine: names go to the log at debug level and, one JSON object a
/// line, to "analytics.jsonl" in the state folder, which is started afresh once it passes its size cap.
/// </summary>
public class DOAnalytics : Behaviour
{
    public const string OS_Version = "12";
    public const string FileName = "analytics.jsonl";
    /// <summary>The file is cut back to nothing past this size, so it never grows without end.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static InstanceSlot<DOAnalytics> _instance;

    /// <summary>The registered analytics object (no scene search: it lives on the persistent services object).</summary>
    public static DOAnalytics? Instance => _instance.Registered;

    /// <summary>Every normalised name logged in this run, oldest first (the run report and tests read it).</summary>
    public static readonly List<string> Logged = new();

    /// <summary>Whether names are also kept in the file (off in tests that run without a data folder of their own).</summary>
    public static bool WriteFile = true;

    private bool _fileFailed;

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
        // A developer's trace: the file below is the record, so the log keeps it only when asked to be verbose.
        Log.Debug(name);
        if (WriteFile && !_fileFailed) Append(name);
    }

    private void Append(string name)
    {
        string path = Path.Combine(StoragePaths.StatePath, FileName);
        try
        {
            Directory.CreateDirectory(StoragePaths.StatePath);
            var info = new FileInfo(path);
            var mode = info.Exists && info.Length > MaxFileBytes ? FileMode.Create : FileMode.Append;
            // A link planted in the file's place is not followed into some other file.
            if (info.Exists && info.LinkTarget is not null) throw new IOException("the file is a link");
            using var f = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
            var line = JsonSerializer.Serialize(new Dictionary<string, object> { ["time"] = DateTime.UtcNow.ToString("o"), ["name"] = name });
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            f.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Log.Warning($"Analytics names are no longer kept in {path} ({e.Message}); they still reach the log");
        }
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
