using System.Diagnostics;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// A private Xvfb server for the window tests (1280 × 720, 24-bit), shared by the tests of one class, with the
/// tools they drive it with. <see cref="Missing"/> says why the tests must be skipped on this machine.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "convert" })
            if (FindOnPath(tool) is null) { Missing = $"{tool} is not installed (apt-get install xvfb xdotool imagemagick)"; return; }
        for (int attempt = 0; attempt < 3 && _server is null; attempt++)
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // -displayfd: the server takes a free display itself, under the X lock files, and writes its number once it
            // takes connections. A number picked here and a look for its socket raced every other server starting (this
            // suite's classes, other suites on the machine): two classes could share one server, the keys of one went to
            // the other's window, and the first to finish shut the display under the other.
            // -noreset: by default the server resets when its last client leaves, and a program that opens a second
            // connection just after closing its first (the display probe, then the window) can meet the reset half done.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            var said = p.StandardOutput.ReadLineAsync();
            if (said.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(said.Result, out int n) && !p.HasExited)
            {
                _ = p.StandardOutput.ReadToEndAsync();
                _server = p;
                Display = $":{n}";
                break;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        if (_server is null) Missing = "Xvfb could not start a display";
    }

    /// <summary>Why there is no display, or null when there is one.</summary>
    public string? Missing { get; }
    public string Display { get; } = "";

    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Runs an X tool on this display; its output, trimmed.</summary>
    public string Tool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)}"); }
        return output.Trim();
    }

    /// <summary>
    /// One xdotool on this display that reads its commands line by line as they are sent. An xdotool started per
    /// command is late by its start on a busy machine (70-170 ms each at load 90), and a walk timed by the clock drifts
    /// by as much at each end.
    /// </summary>
    internal Commands Commands()
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardInput = true };
        psi.ArgumentList.Add("-");
        psi.Environment["DISPLAY"] = Display;
        return new Commands(Process.Start(psi)!);
    }

    /// <summary>The game window's id, once it is mapped.</summary>
    public string WaitForWindow() => Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Shopfloor$").Split('\n')[0];

    /// <summary>
    /// Ends the game in a 1280 × 720 window its own way, as a player does: the settings gear, then "Quit", each clicked
    /// where the layout puts it, and waits for the game to log it. A walkthrough calls it at its last step instead of
    /// waiting out the game time it was started with (which stays the bound).
    /// </summary>
    internal void Quit(string window, GameLog log)
    {
        var (gear, quit) = QuitPlaces.Value;
        Click(window, gear.X, gear.Y);
        // The panel shows after the gear's bounce.
        Thread.Sleep(900);
        Click(window, quit.X, quit.Y);
        log.WaitFor(10, null, "quit from the settings panel");
    }

    private static readonly Lazy<((int X, int Y) Gear, (int X, int Y) Quit)> QuitPlaces = new(() =>
        (HudLayout.Centre(c => c.refs.settingBtn),
         HudLayout.Centre(c => c.refs.settings.GetComponent<Game.SettingsPanel>()!.quitBtn, open: c => c.refs.settings.SetActive(true))));

    private void Click(string window, int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(100);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(80);
        Tool("xdotool", "mouseup", "1");
    }

    private static string? FindOnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_server is null) return;
        // Asked to end, the server removes its lock file and socket; killed outright it leaves both in /tmp, and
        // hundreds of them pile up over a day of test runs.
        if (!_server.HasExited && (kill(_server.Id, SigTerm) != 0 || !_server.WaitForExit(5000))) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>An xdotool reading commands from its input: <see cref="Send"/> one line of them (several may chain).</summary>
internal sealed class Commands(Process xdotool) : IDisposable
{
    public void Send(string line)
    {
        xdotool.StandardInput.WriteLine(line);
        xdotool.StandardInput.Flush();
    }

    public void Dispose()
    {
        xdotool.StandardInput.Close();
        if (!xdotool.WaitForExit(10_000)) xdotool.Kill();
        xdotool.Dispose();
    }
}
