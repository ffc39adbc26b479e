namespace Shopfloor.Engine.Storage;

/// <summary>
/// Moves a save out of the way with a timestamp in its name, never deleting and never overwriting: progress.db
/// becomes progress-20261223T140501Z-corrupt.db (then -2, -3, … if that name is taken). Its write-ahead log and
/// shared-memory files move with it under the matching names, so the moved file still opens with every write.
/// </summary>
internal static class SaveFileMover
{
    private static readonly string[] Companions = { "-shm", "-wal" };

    /// <summary>The new path of the main file. Throws when the folder does not let the file be moved.</summary>
    public static string MoveAside(string path, string reason, DateTimeOffset now)
    {
        string folder = Path.GetDirectoryName(path)!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'");
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(folder, $"{stem}-{stamp}-{reason}{(n == 1 ? "" : "-" + n)}{extension}");
            if (File.Exists(target) || Companions.Any(c => File.Exists(target + c))) continue;
            // The log goes before the main file: a fresh file must never meet the old file's log.
            foreach (string c in Companions)
                if (File.Exists(path + c)) File.Move(path + c, target + c, overwrite: false);
            if (File.Exists(path)) File.Move(path, target, overwrite: false);
            return target;
        }
    }
}
