/*
 * Plays a run with seed 1 and writes a trace of the player to a text file for reading by eye,
 * followed by the report; it asserts nothing. RUNSECS sets the length in store seconds, 300 if
 * unset, and a violation ends the run sooner.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;
using Xunit;
namespace Shopfloor.Game.Tests.autoplay;
public class ScratchDump
{
    [Fact]
    public void Run()
    {
        using var s = new StoreSession();
        var session = PlaySession.Attach(s.Store, s.Log, new PlayOptions { Autoplay = true, Check = true, Seed = 1 });
        var w = new System.IO.StreamWriter("/tmp/run.txt");
        double next = 0;
        Job last = Job.None;
        while (s.Time < double.Parse(Environment.GetEnvironmentVariable("RUNSECS") ?? "300") && session.Violation is null)
        {
            s.Host.Step();
            var p = s.Player;
            // Writes a line when the job changes, or once five seconds have passed since the last
            // line.
            if (session.Player!.job != last || s.Time >= next)
            {
                last = session.Player.job;
                next = s.Time + 5;
                w.WriteLine($"{s.Time,7:F1} job={last,-8} pos=({p.Transform.Position.X:F1},{p.Transform.Position.Z:F1}) carry={p.inventory.Count} money={session.Ledger.Actual} serving={p.isWorkingAsCashier} moveable={p.isMoveable}");
            }
        }
        w.WriteLine(session.Report.Summary());
        w.WriteLine(session.Report.ToJson());
        w.Close();
    }
}
