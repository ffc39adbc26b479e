using System.Reflection;
using System.Runtime.CompilerServices;

namespace Shopfloor.Game.Tests.core;

/// <summary>
/// The game's state belongs to the run that made it: every static field the game can write is one per thread (the
/// singletons' instances among them), so runs side by side, as the tests are, never see each other's.
/// </summary>
public class RunStateTests
{
    [Fact]
    public void NoStaticFieldOfTheGameIsSharedByTwoRunsUnlessItCannotBeWritten()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var shared = typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(statics).Select(f => (t, f)))
            .Where(x => !x.f.IsLiteral && !x.f.IsInitOnly && !x.f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(x => $"{x.t.FullName}.{x.f.Name}")
            .ToList();
        Assert.True(shared.Count == 0, "static fields shared by every run in the process: " + string.Join(", ", shared));
    }

    [Fact]
    public void EachThreadPublishesItsOwnSingletons()
    {
        using var here = new StoreSession().PastLoading();
        GameManager? there = null;
        bool ownRefs = false;
        var other = new Thread(() =>
        {
            using var s = new StoreSession().PastLoading();
            there = GameManager.instance;
            ownRefs = ReferenceEquals(s.Refs, References.instance);
        });
        other.Start();
        other.Join();
        Assert.NotNull(there);
        Assert.True(ownRefs, "the other thread's run did not find its own references");
        Assert.NotSame(there, GameManager.instance);
        Assert.Same(here.Refs, References.instance);
    }
}
