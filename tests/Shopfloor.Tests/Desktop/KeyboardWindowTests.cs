namespace Shopfloor.Tests.Desktop;

/// <summary>
/// A fresh save played in the window with the keyboard alone, to its first served customer. The play is worked
/// out on the headless host first (<see cref="KeyPilot"/>), then keyed into the window at the same game times:
/// the window shows nothing a test could steer by, and game time there follows the clock. The run ends, from the
/// settings panel, once the game logs the sale. With SHOPFLOOR_STEP_SHOTS set to a folder, the picture of each step
/// is kept there.
/// </summary>
public sealed class KeyboardWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("shopfloor-keys-").FullName;

    public KeyboardWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string Data => Path.Combine(_temp, "data");
    private string Shot => Path.Combine(_temp, "shot.png");
    /// <summary>What the game logs once the first customer has paid at the till.</summary>
    private const string Sold = "Tutorial step: CollectCash";

    [SkippableFact]
    public void AFreshSavePlayedByKeyboardAloneServesItsFirstCustomer()
    {
        Skip.If(_display.Missing is not null, _display.Missing);
        const int seed = 5;
        using var pilot = new KeyPilot(seed);
        pilot.PlayToFirstSale();
        double end = pilot.Milestones[^1].Time;
        // Its customers walk to their own frame times: Space goes on being pressed after the pilot's sale, until the
        // window's own sale (or for at most this long).
        const double serveOn = 30;

        var run = ProgramRunner.Start(["--seconds", ((int)(end + serveOn + 2)).ToString(), "--seed", seed.ToString(), "--data-dir", Data,
            "--screenshot", Shot], _display.Environment, workingDirectory: _temp);
        string id = _display.WaitForWindow();
        _display.Tool("xdotool", "windowfocus", "--sync", id);
        using var keys = _display.Commands();
        // Game time 0 in the window's clock: a frame before its first, and later, whenever it logs its progress (the
        // loading panel gone, each tutorial step), taken back from then. On a busy machine the window's game time falls
        // behind the clock, its first frames most: the keys that come after a step wait for the window to take it. Only
        // steps taken with every key up are waited on, so no key is held meanwhile; the sale ends the play.
        var progress = new Queue<KeyPilot.Logged>(pilot.Progress.Where(p => p.KeysUp && p.Line != Sold));
        DateTime start = LoggedAt(GameLog.FirstFrame, 30) - TimeSpan.FromSeconds(1 / 60.0);
        string steps = Directory.CreateDirectory(Path.Combine(_temp, "steps")).FullName;
        var shots = new List<System.Diagnostics.Process>();
        var milestones = new Queue<KeyPilot.Milestone>(pilot.Milestones);
        void TakePicture()
        {
            var m = milestones.Dequeue();
            shots.Add(Capture(id, Path.Combine(steps, $"{pilot.Milestones.Count - milestones.Count - 1:00}-{m.Name.Replace(' ', '-')}.png")));
        }
        void Until(double gameTime)
        {
            while (true)
            {
                // The screenshot half a second after each step, in the background so no key waits for it.
                if (milestones.TryPeek(out var m) && m.Time + 0.5 <= gameTime && (DateTime.UtcNow - start).TotalSeconds >= m.Time + 0.5)
                {
                    TakePicture();
                    continue;
                }
                double wait = gameTime - (DateTime.UtcNow - start).TotalSeconds;
                if (wait <= 0)
                {
                    // Due; but first the window must have taken every step the headless play had taken by then.
                    if (progress.TryPeek(out var p) && p.Time <= gameTime)
                    {
                        progress.Dequeue();
                        DateTime taken = LoggedAt(p.Line, 30) - TimeSpan.FromSeconds(p.Time);
                        if (taken > start) start = taken;
                        continue;
                    }
                    return;
                }
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.05)));
            }
        }
        var log = new GameLog(Data);
        // The headless play goes on serving until its queue is clear; the window's play ends at its own sale, once
        // every step before the last has its picture (and while no key is held).
        bool soldEarly = false;
        var held = new HashSet<Engine.Input.Key>();
        for (int i = 0; i < pilot.Keys.Count;)
        {
            // The keys of one frame go in one line, to one xdotool that reads its commands as they come: an xdotool
            // started per key is late by its start on a busy machine (a tenth of a second at load 90), the walks' ends
            // drift by as much, and at a turn the second key came that much after the first.
            int next = i;
            var args = new List<string>();
            for (; next < pilot.Keys.Count && pilot.Keys[next].Time == pilot.Keys[i].Time; next++)
            {
                var e = pilot.Keys[next];
                args.Add(e.Down ? "keydown" : "keyup");
                args.Add(XKey(e.Key));
            }
            if (held.Count == 0 && milestones.Count == 1 && log.Has(Sold)) { soldEarly = true; break; }
            Until(pilot.Keys[i].Time);
            keys.Send(string.Join(' ', args));
            for (; i < next; i++)
                if (pilot.Keys[i].Down) held.Add(pilot.Keys[i].Key); else held.Remove(pilot.Keys[i].Key);
        }
        if (soldEarly)
        {
            // The last step, the first customer served, is what the window has just done.
            TakePicture();
        }
        else
        {
            // The last step's picture first, whenever the window's sale comes.
            Until(end + 0.6);
            for (double t = end + 1.6; t < end + serveOn && !log.Has(Sold); t += 1.6)
            {
                Until(t);
                keys.Send("keydown space");
                Thread.Sleep(100);
                keys.Send("keyup space");
            }
        }
        foreach (var p in shots) { p.WaitForExit(10_000); p.Dispose(); }
        if (log.Has(Sold)) _display.Quit(id, log);
        var r = run.Finish(TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        if (Environment.GetEnvironmentVariable("SHOPFLOOR_STEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (string f in Directory.GetFiles(steps)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
            File.Copy(Shot, Path.Combine(keep, "99-last.png"), overwrite: true);
        }

        using var save = Engine.Storage.SqliteKeyValueStore.Open(Data, Engine.Host.Log.Silent(), new Engine.Platform.Notices());
        foreach (string point in new[] { "Storage_1", "CashCounter_1" }) Assert.Equal("Unlocked", save.GetString(point + "State", ""));
        Assert.Equal("Half_Unlocked", save.GetString("Rack_1State", ""));
        Assert.True(save.GetInt("CashCounter_1CashierCash", 0) >= 1, "no item was rung up at the till");
        Assert.Equal(pilot.Milestones.Count, Directory.GetFiles(steps, "*.png").Length);
    }

    /// <summary>When the game logged a line, from the time it stamped it with; fails after <paramref name="seconds"/>.</summary>
    private DateTime LoggedAt(string text, double seconds)
    {
        string log = Path.Combine(Data, "game.log");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (File.Exists(log))
            {
                using var r = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                string? line;
                while ((line = r.ReadLine()) is not null)
                    if (line.Contains(" info: " + text, StringComparison.Ordinal))
                        return DateTime.Parse(line[..line.IndexOf(' ')], null, System.Globalization.DateTimeStyles.AdjustToUniversal);
            }
            if (waited.Elapsed.TotalSeconds >= seconds)
                Assert.Fail($"the window did not log \"{text}\" in {seconds:0} s; it logged:\n{new GameLog(Data).Text()}");
            Thread.Sleep(20);
        }
    }

    private System.Diagnostics.Process Capture(string window, string file)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var a in new[] { "-window", window, file }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Display;
        return System.Diagnostics.Process.Start(psi)!;
    }

    private static string XKey(Engine.Input.Key key) => key switch
    {
        Engine.Input.Key.Space => "space",
        Engine.Input.Key.Escape => "Escape",
        _ => key.ToString(),
    };
}
