using System.Diagnostics;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// A new player's first minutes in the real window, by mouse alone: the joystick drags of a player who follows
/// the tutorial's arrow, from a fresh save to the first customer served. A picture of every step is kept in the
/// test's folder, and copied to $SHOPFLOOR_TUTORIAL_SHOTS when that names a folder, to be looked at.
/// </summary>
public sealed class TutorialWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 1280, Height = 720;
    // The walking speed at the first level, units a second; the drags are timed by it.
    private static readonly double Speed = Shopfloor.Game.Tuning.Default.PlayerSpeedFor(1);

    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-tutorial-").FullName;
    private string _window = "";
    private (double X, double Z) _at;

    public TutorialWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose()
    {
        _xdotool?.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    private string Data => Path.Combine(_temp, "data");
    private GameLog Log => new(Data);

    private bool Logged(string line) => Log.Has(line);

    private void WaitFor(string line, double seconds) => Log.WaitFor(seconds, null, line);

    private Commands? _xdotool;

    private void Tool(params string[] args) => (_xdotool ??= _display.Commands()).Send(string.Join(' ', args));

    /// <summary>A joystick drag: press mid-window, lean toward the point, hold for as long as the walk takes, lift.</summary>
    private void WalkTo(double x, double z)
    {
        double dx = x - _at.X, dz = z - _at.Z, length = Math.Sqrt(dx * dx + dz * dz);
        _at = (x, z);
        if (length < 0.01) return;
        int mx = (int)(Width / 2 + 150 * dx / length), my = (int)(Height / 2 - 150 * dz / length);
        Tool("mousemove", "--window", _window, (Width / 2).ToString(), (Height / 2).ToString());
        Thread.Sleep(50);
        Tool("mousedown", "1");
        // The joystick's centre is where the press is seen: the lean must come frames later, or on a busy machine the
        // press and the lean fall in one frame and he stands still.
        Thread.Sleep(PressToLean);
        Tool("mousemove", "--window", _window, mx.ToString(), my.ToString());
        Thread.Sleep(TimeSpan.FromSeconds(length / Speed));
        Tool("mouseup", "1");
        Thread.Sleep(100);
    }

    private const int PressToLean = 250;

    private void Walk(params (double x, double z)[] way)
    {
        foreach (var (x, z) in way) WalkTo(x, z);
    }

    private void Click(int x, int y)
    {
        Tool("mousemove", "--window", _window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Tool("mousedown", "1");
        Thread.Sleep(120);
        Tool("mouseup", "1");
    }

    private readonly List<string> _shots = new();

    private Picture Shot(string name)
    {
        Thread.Sleep(300);
        string file = Path.Combine(_temp, $"{_shots.Count + 1:00}_{name}.png");
        _display.Tool("import", "-window", _window, file);
        _shots.Add(file);
        return Picture.Load(file);
    }

    [SkippableFact]
    public void AFreshSaveIsLedByMouseThroughTheTutorialToTheFirstServedCustomer()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        // The run ends its own way from the settings panel after the last step (closing the window from outside is not
        // the game's way); the game time it is given is only the bound.
        var run = ProgramRunner.Start(["--data-dir", Data, "--seed", "3", "--seconds", "150", "--window", $"{Width}x{Height}"],
            _display.Environment, workingDirectory: _temp);
        var started = Stopwatch.StartNew();
        try
        {
            _window = _display.WaitForWindow();
            // Past the loading panel; he starts by the back room's gate.
            WaitFor(GameLog.Loaded, 30);
            _at = (0, 4.3);
            Picture start = Shot("open_the_storage");
            // The hint sits low in the middle, dark, over the floor.
            var hint = start.At(Width / 2, Height - 40);
            Assert.True(hint.R < 110 && hint.G < 110 && hint.B < 110, $"the tutorial's hint expected at the bottom, got {hint}");

            // Through the gate onto the first storage's price.
            Walk((0, 7.0), (3, 8.0));
            WaitFor("Tutorial step: TakeBox", 12);
            Shot("take_a_box");
            // Out of the bay and back in for a box.
            Walk((3, 7.1));
            Thread.Sleep(1500);
            Walk((3, 8.4));
            WaitFor("Tutorial step: OpenRack", 8);
            Shot("open_the_rack");

            // Back through the gate, round the rack's end, onto its right half's price.
            Walk((1.0, 7.0), (1.0, 4.5), (4.5, -0.1));
            WaitFor("Tutorial step: StockRack", 12);
            Shot("stock_the_rack");
            Walk((4.2, 1.5));
            WaitFor("Tutorial step: OpenCounter", 6);
            Shot("open_the_till");
            Walk((6.8, -0.8));
            WaitFor("Tutorial step: Serve", 12);
            Shot("serve_at_the_till");

            // A box at a time to the shelf, then to the till to serve whoever queues there.
            for (int trip = 1; !Logged("Tutorial step: CollectCash"); trip++)
            {
                Assert.True(trip <= 8, "no customer was served in eight trips");
                Walk((4.2, 1.0), (1.0, 4.5), (1.0, 7.0), (3, 7.1), (3, 8.4));
                Thread.Sleep(1200);
                Walk((3, 8.4), (1.0, 7.0), (1.0, 4.5), (4.2, 1.5));
                Thread.Sleep(1500);
                // Round the counter's near end to the till.
                Walk((6.8, -0.8), (7.0, -3.3), (9.6, -3.3), (9.35, -0.3));
                Thread.Sleep(800);
                if (trip == 1) Shot("at_the_till");
                for (int tap = 0; tap < 6 && !Logged("Tutorial step: CollectCash"); tap++)
                {
                    Click(300, 250);
                    Thread.Sleep(1600);
                }
                if (Logged("Tutorial step: CollectCash")) break;
                // "Leave the Till", then back round the counter for the next box.
                Click(Width / 2, Height - 80);
                Thread.Sleep(800);
                _at = (10.6, -1.5);
                Walk((9.6, -3.3), (7.0, -3.3), (6.8, -0.8));
            }
            double firstSale = started.Elapsed.TotalSeconds;
            Shot("collect_the_cash");
            Assert.True(firstSale < 120, $"the first customer was served {firstSale:0} s after the start");

            // Leave the till: he steps clear of it; then over the cash stack.
            Click(Width / 2, Height - 80);
            Thread.Sleep(800);
            _at = (10.6, -1.5);
            Walk((9.2, -2.2));
            WaitFor("Tutorial step: NextUnlock", 6);
            Shot("buy_the_next_thing");
            _display.Quit(_window, Log);
        }
        finally
        {
            var r = run.Finish(TimeSpan.FromSeconds(180));
            CopyShots();
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        }
        string log = Log.Text();
        string[] steps = ["TakeBox", "OpenRack", "StockRack", "OpenCounter", "Serve", "CollectCash", "NextUnlock"];
        int at = 0;
        foreach (string step in steps)
        {
            int i = log.IndexOf("Tutorial step: " + step, StringComparison.Ordinal);
            Assert.True(i > at, $"the step {step} is missing or out of order");
            at = i;
        }
        Assert.Empty(GameLog.Faults(log));
    }

    private void CopyShots()
    {
        string? folder = Environment.GetEnvironmentVariable("SHOPFLOOR_TUTORIAL_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (string shot in _shots) File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
    }
}
