using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// A save keeps each fixture's progress under keys made from its scene name ("Rack_3State"). A save that holds
/// the state of a fixture this store does not have comes from another layout of the store: read as it stands it
/// would restore only part of the progress and mix new writes into the rest. It is set aside whole instead (kept,
/// never deleted), a fresh save starts, and the player is told once.
/// </summary>
public static class ForeignSave
{
    private const string StateSuffix = "State";

    /// <summary>The saved state keys that name no fixture of the built store, in key order.</summary>
    public static List<string> UnknownFixtures(IEnumerable<string> keys, Scene scene)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (CollectionManager point in scene.FindComponents<CollectionManager>()) known.Add(point.Name);
        var unknown = new List<string>();
        foreach (string key in keys)
            if (key.EndsWith(StateSuffix, StringComparison.Ordinal) && key.Length > StateSuffix.Length
                && !known.Contains(key[..^StateSuffix.Length]))
                unknown.Add(key);
        unknown.Sort(StringComparer.Ordinal);
        return unknown;
    }

    /// <summary>Runs after the store is built and before its first frame, when nothing has read the save yet.</summary>
    public static void SetAsideIfForeign(Scene scene)
    {
        if (scene.Platform.Store is not SqliteKeyValueStore disk) return;
        List<string> unknown = UnknownFixtures(disk.Keys, scene);
        if (unknown.Count == 0) return;
        string names = string.Join(", ", unknown.Take(3).Select(k => k[..^StateSuffix.Length]));
        disk.SetAside($"it names fixtures this store does not have: {names}{(unknown.Count > 3 ? ", ..." : "")}");
    }
}
