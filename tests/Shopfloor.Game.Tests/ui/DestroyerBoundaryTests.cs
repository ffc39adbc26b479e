/*
 * Checks that a pooled object is switched off and handed back to the scene's pool once it enters a
 * trigger box carrying DestroyerBoundary.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game.Tests.ui;

public class DestroyerBoundaryTests
{
    [Fact]
    public void WhateverEntersGoesBackToThePool()
    {
        using var scene = new Scene();
        var zone = scene.Create("Boundary", new Vector3(5, 0, 0));
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 1, 2); });
        zone.AddComponent<DestroyerBoundary>();
        var template = new Template("Stray", s =>
        {
            var obj = s.Create("Stray", active: false);
            obj.AddComponent<Rigidbody>(b => b.Kind = BodyKind.Kinematic);
            obj.AddComponent<CircleCollider>(c => c.Radius = 0.2f);
            return obj;
        });
        var host = new HeadlessHost(scene, 1f / 60f);
        var stray = scene.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.RunFrames(5);
        Assert.True(stray.ActiveSelf);

        // The box is 2 wide and centred on x = 5, so it spans x 4 to 6 and z -1 to 1. This point
        // is inside it; the spawn point at the origin was well short of it.
        stray.Transform.Position = new Vector3(5, 0, 0.5f);
        host.RunFrames(3);
        Assert.False(stray.ActiveSelf);
        Assert.False(scene.Pool.IsSpawned(stray));
    }
}
