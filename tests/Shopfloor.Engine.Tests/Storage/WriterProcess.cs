using System.Diagnostics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point. Started as a child with <c>kv-writer FOLDER</c> it writes to a store without
/// end, printing the number of each write once it has returned, until it is killed. With <c>together</c> after the
/// folder, each round's writes are made in nested scopes that save them together.
/// </summary>
public static class WriterProcess
{
    public static int Main(string[] args)
    {
        if (args is ["kv-writer", var to, "together"]) return WriteTogether(to);
        if (args is not ["kv-writer", var folder]) return 2;
        using var store = SqliteKeyValueStore.Open(folder, Log.Silent(), new Notices());
        var output = Console.Out;
        for (int i = 0; ; i++)
        {
            store.SetInt("money", i);
            store.SetInt($"count{i}", i);
            store.SetFloat($"real{i % 50}", i * 0.5f);
            store.SetString("last", $"write {i}");
            output.WriteLine(i);
            output.Flush();
        }
    }

    private static int WriteTogether(string folder)
    {
        using var store = SqliteKeyValueStore.Open(folder, Log.Silent(), new Notices());
        var output = Console.Out;
        for (int i = 0; ; i++)
        {
            using (store.WriteTogether())
            {
                store.SetInt("money", i);
                using (store.WriteTogether()) store.SetInt($"count{i}", i);
                store.SetInt("last", i);
            }
            output.WriteLine(i);
            output.Flush();
        }
    }

    /// <summary>Starts this assembly as a writer child on <paramref name="folder"/>.</summary>
    public static Process Start(string folder, bool together = false)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
            : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p
            : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(WriterProcess).Assembly.Location);
        info.ArgumentList.Add("kv-writer");
        info.ArgumentList.Add(folder);
        if (together) info.ArgumentList.Add("together");
        return Process.Start(info)!;
    }
}
