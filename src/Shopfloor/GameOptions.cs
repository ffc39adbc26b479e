using Shopfloor.Game;

namespace Shopfloor;

/// <summary>How the rewarded-video simulation behaves.</summary>
public enum AdsMode { On, Off, Flaky }

/// <summary>Which scene the program runs. The store is the game; the others are for looking at the renderer.</summary>
public enum SceneChoice { Store, Demo, Stress }

/// <summary>
/// Everything the command line decided, validated: nothing in here can be malformed. The game's later parts
/// (autoplay, checks, the report, tuning) read their switches from it.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The data folder given with --data-dir, or null for the usual search (environment, XDG, home).</summary>
    public string? DataDir { get; init; }
    public bool Reset { get; init; }
    public bool Headless { get; init; }
    /// <summary>Game seconds after which the run ends; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    public bool Autoplay { get; init; }
    public bool Check { get; init; }
    /// <summary>Full path of the JSON run report to write, or null.</summary>
    public string? ReportPath { get; init; }
    public int Seed { get; init; }
    /// <summary>True when --seed was given, so a run can be repeated.</summary>
    public bool SeedGiven { get; init; }
    /// <summary>Full path of the PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.On;
    /// <summary>Full path of the tuning file, or null.</summary>
    public string? TuningPath { get; init; }
    /// <summary>The store's tuning values: the file's, read and checked when the command line was parsed, or the defaults.</summary>
    public Tuning Tuning { get; init; } = Tuning.Default;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    /// <summary>--window was given: its size wins over the one the window last had.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>The HUD's debug keys (F, S, V open the offers) are live; off for players.</summary>
    public bool DebugKeys { get; init; }
    public SceneChoice Scene { get; init; } = SceneChoice.Store;
    /// <summary>Hidden measuring mode: draw this many frames uncapped, print frame-time figures, exit.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>Hidden: draw without anti-aliasing (for measuring what it costs).</summary>
    public bool NoAntiAlias { get; init; }
    /// <summary>Full path of the recording to write (--record), or null.</summary>
    public string? RecordPath { get; init; }
    /// <summary>The recording to replay (--replay), read and checked when the command line was parsed, or null.</summary>
    public Engine.Recording.RecordedRun? Replay { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>Hidden, for soaks: print the process's memory every this many game seconds of a headless run.</summary>
    public double? MemoryEvery { get; init; }
    /// <summary>--away: the headless start counts this absence instead of the save's last-seen time.</summary>
    public double? AwaySeconds { get; init; }
}
