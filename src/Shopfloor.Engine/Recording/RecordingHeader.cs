using System.Numerics;
using System.Text.Json.Nodes;

namespace Shopfloor.Engine.Recording;

/// <summary>The first line of a recording: what the run started from.</summary>
public sealed class RecordingHeader
{
    /// <summary>The number of the format written; a reader takes this and older ones.</summary>
    public const int Format = 1;

    /// <summary>The format of the file read (written as "recording").</summary>
    public int FormatRead { get; init; } = Format;
    public string Version { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>The drawing area's size in pixels when the first frame began (the layout's size before it).</summary>
    public Vector2 Screen { get; init; } = new(1280, 720);
    /// <summary>The frame of the run this recording starts at: 0 for a whole run; more for the tail of a long one,
    /// which starts from the save as it was then (see <see cref="Exact"/>).</summary>
    public long FromFrame { get; init; }
    /// <summary>True when the replay starts where the run started; a tail starts over from the save at its start, so
    /// the store is rebuilt as a restart would and what follows differs from the run.</summary>
    public bool Exact => FromFrame == 0;
    /// <summary>The game's tuning values, as the game writes them.</summary>
    public JsonObject? Tuning { get; init; }
    /// <summary>The options of the run that change play, as the game names them.</summary>
    public JsonObject Options { get; init; } = new();
    public IReadOnlyList<SaveRow> Save { get; init; } = [];
    /// <summary>Wall-clock reads before the first frame (while the store was built), in milliseconds since 1970.</summary>
    public IReadOnlyList<long> Clock { get; init; } = [];
}
