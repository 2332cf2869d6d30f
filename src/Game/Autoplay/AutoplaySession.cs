using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// What the command line's <c>--play MODE:LEVEL</c> and <c>--autoplay MODE:LEVEL</c> do once the scenes are
/// registered: write the keys as the level list would and open the gameplay scene; with the autopilot, also play
/// the level, print the balances before and after, and end with exit code 0 on a win and 1 otherwise.
/// </summary>
public sealed class AutoplaySession
{
    /// <summary>Game seconds after which an autoplayed level that is neither won nor lost counts as lost.</summary>
    public const double TimeLimitSeconds = 900;

    private readonly Engine _engine;
    private readonly TextWriter _output;
    private readonly Autopilot? _pilot;
    private readonly CameraSolidWatch? _watch;
    private readonly IndicatorWatch? _indicators;
    private readonly double _started;
    private bool _reported;

    private AutoplaySession(Engine engine, GameplayLaunch.Target target, bool autopilot, TextWriter output, bool newcomer = false)
    {
        _engine = engine;
        _output = output;
        Target = target;
        _started = engine.Time.RealSeconds;
        if (!autopilot) return;
        output.WriteLine("Autoplay " + target + ": before: " + Balances(engine.Prefs));
        var o = new SceneObject("Autopilot");
        o.DontDestroyOnLoad();
        _pilot = o.AddComponent<Autopilot>(a => a.newcomer = newcomer);
        _watch = o.AddComponent<CameraSolidWatch>();
        _indicators = o.AddComponent<IndicatorWatch>();
    }

    public GameplayLaunch.Target Target { get; }

    /// <summary>Opens the level named by <paramref name="target"/>; a bad name throws with the reason.</summary>
    public static AutoplaySession Start(Engine engine, string target, bool autopilot, TextWriter output, bool newcomer = false)
    {
        if (!GameplayLaunch.TryParse(target, out var t, out var error)) throw new ArgumentException(error, nameof(target));
        var session = new AutoplaySession(engine, t, autopilot, output, newcomer);
        GameplayLaunch.Open(engine, t);
        return session;
    }

    public Autopilot.Outcome Outcome =>
        _pilot == null ? Autopilot.Outcome.Playing
        : _pilot.Result == Autopilot.Outcome.Playing && _engine.Time.RealSeconds - _started > TimeLimitSeconds ? Autopilot.Outcome.Failed
        : _pilot.Result;

    /// <summary>With the autopilot: the level is won or lost (or ran out of time). A plain --play never ends by itself.</summary>
    public bool IsDone => Outcome != Autopilot.Outcome.Playing;

    /// <summary>Prints the result once and gives the process's exit code.</summary>
    /// <summary>The exit code of a win that could not be written to the store.</summary>
    public const int NotSaved = 4;

    private bool _unsavedReported;

    public int Finish()
    {
        bool won = Outcome == Autopilot.Outcome.Won;
        if (_pilot != null && !_reported)
        {
            _reported = true;
            _output.WriteLine("Autoplay " + Target + ": after: " + Balances(_engine.Prefs));
            var task = GameplayManager.instance?.winningTask;
            _output.WriteLine("Autoplay " + Target + ": " + (won ? "won" + (task != null ? " by the " + task : "") : "not won") + " after "
                + (_engine.Time.RealSeconds - _started).ToString("0.0", CultureInfo.InvariantCulture) + " s of game time");
            if (_watch != null) _output.WriteLine(_watch.Report());
            if (_indicators != null) _output.WriteLine(_indicators.Report());
        }
        if (!won) return 1;
        // A win that is printed but not on disk would be lost at the next start: the run says so and fails.
        if (!_engine.Prefs.SaveNow())
        {
            if (!_unsavedReported) _output.WriteLine("Autoplay " + Target + ": the win is not saved: " + (_engine.Prefs.SaveProblem ?? "the preferences could not be written"));
            _unsavedReported = true;
            return NotSaved;
        }
        return 0;
    }

    private static string Balances(PreferenceStore p) =>
        $"coins {p.GetInt(GameConstant.totalCoins)}, diamonds {p.GetInt(GameConstant.totaldiamond)}";
}
