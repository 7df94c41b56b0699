using System.Globalization;

namespace Camber;

/// <summary>The executable's command line.</summary>
internal sealed class GameOptions
{
    public const string Usage = """
        Usage: camber [options]

          --scene NAME          scene to start (default: the menu "m" when present, else "proving_ground");
                                headless runs also offer "stack_lab", ten boxes stacked on a triangle mesh
          --car ID              car file id to drive (see --list-cars)
          --start INDEX         start position of the scene for the player's car, counted from 0
          --seed N              run seed (default: from the clock)
          --mobile              on-screen touch controls (same as --platform android)
          --platform P          desktop | android | ios
          --prefs-dir DIR       folder for preferences.json (default: the user's config folder)
          --serial-batches      run batched work on one thread
          --headless            no window and no audio device; simulate as fast as possible
          --seconds T           stop after T seconds of game time
          --frames N            stop after N frames (with --screenshot: capture at frame N)
          --input FILE          timed input script: one "<time_s> <name> <value>" per line
          --telemetry FILE.csv  one row per physics step of the player's car
          --hash                at exit, print a SHA-256 of the player car's state at every physics step
                                (the exact little-endian bits of pose, velocities, rpms, gear and controls;
                                without a player car, of every body's pose and velocities)
          --screenshot FILE     save a screenshot (window only) at frame --frames and exit
          --audio-out FILE.wav  with --headless: render what the listener hears to a 16-bit stereo 48 kHz WAV
          --soak MINUTES        headless soak with seeded random input; exits non-zero on any fault
          --list-cars           print the car ids, one a line, and exit
          --list-scenes         print the scene names, one a line, and exit
          --help                print this text and exit
        """;

    public string? Scene { get; private set; }
    public string? Car { get; private set; }
    public int? Start { get; private set; }
    public ulong? Seed { get; private set; }
    public bool Mobile { get; private set; }
    public string Platform { get; private set; } = "desktop";
    public string? PrefsDir { get; private set; }
    public bool SerialBatches { get; private set; }
    public bool Headless { get; private set; }
    public float? Seconds { get; private set; }
    public int? Frames { get; private set; }
    public string? InputFile { get; private set; }
    public string? TelemetryFile { get; private set; }
    public bool Hash { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? AudioOutFile { get; private set; }
    public float? SoakMinutes { get; private set; }
    public bool ListCars { get; private set; }
    public bool ListScenes { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--car": o.Car = Next(); break;
                    case "--start": o.Start = ParseInt(a, Next(), 0); break;
                    case "--seed": o.Seed = ulong.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--mobile": o.Mobile = true; break;
                    case "--platform":
                        o.Platform = Next().ToLowerInvariant();
                        if (o.Platform is not ("desktop" or "android" or "ios")) throw new FormatException("--platform takes desktop, android or ios");
                        if (o.Platform != "desktop") o.Mobile = true;
                        break;
                    case "--prefs-dir": o.PrefsDir = Next(); break;
                    case "--serial-batches": o.SerialBatches = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--seconds": o.Seconds = ParsePositive(a, Next()); break;
                    case "--frames": o.Frames = ParseInt(a, Next(), 1); break;
                    case "--input": o.InputFile = Next(); break;
                    case "--telemetry": o.TelemetryFile = Next(); break;
                    case "--hash": o.Hash = true; break;
                    case "--screenshot": o.ScreenshotFile = Next(); break;
                    case "--audio-out": o.AudioOutFile = Next(); break;
                    case "--soak": o.SoakMinutes = ParsePositive(a, Next()); break;
                    case "--list-cars": o.ListCars = true; break;
                    case "--list-scenes": o.ListScenes = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                error = e is OverflowException ? $"{a}: value out of range" : e.Message;
                return null;
            }
        }
        if (o.AudioOutFile is not null && !o.Headless)
        {
            error = "--audio-out needs --headless";
            return null;
        }
        if (o.Hash && o.SoakMinutes is not null)
        {
            error = "--hash does not apply to --soak (its input is random)";
            return null;
        }
        if (o.ScreenshotFile is not null && o.Frames is null && o.Seconds is null)
        {
            error = "--screenshot needs --frames N (or --seconds T)";
            return null;
        }
        if (o.ScreenshotFile is not null && o.Headless)
        {
            error = "--screenshot needs a window (drop --headless)";
            return null;
        }
        return o;
    }

    private static int ParseInt(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            throw new FormatException($"{option} takes a whole number of at least {min}, not \"{value}\"");
        }
        return n;
    }

    private static float ParsePositive(string option, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f > 0f) || !float.IsFinite(f))
        {
            throw new FormatException($"{option} takes a positive number, not \"{value}\"");
        }
        return f;
    }
}
