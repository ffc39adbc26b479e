/*
 * Starts the program's DLL under dotnet in a child process and turns its end into a Result. Run is
 * Start followed at once by Finish; a test that must act while the program runs calls Start and
 * keeps the Running. Each Running owns its process, and Finish is the call that waits for it and
 * releases it.
 */
using System.Diagnostics;

namespace Shopfloor.Tests;

/// <summary>Runs the built program (the copy next to the tests) as a player would, and collects what it said.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Shopfloor.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null, string? workingDirectory = null) =>
        Start(args, environment, workingDirectory).Finish(timeout ?? TimeSpan.FromSeconds(60));

    /// <summary>Starts the program and returns at once, so that a test can drive its window meanwhile.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits the test's environment; an entry here overrides a variable, and a
        // null value removes it.
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return new Running(Process.Start(psi)!, string.Join(' ', args));
    }

    public sealed class Running(Process process, string line)
    {
        /// <summary>
        /// Both pipes are read from the start, since a child that fills an unread pipe would block
        /// and never exit.
        /// </summary>
        private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();

        public bool HasExited => process.HasExited;

        /// <summary>
        /// Call this once and last: it disposes the process, after which HasExited throws.
        /// </summary>
        public Result Finish(TimeSpan timeout)
        {
            using (process)
            {
                if (!process.WaitForExit(timeout))
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"the program did not end: {line}");
                }
                process.WaitForExit();
                // Result blocks until each stream has ended, so the text is complete.
                return new Result(process.ExitCode, _stdout.Result, _stderr.Result);
            }
        }
    }
}
