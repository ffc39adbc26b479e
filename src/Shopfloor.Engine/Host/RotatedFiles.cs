namespace Shopfloor.Engine.Host;

/// <summary>Files that grow as the game runs (the log, the analytics): moved aside to NAME.1 once they are large, that
/// one to NAME.2, the oldest dropped, so that none grows without end.</summary>
public static class RotatedFiles
{
    /// <summary>Moves <paramref name="path"/> to NAME.1 and the older ones along, keeping <paramref name="kept"/> of them.
    /// A move that fails leaves the file to grow on; the game does not stop for it.</summary>
    public static void Shift(string path, int kept)
    {
        try
        {
            for (int n = kept; n >= 1; n--)
            {
                string older = n == 1 ? path : $"{path}.{n - 1}";
                if (File.Exists(older)) File.Move(older, $"{path}.{n}", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
