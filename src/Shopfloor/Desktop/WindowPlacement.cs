using System.Text.Json;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Desktop;

/// <summary>A rectangle of the desktop in screen pixels: a window's, or a monitor's.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>Where the window was and whether it filled the screen, as it is remembered between runs.</summary>
internal sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public ScreenRect Rect => new(X, Y, Width, Height);
}

/// <summary>
/// The window's place, remembered in window.json in the data folder. Not in the save: it belongs to this machine's
/// screens, not to the player's progress, so a fresh save (--reset, or one set aside as damaged) keeps the window
/// where it was, a headless run never touches it, and moving the window costs no write to the save.
/// </summary>
internal static class WindowPlacement
{
    public const string FileName = "window.json";
    private const int MaxFileBytes = 4096;

    /// <summary>
    /// The remembered window brought onto a monitor that exists now: the one holding its middle, else the first. It is
    /// never larger than that monitor nor smaller than the least window, and lies wholly on it, so a window closed on
    /// a monitor since unplugged, or on a larger screen, opens in sight.
    /// </summary>
    public static ScreenRect Fit(ScreenRect saved, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return saved with { Width = Math.Max(saved.Width, minWidth), Height = Math.Max(saved.Height, minHeight) };
        long cx = (long)saved.X + saved.Width / 2, cy = (long)saved.Y + saved.Height / 2;
        ScreenRect m = monitors[0];
        foreach (ScreenRect candidate in monitors)
            if (cx >= int.MinValue && cx <= int.MaxValue && cy >= int.MinValue && cy <= int.MaxValue && candidate.Contains((int)cx, (int)cy))
            {
                m = candidate;
                break;
            }
        int w = Math.Clamp(saved.Width, Math.Min(minWidth, m.Width), m.Width);
        int h = Math.Clamp(saved.Height, Math.Min(minHeight, m.Height), m.Height);
        int x = Math.Clamp(saved.X, m.X, m.X + m.Width - w);
        int y = Math.Clamp(saved.Y, m.Y, m.Y + m.Height - h);
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The remembered state, or null when there is none or it cannot be read (said in the log). Only a regular
    /// file is read, and at most <see cref="MaxFileBytes"/> of it: a link to /dev/zero would fill the memory, and a FIFO
    /// would hold every start until somebody wrote to it.</summary>
    public static WindowState? Load(string? folder, Log log)
    {
        if (folder is null) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            FileFacts facts = FileKind.Of(path);
            if (facts.Kind == PathKind.Missing) return null;
            if (facts.Kind != PathKind.Regular) throw new InvalidDataException("not a regular file");
            if (facts.Size > MaxFileBytes) throw new InvalidDataException("too large");
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxFileBytes + 1];
            int length = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (length > MaxFileBytes) throw new InvalidDataException("too large");
            using var json = JsonDocument.Parse(buffer.AsMemory(0, length));
            JsonElement root = json.RootElement;
            return new WindowState(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                      or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Warning($"window: {FileName} could not be read ({e.Message}); the window opens at its usual place");
            return null;
        }
    }

    /// <summary>Writes the state beside the save, whole or not at all (a temporary file moved over the old one).</summary>
    public static void Save(string? folder, WindowState state, Log log)
    {
        if (folder is null) return;
        string path = Path.Combine(folder, FileName), temp = path + ".tmp";
        try
        {
            // Whatever is left at the temporary name (a FIFO would hold the write for ever) goes first.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteNumber("x", state.X);
                w.WriteNumber("y", state.Y);
                w.WriteNumber("width", state.Width);
                w.WriteNumber("height", state.Height);
                w.WriteBoolean("fullscreen", state.Fullscreen);
                w.WriteEndObject();
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window: its place could not be remembered ({e.Message})");
        }
    }
}
