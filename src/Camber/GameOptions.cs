/*
 * Turns the argument list into one immutable set of run settings, or into a single line saying
 * what is wrong with it. The static option declarations fill a shared set when the type is
 * initialised, and each call to Parse builds a fresh root command from that set. Two checks follow
 * in a fixed order: FirstError judges what the parser found, then Conflict judges how the accepted
 * values fit together. Only a result that passes both is returned, and its properties look their
 * values up in the stored parse result on each read. A caller should test Help before starting a
 * run, and call RunParserAction when it is true.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Camber.Engine;
using Camber.Game.Telemetry;

namespace Camber;

/// <summary>
/// The executable's command line. An option is one declaration below (its kind from <see cref="OptionSet"/> gives its
/// checks and error wording) and one property that reads it; the help text is made from the declarations.
/// </summary>
internal sealed class GameOptions
{
    // Declared first: the option fields below add themselves to it as they are initialised, in text order.
    private static readonly OptionSet Declared = new();

    private static readonly Option<string?> SceneOption = Declared.Text("--scene", "NAME", "scene to start (default: the menu \"m\" when present, else \"proving_ground\"); headless runs also offer \"stack_lab\", ten boxes stacked on a triangle mesh");
    private static readonly Option<string?> CarOption = Declared.Text("--car", "ID", "car file id to drive (see --list-cars)");
    private static readonly Option<int?> StartOption = Declared.WholeNumber("--start", "INDEX", 0, "start position of the scene for the player's car, counted from 0");
    private static readonly Option<ulong?> SeedOption = Declared.Unsigned("--seed", "N", "run seed (default: from the clock)");
    private static readonly Option<bool> MobileOption = Declared.Flag("--mobile", "on-screen touch controls (same as --platform android)");
    private static readonly Option<string> PlatformOption = Declared.OneOf("--platform", "P", "desktop | android | ios", "desktop", "android", "ios");
    private static readonly Option<string?> PrefsDirOption = Declared.Text("--prefs-dir", "DIR", "folder for preferences.json (default: the user's config folder)");
    private static readonly Option<bool> SerialBatchesOption = Declared.Flag("--serial-batches", "run batched work on one thread");
    private static readonly Option<bool> HeadlessOption = Declared.Flag("--headless", "no window and no audio device; simulate as fast as possible");
    private static readonly Option<float?> SecondsOption = Declared.Positive("--seconds", "T", "stop after T seconds of game time");
    /// <summary>
    /// The minimum of 1 keeps out a zero frame count. Conflict accepts either this or --seconds as
    /// the moment a screenshot needs.
    /// </summary>
    private static readonly Option<int?> FramesOption = Declared.WholeNumber("--frames", "N", 1, "stop after N frames (with --screenshot: capture at frame N)");
    private static readonly Option<string?> InputOption = Declared.Text("--input", "FILE", "timed input script: one \"<time_s> <name> <value>\" per line");
    private static readonly Option<string?> TelemetryOption = Declared.OutputFile("--telemetry", "FILE.csv", "one row per physics step of the player's car");
    private static readonly Option<bool> HashOption = Declared.Flag("--hash", "at exit, print a SHA-256 of the player car's state at every physics step (the exact little-endian bits of pose, velocities, rpms, gear and controls; without a player car, of every body's pose and velocities)");
    private static readonly Option<string?> ScreenshotOption = Declared.OutputFile("--screenshot", "FILE", "save a screenshot (window only) at frame --frames and exit");
    private static readonly Option<string?> AudioOutOption = Declared.OutputFile("--audio-out", "FILE.wav", "with --headless: render what the listener hears to a 16-bit stereo 48 kHz WAV");
    private static readonly Option<float?> SoakOption = Declared.Positive("--soak", "MINUTES", "headless soak with seeded random input; exits non-zero on any fault");
    /// <summary>
    /// Needs a scene with a looped AI path, which can be known only after loading. AiStart and
    /// AiStartOnLoad therefore report a missing path themselves, with exit code 2, and nothing here
    /// checks for it.
    /// </summary>
    private static readonly Option<bool> AutopilotOption = Declared.Flag("--autopilot", "a race driver (\"Race Normal\") drives the player's car on the scene's first looped AI path; with --soak the soak drives by AI");
    /// <summary>
    /// Kept as text because AiStart.Opponents does the parsing and prints its own error line. It
    /// accepts bare digits only, so "+5" is refused. The range in this help text is typed by hand
    /// while the check uses AiLaunch.MaxOpponents; change them together.
    /// </summary>
    private static readonly Option<string?> AiOption = Declared.Text("--ai", "N", "add N race opponents (0–20; AI cars in roster order, Easy/Normal/Hard in turn) on grid slots behind the start");
    private static readonly Option<float?> EngineHealthOption = Declared.Fraction("--engine-health", "P", "developer aid: the player's engine starts at share P (0 to 1) of its health, so engine smoke and damage show without a crash");
    private static readonly Option<(int Width, int Height)?> WindowSizeOption = Declared.PixelSize("--window-size", "WxH", "window size at start in pixels (default 1280x720)");
    private static readonly Option<string> AdsOption = Declared.OneOf("--ads", "MODE", "local | fail: the local advert service works, or every advert call fails (to see those paths)", "local", "fail");
    private static readonly Option<bool> ListCarsOption = Declared.Flag("--list-cars", "print the car ids, one a line, and exit");
    private static readonly Option<bool> ListScenesOption = Declared.Flag("--list-scenes", "print the scene names, one a line, and exit");
    private static readonly Option<string?> TourOption = Declared.Text("--tour", "DIR", "in a window: save a picture of every scene's start views and of every car into DIR, then exit");
    private static readonly Option<string?> RecordOption = Declared.OutputFile("--record", "FILE", "record the drive (input, state hashes, poses) and keep it in FILE at exit");
    private static readonly Option<string?> ReplayOption = Declared.Text("--replay", "FILE", "play a recorded drive again with its scene, seed, car, start and drivers: in a window a viewer with pause, speed and seeking; with --headless as fast as possible; prints a notice where it stops repeating bit for bit");
    /// <summary>
    /// Only the lower limit is given here, because this kind of option takes a minimum and no
    /// maximum; Conflict tests UdpTelemetry.MaxRate. The "10 to 100" in the text does not follow
    /// those constants by itself.
    /// </summary>
    private static readonly Option<int?> TelemetryRateOption = Declared.WholeNumber("--telemetry-rate", "HZ", UdpTelemetry.MinRate, "with --telemetry-udp: send HZ packets a second (10 to 100) instead of one per physics step");
    private static readonly Option<IPEndPoint?> TelemetryUdpOption = Declared.LoopbackEndpoint("--telemetry-udp", "ADDRESS:PORT", "send one telemetry packet per physics step of the player's car to a loopback address (layout: docs/telemetry.md)");
    private static readonly Option<string?> DataOption = Declared.Text("--data", "DIR", "data folder to load (default: \"data\" beside the executable)");
    /// <summary>
    /// The declaration asks for a positive number, and the upper limit is tested in Conflict
    /// against MaxFrameStep. The "up to 0.1" in the text is a literal that must be kept in step
    /// with that constant.
    /// </summary>
    private static readonly Option<float?> FrameStepOption = Declared.Positive("--frame-step", "S", "in a window: advance game time S seconds each frame (up to 0.1) instead of the time the frame took, so a picture does not depend on the machine's speed");
    private static readonly Option<bool> PhotoRowOption = Declared.Flag("--photo-row", "park every car side by side before a still camera (with --scene proving_ground)");

    /// <summary>
    /// The only instance state. Nothing is copied out of it, so a property and the checks that use
    /// it cannot disagree.
    /// </summary>
    private readonly ParseResult _parsed;

    /// <summary>
    /// Private, so that Parse is the one way to get an instance and no caller holds options that
    /// skipped the checks.
    /// </summary>
    private GameOptions(ParseResult parsed) => _parsed = parsed;

    public string? Scene => _parsed.GetValue(SceneOption);
    public string? Car => _parsed.GetValue(CarOption);
    /// <summary>
    /// Null means the option was not given, which keeps an absent option apart from an explicit 0,
    /// the first start position. Conflict relies on the same rule when it tests the other nullable
    /// properties.
    /// </summary>
    public int? Start => _parsed.GetValue(StartOption);
    public ulong? Seed => _parsed.GetValue(SeedOption);
    /// <summary>
    /// Either option is enough: "--platform ios" gives true without --mobile, while "--mobile"
    /// alone gives true and leaves Platform at "desktop". Code that needs touch controls should
    /// read this and not Platform.
    /// </summary>
    public bool Mobile => _parsed.GetValue(MobileOption) || Platform != "desktop";
    /// <summary>
    /// Must be "desktop" when the option is absent, since Mobile treats any other value, null
    /// included, as a touch platform.
    /// </summary>
    public string Platform => _parsed.GetValue(PlatformOption)!;
    public string? PrefsDir => _parsed.GetValue(PrefsDirOption);
    public bool SerialBatches => _parsed.GetValue(SerialBatchesOption);
    public bool Headless => _parsed.GetValue(HeadlessOption);
    public float? Seconds => _parsed.GetValue(SecondsOption);
    public int? Frames => _parsed.GetValue(FramesOption);
    public string? InputFile => _parsed.GetValue(InputOption);
    public string? TelemetryFile => _parsed.GetValue(TelemetryOption);
    public bool Hash => _parsed.GetValue(HashOption);
    public string? ScreenshotFile => _parsed.GetValue(ScreenshotOption);
    public string? AudioOutFile => _parsed.GetValue(AudioOutOption);
    public float? SoakMinutes => _parsed.GetValue(SoakOption);
    public bool Autopilot => _parsed.GetValue(AutopilotOption);
    public string? Ai => _parsed.GetValue(AiOption);
    public float? EngineHealth => _parsed.GetValue(EngineHealthOption);
    public (int Width, int Height)? WindowSize => _parsed.GetValue(WindowSizeOption);
    /// <summary>
    /// Compares with the one value that changes behaviour, so "local" and an omitted option both
    /// give false.
    /// </summary>
    public bool AdsFail => _parsed.GetValue(AdsOption) == "fail";
    public bool ListCars => _parsed.GetValue(ListCarsOption);
    public bool ListScenes => _parsed.GetValue(ListScenesOption);
    public bool PhotoRow => _parsed.GetValue(PhotoRowOption);
    public float? FrameStep => _parsed.GetValue(FrameStepOption);
    public string? DataDir => _parsed.GetValue(DataOption);
    public string? TourDir => _parsed.GetValue(TourOption);
    public string? RecordFile => _parsed.GetValue(RecordOption);
    public string? ReplayFile => _parsed.GetValue(ReplayOption);
    public IPEndPoint? TelemetryUdp => _parsed.GetValue(TelemetryUdpOption);
    public int? TelemetryRate => _parsed.GetValue(TelemetryRateOption);

    /// <summary>True when the command line asked for the parser's own work (help, version, completions) instead of a run.</summary>
    public bool Help => _parsed.Action is not null;

    /// <summary>The output files given on the command line, each with the option that named it.</summary>
    public IEnumerable<(string Option, string Path)> OutputFiles =>
        Declared.OutputFiles.Select(o => (o.Name, _parsed.GetValue(o))).Where(p => p.Item2 is not null).Select(p => (p.Name, p.Item2!));

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/> to one line.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Paths starting with '@' are paths, not response files.
        var parsed = Command().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Must come before any property is read: a value that failed to parse has nothing valid to
        // return.
        error = FirstError(parsed);
        if (error is not null) return null;
        var o = new GameOptions(parsed);
        // Needs the finished object because the rules read its properties. If one fails, the
        // object is dropped, so the caller gets either options or an error, not both.
        error = o.Conflict();
        return error is null ? o : null;
    }

    /// <summary>Prints the help text (or runs whatever else the parser was asked for) and gives its exit code.</summary>
    public int RunParserAction() => _parsed.Invoke();

    private static RootCommand Command()
    {
        // RootCommand brings its own help and version options, which is why neither is declared
        // above. FirstError and Help recognise them by the action they set on the parse result.
        var root = new RootCommand("Camber: drive cars on suspended wheels.");
        foreach (var option in Declared.All) root.Options.Add(option);
        return root;
    }

    /// <summary>One line for the first thing wrong, in the wording the option kinds use.</summary>
    private static string? FirstError(ParseResult parsed)
    {
        // A request for help wins over mistakes elsewhere on the line, so "--help --cra" still
        // reaches the help text.
        if (parsed.Action is HelpAction) return null;
        // Tested before Errors because the parser also reports unmatched tokens there, in its own
        // words. For "--cra x" the first unmatched token is "--cra", giving "unknown option
        // --cra"; a stray word with no dashes is reported the same way.
        if (parsed.UnmatchedTokens.Count > 0) return $"unknown option {parsed.UnmatchedTokens[0]}";
        if (parsed.Errors.Count == 0) return null;
        // Later errors are left out to keep the output to one line; they show up once the first is
        // corrected.
        var first = parsed.Errors[0];
        // The parser's own wording for the cases the option kinds cannot see.
        if (first.SymbolResult is OptionResult r && !first.Message.StartsWith(r.Option.Name, StringComparison.Ordinal))
        {
            // A message that starts with the option's name is taken as already worded by its kind
            // and skips this block. Otherwise the token count tells the cases apart: "--car" at
            // the end of the line has 0 tokens and needs a value, while "--car a --car b" has 2
            // and is given more than once.
            if (r.Tokens.Count == 0) return $"{r.Option.Name} needs a value";
            if (r.Tokens.Count > 1) return $"{r.Option.Name} is given more than once";
        }
        // The final full stop goes so that the parser's sentences match the other error lines,
        // which end without one.
        return first.Message.TrimEnd('.');
    }

    // Past this a frame would be clamped to the host's longest step anyway.
    private const float MaxFrameStep = GameHost.MaxFrameDelta;

    /// <summary>
    /// Holds the rules a single declaration cannot express: pairs of options, and upper limits. The
    /// first rule that fails decides the message, so the order of the lines is visible to the user.
    /// Null means no conflict.
    /// </summary>
    private string? Conflict()
    {
        if (AudioOutFile is not null && !Headless) return "--audio-out needs --headless";
        if (Hash && SoakMinutes is not null) return "--hash does not apply to --soak (its input is random)";
        if (ScreenshotFile is not null && Frames is null && Seconds is null) return "--screenshot needs --frames N (or --seconds T)";
        // Reached only when a capture moment was given. "--screenshot a.png --headless" is first
        // told to add --frames, and gets this message once it has.
        if (ScreenshotFile is not null && Headless) return "--screenshot needs a window (drop --headless)";
        // A soak counts as windowless here even without --headless on the command line.
        if (TourDir is not null && (Headless || SoakMinutes is not null)) return "--tour needs a window (drop --headless and --soak)";
        if (WindowSize is not null && Headless) return "--window-size needs a window (drop --headless)";
        if (FrameStep is not null && Headless) return "--frame-step needs a window (drop --headless)";
        // An absent option does not match the pattern, and a value equal to the limit passes.
        // Invariant formatting prints 0.25 with a point on every system, as it would be typed.
        if (FrameStep is > MaxFrameStep) return $"--frame-step takes up to {MaxFrameStep.ToString(CultureInfo.InvariantCulture)} s a frame, not {FrameStep.Value.ToString(CultureInfo.InvariantCulture)}";
        if (FrameStep is not null && ReplayFile is not null) return "--frame-step does not apply to --replay (it plays the recorded frame times)";
        // ReplayRun keeps its own rules about what may accompany --replay and reads them from this
        // object, so a new option that clashes with a replay may need a rule there too.
        if (ReplayRun.Conflict(this) is { } replay) return replay;
        if (TelemetryRate is > UdpTelemetry.MaxRate) return $"--telemetry-rate takes {UdpTelemetry.MinRate} to {UdpTelemetry.MaxRate} packets a second, not {TelemetryRate}";
        return null;
    }
}
