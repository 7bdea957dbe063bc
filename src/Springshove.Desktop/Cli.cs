/*
 * Turns the command line into a running game and an exit code. Run parses the flags, answers a
 * help request, checks the values into a RunOptions and passes it to Launch. Launch loads the
 * levels, checks the input script, preferences path, display and trace file in that order, then
 * creates the world and gives it to HeadlessHost or WindowHost, whose result becomes the exit
 * code. A problem found on the way is written to stderr as one line starting with "springshove:"
 * and returned as UsageError or BrokenContent, before any world exists.
 */
using System.CommandLine;
using System.Globalization;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;
using Springshove.Game;

namespace Springshove.Desktop;

/// <summary>What the command line asked for, checked.</summary>
public sealed class RunOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when no limit was given; otherwise 1 or more, as CheckPositive refuses the rest.
    /// </summary>
    public int? Frames { get; init; }
    public string? InputPath { get; init; }
    public string? TracePath { get; init; }
    public string PrefsPath { get; init; } = "";
    /// <summary>
    /// Null lets Launch choose: 0 when headless, so runs repeat the same draws, or the tick count
    /// in a window.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Run sets both sizes from ParseSize, which holds the same 540x960 default; change the two
    /// places together.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>
    /// In the order given on the command line; repeated frame numbers are kept, and each frame is 1
    /// or more.
    /// </summary>
    public IReadOnlyList<(int Frame, string Path)> Screenshots { get; init; } = [];

    /// <summary>The social SDK's start-up fails, to try that path.</summary>
    public bool SocialFail { get; init; }

    public string? AdsStateUrl { get; init; }
    public ShowResult? AdsResult { get; init; }
    public bool Autoplay { get; init; }
}

/// <summary>Parses the flags, builds the game and hands it to the window or the headless host.</summary>
public static class Cli
{
    /// <summary>
    /// Covers more than bad flags: Launch also returns it for an unreadable input script,
    /// preferences or a trace file that cannot be written, and a missing display.
    /// </summary>
    public const int UsageError = 2;
    public const int BrokenContent = 3;

    /// <summary>
    /// Output goes to the given writers, so a caller can capture it; stdout is used here only for
    /// help.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual clock (1/60 s a frame)." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var input = new Option<string?>("--input") { Description = "Replay pointer events from FILE (FRAME down|move|up X Y).", HelpName = "FILE" };
        var trace = new Option<string?>("--trace") { Description = "Write game events to FILE as JSON Lines.", HelpName = "FILE" };
        var prefs = new Option<string?>("--prefs") { Description = "The preferences file (default: the user's config folder).", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Fix every random draw.", HelpName = "N" };
        var size = new Option<string?>("--size") { Description = "Window size (default 540x960).", HelpName = "WxH" };
        var screenshot = new Option<string[]>("--screenshot")
        {
            Description = "Save the drawn frame FRAME as a PNG at PATH (window only; repeatable).",
            HelpName = "FRAME:PATH",
            AllowMultipleArgumentsPerToken = false,
        };
        var socialFail = new Option<bool>("--social-fail") { Description = "Make the social-network SDK's start-up fail." };
        var adsStateUrl = new Option<string?>("--ads-state-url") { Description = "Ask URL whether to show ads, at a launch that has not asked yet (https; plain http only to this machine).", HelpName = "URL" };
        var adsResult = new Option<string?>("--ads-result") { Description = "End every ad show by itself as finished, skipped or failed (for tests).", HelpName = "finished|skipped|failed" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play, through the same pointer a person uses." };
        var root = new RootCommand("Springshove: hold to run, drag to steer, release to shove.")
        {
            headless, frames, input, trace, prefs, seed, size, screenshot, autoplay, adsStateUrl, adsResult, socialFail,
        };

        var parsed = root.Parse(args);
        // Only the first parse error is reported, which keeps the output to one line.
        if (parsed.Errors.Count > 0)
        {
            stderr.WriteLine($"springshove: {parsed.Errors[0].Message} (see --help)");
            return UsageError;
        }
        // Only help invokes the parse result. The root command has no action of its own, so a
        // normal run reads its values with GetValue below.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        }

        RunOptions options;
        // All value checks run inside this block, because the helpers report a bad value by
        // throwing UsageException and this is where it is caught.
        try
        {
            var (width, height) = ParseSize(parsed.GetValue(size));
            options = new RunOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = CheckPositive(parsed.GetValue(frames), "--frames"),
                InputPath = parsed.GetValue(input),
                TracePath = parsed.GetValue(trace),
                PrefsPath = parsed.GetValue(prefs) ?? DefaultPrefsPath(),
                Seed = parsed.GetValue(seed),
                Width = width,
                Height = height,
                Screenshots = (parsed.GetValue(screenshot) ?? []).Select(ParseScreenshot).ToList(),
                SocialFail = parsed.GetValue(socialFail),
                AdsStateUrl = CheckAdsStateUrl(parsed.GetValue(adsStateUrl)),
                AdsResult = ParseAdsResult(parsed.GetValue(adsResult)),
                Autoplay = parsed.GetValue(autoplay),
            };
            // Without this check Launch would take the bot and silently ignore the script.
            if (options.Autoplay && options.InputPath != null)
                throw new UsageException("--autoplay and --input both drive the pointer; give one");
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"springshove: {e.Message}");
            return UsageError;
        }
        return Launch(options, stderr);
    }

    /// <summary>
    /// Carries a message meant for the user from a checking helper to Run, which prints it without
    /// a stack trace. Throw it only from code called inside Run's try block.
    /// </summary>
    sealed class UsageException(string message) : Exception(message);

    /// <summary>
    /// Null fails the "&lt;= 0" pattern and passes through as "flag not given"; 0 and -5 throw.
    /// </summary>
    static int? CheckPositive(int? value, string flag) =>
        value is <= 0 ? throw new UsageException($"{flag} must be 1 or more, got {value}") : value;

    static string? CheckAdsStateUrl(string? url) =>
        url != null && Ads.AdsFlags.StateUrlProblem(url) is { } problem ? throw new UsageException(problem) : url;

    /// <summary>
    /// The "??" belongs to the second branch: a missing flag gives null, while a word that
    /// ParseResult does not know throws.
    /// </summary>
    static ShowResult? ParseAdsResult(string? text) =>
        text == null ? null : Ads.AdsFlags.ParseResult(text) ?? throw new UsageException($"--ads-result must be finished, skipped or failed, got '{text}'");

    static (int W, int H) ParseSize(string? text)
    {
        if (text == null) return (540, 960);
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so "+540x960", "540 x 960" and "540x" all fail, as
        // does a third part in "540x960x2". "720X1280" gives (720, 1280).
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new UsageException($"--size must be WIDTHxHEIGHT, each 100 to 8192, got '{text}'");
    }

    static (int, string) ParseScreenshot(string text)
    {
        // Splits at the first colon, so the path may hold more of them: "120:C:\shots\a.png" gives
        // frame 120 and "C:\shots\a.png". A colon at the very start or end is refused, since the
        // frame or the path would be empty.
        int colon = text.IndexOf(':');
        if (colon > 0
            && int.TryParse(text[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            && frame >= 1 && colon < text.Length - 1)
            return (frame, text[(colon + 1)..]);
        throw new UsageException($"--screenshot must be FRAME:PATH with FRAME 1 or more, got '{text}'");
    }

    /// <summary>$XDG_CONFIG_HOME/springshove/prefs.json, else ~/.config/..., or %APPDATA% on Windows.</summary>
    public static string DefaultPrefsPath()
    {
        // An XDG_CONFIG_HOME that is set but empty counts as unset and falls back to ~/.config.
        string? root = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } xdg
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "springshove", "prefs.json");
    }

    static int Launch(RunOptions options, TextWriter stderr)
    {
        // Levels first: a broken level file stops the game before anything is read or written.
        IReadOnlyList<SceneDefinition> scenes;
        try
        {
            scenes = Game.Scenes.GameScenes.BuildList();
        }
        catch (Game.Scenes.Levels.LevelFormatException e)
        {
            stderr.WriteLine($"springshove: broken level file: {e.Message}");
            return BrokenContent;
        }

        IPointerSource? script = null;
        if (options.InputPath != null)
        {
            try
            {
                using var reader = File.OpenText(options.InputPath);
                script = new ScriptedPointer(ScriptedPointer.Parse(reader, options.InputPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                stderr.WriteLine($"springshove: cannot read input file: {e.Message}");
                return UsageError;
            }
        }

        // CheckWritable returns null when all is well and the reason otherwise, so an unusable
        // path is refused here and not found out when the game first saves.
        if (JsonFilePreferences.CheckWritable(options.PrefsPath) is { } prefsProblem)
        {
            stderr.WriteLine($"springshove: cannot write preferences at {options.PrefsPath}: {prefsProblem}");
            return UsageError;
        }

        // A headless run skips this check and so can start on a machine without a display.
        if (!options.Headless && Window.WindowHost.DisplayProblem() is { } displayProblem)
        {
            stderr.WriteLine($"springshove: {displayProblem}");
            return UsageError;
        }

        // Opened last of the checks, because opening empties an existing file: a run refused
        // earlier leaves the previous trace as it was.
        StreamWriter? traceWriter = null;
        if (options.TracePath != null)
        {
            try
            {
                traceWriter = new StreamWriter(options.TracePath, append: false, new System.Text.UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"springshove: cannot write trace file {options.TracePath}: {e.Message}");
                return UsageError;
            }
        }

        try
        {
            var log = new StderrLog(stderr);
            // The writer is null when no --trace was given; the log is made all the same, so the
            // code below need not ask.
            var traceLog = new TraceLog(traceWriter);
            var prefs = JsonFilePreferences.Open(options.PrefsPath, log);
            IClock clock = options.Headless ? new VirtualClock() : new MonotonicClock();
            var bot = options.Autoplay ? new Game.Gameplay.AutoPlayer() : null;
            // The bot comes first, then the script, then the host's own pointer. Run has already
            // refused bot and script together, and the mouse is touched only when there is a
            // window.
            var pointer = bot ?? script ?? (options.Headless ? new ManualPointer() : Window.WindowHost.CreateMousePointer());
            var world = GameSetup.CreateWorld(new GameConfig
            {
                Clock = clock,
                Log = log,
                Seed = options.Seed ?? (options.Headless ? 0 : Environment.TickCount),
                Preferences = prefs,
                Pointer = pointer,
                Trace = traceLog,
                WaitForTransfers = options.Headless,
                Scenes = scenes,
                InstallServices = w => DesktopPlatform.Install(w, options),
            });
            // The world needs its pointer when it is created and the bot needs the world, so the
            // bot is made first and attached here, before the first frame.
            bot?.Attach(world);
            // Open may have moved an existing preferences file aside; this can be traced only now
            // that the trace log exists.
            if (prefs.MovedAsideTo != null)
                traceLog.Emit("prefs_corrupt", ("path", prefs.Path), ("moved_to", prefs.MovedAsideTo));

            return options.Headless
                ? HeadlessHost.Run(world, options)
                : Window.WindowHost.Run(world, options);
        }
        finally
        {
            // Disposing flushes the buffered trace lines, so they reach the file even when the
            // host ends with an exception.
            traceWriter?.Dispose();
        }
    }
}
