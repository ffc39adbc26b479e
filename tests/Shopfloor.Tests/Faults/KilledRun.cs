using System.Diagnostics;

namespace Shopfloor.Tests.Faults;

/// <summary>The built program started headless on a data folder and killed with SIGKILL, as a crash or a power-off of the process would.</summary>
internal sealed class KilledRun : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stderr;

    public KilledRun(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _ = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => _process.HasExited;

    /// <summary>What the program said on stderr; only once it has ended.</summary>
    public string Stderr => _stderr.Result;

    /// <summary>SIGKILL (no handler runs, nothing is flushed), then waits until the process is gone.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
