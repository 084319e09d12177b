using System.Globalization;

namespace Velmora.Desktop.Host;

/// <summary>The parsed command line of <c>velmora</c>. <see cref="Parse"/> never throws: bad input comes back as <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>Start the gameplay scene at this mission, as the mission grid does; null leaves the stored choice alone.</summary>
    public int? Mission { get; private set; }
    /// <summary>Quit after this many frames; null runs until the player or the game quits.</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Seed { get; private set; }
    public bool FixedDt { get; private set; }
    /// <summary>Game seconds each frame advances under <see cref="FixedDt"/>: 1/60 unless given (--fixed-dt=0.0333).</summary>
    public float FixedStep { get; private set; } = 1f / 60f;
    /// <summary>Keep the log's debug lines.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Developer scenes (galleries, the city tour, test panels, the demo) are registered too.</summary>
    public bool Developer { get; private set; }
    public string? DataDir { get; private set; }
    public string? InputFile { get; private set; }
    public string? ReportFile { get; private set; }
    /// <summary>Write the session's input as an input script when the run ends.</summary>
    public string? RecordFile { get; private set; }
    /// <summary>Write where the first this-many frames that allocate after start-up allocate (0: no trace).</summary>
    public int TraceAllocations { get; private set; }
    /// <summary>Write where the first N frames over 4 ms of simulation spent it (0 when off).</summary>
    public int TraceSlowFrames { get; private set; }
    /// <summary>Write the game's sound mix to this WAV file instead of the sound device (headless runs too).</summary>
    public string? AudioOut { get; private set; }
    /// <summary>The 3D view's share of the window, held for the whole run; null leaves it to the game and the frame time.</summary>
    public float? RenderScale { get; private set; }
    /// <summary>Time each pass of a drawn frame into the run report (slows the frames down).</summary>
    public bool PassTimes { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Developer check of a PNG (used by CI); nothing else runs.</summary>
    public string? CheckScreenshot { get; private set; }

    /// <summary>One line saying what was wrong, or null when the command line is good.</summary>
    public string? Error { get; private set; }

    public const string Usage = """
        Usage: velmora [options]

          --headless              run the frame loop without a window
          --scene NAME            start in the named scene instead of the splash screen
          --mission N             start the gameplay scene at mission N (-1 is the training ground)
          --frames N              quit after N frames
          --screenshot FILE       write the last frame as a PNG (needs a window)
          --seed N                seed the random source so a run repeats
          --fixed-dt[=STEP]       advance exactly STEP seconds (default 1/60) of game time every frame
          --verbose               keep the log's debug lines
          --dev                   add the developer scenes (galleries, city tour, test panels, Demo)
          --data-dir DIR          keep progress, settings and the log in DIR
          --input FILE            replay an input script
          --report FILE           write a JSON run report when the run ends
          --record FILE           write this session's input as an input script
          --trace-alloc[=N]       developer aid: say where the first N (20) frames that allocate after 2 s allocate
          --trace-slow[=N]        developer aid: say where the first N (20) frames over 4 ms of simulation spend it
          --audio-out FILE        write the game's sound as a WAV file instead of playing it (headless too)
          --render-scale S        draw the 3D view at S (0.25 to 1) of the window's size, whatever the frame time
          --pass-times            time each drawing pass into the run report (slows the frames)
          --check-screenshot FILE exit 1 when a PNG is blank (one colour)
          --version               print the game's version
          --help                  show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count && c.Error is null; i++)
        {
            string a = args[i];
            // --name=value is accepted as well as --name value.
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            switch (a)
            {
                case "--headless": c.Headless = Flag(c, a, inline); break;
                case "--fixed-dt":
                    c.FixedDt = true;
                    if (inline is null) break;
                    // Between a 1000 fps frame and the longest frame the clock accepts.
                    if (!float.TryParse(inline, NumberStyles.Float, CultureInfo.InvariantCulture, out float step) || !(step >= 0.001f && step <= 1f / 3f))
                        c.Error = $"--fixed-dt needs a frame length in seconds from 0.001 to 0.333, not \"{inline}\"";
                    else c.FixedStep = step;
                    break;
                case "--verbose": c.Verbose = Flag(c, a, inline); break;
                case "--pass-times": c.PassTimes = Flag(c, a, inline); break;
                case "--render-scale":
                {
                    var v = Value(c, args, ref i, a, inline);
                    if (v is null) break;
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale >= 0.25f && scale <= 1f))
                        c.Error = $"--render-scale needs a share of the window from 0.25 to 1, not \"{v}\"";
                    else c.RenderScale = scale;
                    break;
                }
                case "--dev": c.Developer = Flag(c, a, inline); break;
                case "--trace-alloc":
                    c.TraceAllocations = 20;
                    if (inline is null) break;
                    if (!int.TryParse(inline, NumberStyles.None, CultureInfo.InvariantCulture, out int traced) || traced < 1)
                        c.Error = $"--trace-alloc needs a whole number of frames of at least 1, not \"{inline}\"";
                    else c.TraceAllocations = traced;
                    break;
                case "--trace-slow":
                    c.TraceSlowFrames = 20;
                    if (inline is null) break;
                    if (!int.TryParse(inline, NumberStyles.None, CultureInfo.InvariantCulture, out int slow) || slow < 1)
                        c.Error = $"--trace-slow needs a whole number of frames of at least 1, not \"{inline}\"";
                    else c.TraceSlowFrames = slow;
                    break;
                case "--help" or "-h": c.Help = Flag(c, a, inline); break;
                case "--version": c.Version = Flag(c, a, inline); break;
                case "--scene": c.Scene = Value(c, args, ref i, a, inline); break;
                case "--screenshot": c.Screenshot = PathValue(c, args, ref i, a, inline); break;
                case "--data-dir": c.DataDir = PathValue(c, args, ref i, a, inline); break;
                case "--input": c.InputFile = PathValue(c, args, ref i, a, inline); break;
                case "--report": c.ReportFile = PathValue(c, args, ref i, a, inline); break;
                case "--record": c.RecordFile = PathValue(c, args, ref i, a, inline); break;
                case "--audio-out": c.AudioOut = PathValue(c, args, ref i, a, inline); break;
                case "--check-screenshot": c.CheckScreenshot = PathValue(c, args, ref i, a, inline); break;
                case "--frames":
                {
                    var v = Value(c, args, ref i, a, inline);
                    if (v is null) break;
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        c.Error = $"--frames needs a whole number of frames of at least 1, not \"{v}\"";
                    else c.Frames = n;
                    break;
                }
                case "--mission":
                {
                    var v = Value(c, args, ref i, a, inline);
                    if (v is null) break;
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        c.Error = $"--mission needs a mission number, not \"{v}\"";
                    else c.Mission = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value(c, args, ref i, a, inline);
                    if (v is null) break;
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        c.Error = $"--seed needs a 32-bit whole number, not \"{v}\"";
                    else c.Seed = n;
                    break;
                }
                default:
                    c.Error = a.StartsWith('-')
                        ? $"unknown option \"{a}\" (see --help)"
                        : $"unexpected argument \"{a}\" (options start with --; see --help)";
                    break;
            }
        }
        if (c.Error is null && c.Scene is { Length: 0 }) c.Error = "--scene needs a scene name";
        return c;
    }

    private static bool Flag(CommandLine c, string name, string? inline)
    {
        if (inline is not null) c.Error = $"{name} takes no value";
        return true;
    }

    private static string? Value(CommandLine c, IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline is not null) return inline;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            c.Error = $"{name} needs a value (see --help)";
            return null;
        }
        return args[++i];
    }

    private static string? PathValue(CommandLine c, IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        var v = Value(c, args, ref i, name, inline);
        if (v is { Length: 0 }) { c.Error = $"{name} needs a file or folder name"; return null; }
        return v;
    }
}
