using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Bench.World;

/// <summary>
/// A store-sized floor: 24 × 24 units, 40 solid fixtures in five rows of eight (obstacles for the agents),
/// 60 trigger zones beside them and in the aisles, 60 walking agents with circle colliders and a dynamic
/// keeper. Every collider's object has a listener with trigger and contact callbacks, as the game's do.
/// Agents that arrive are sent on to the next point of a fixed, seeded list.
/// </summary>
internal sealed class StoreWorld
{
    public const float Half = 12f;
    public readonly Scene Scene = new(new SceneOptions { Seed = 7 });
    public readonly List<NavAgent> Agents = new();
    public readonly List<Vector3> Points = new();
    public readonly GameObject Keeper;
    private int _nextPoint;
    private static readonly float[] AisleZ = { -11f, -6.75f, -2.25f, 2.25f, 6.75f, 11f };

    public sealed class Listener : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
        protected internal override void OnCollisionStay(Collider other) => Calls++;
    }

    public StoreWorld(float half = Half)
    {
        Scene.Navigation.SetArea(new Vector3(-half, 0, -half), new Vector3(half, 0, half));
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 8; col++)
            {
                var at = new Vector3(-10.5f + 3 * col, 0, -9 + 4.5f * row);
                var rack = Scene.Create($"Rack{row}_{col}", at);
                rack.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 0.8f); b.NavObstacle = true; });
                rack.AddComponent<Listener>();
                var zone = Scene.Create($"Zone{row}_{col}", at + new Vector3(0, 0, 1.2f));
                zone.Tag = "Rack";
                zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.5f, 1, 1.5f); b.IsTrigger = true; });
                zone.AddComponent<Listener>();
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(-9.5f + i % 10 * 2.1f, 0, i < 10 ? -6.75f : 6.75f);
            var zone = Scene.Create($"Aisle{i}", at);
            zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.5f, 1, 1.5f); b.IsTrigger = true; });
            zone.AddComponent<Listener>();
        }

        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            float z = AisleZ[random.Next(AisleZ.Length)];
            Points.Add(new Vector3(-11 + (float)random.NextDouble() * 22, 0, z));
        }
        for (int i = 0; i < 60; i++)
        {
            var customer = Scene.Create($"Customer{i}", Points[i]);
            customer.AddComponent<Rigidbody>(r => r.Kind = BodyKind.Kinematic);
            customer.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
            customer.AddComponent<Listener>();
            Agents.Add(customer.AddComponent<NavAgent>(a => { a.Radius = 0.3f; a.Speed = 2; }));
        }

        Keeper = Scene.Create("Keeper", new Vector3(0, 0, -11));
        Keeper.AddComponent<Rigidbody>(r => r.Drag = 2);
        Keeper.AddComponent<CircleCollider>(c => c.Radius = 0.35f);
        Keeper.AddComponent<Listener>();

        Scene.Frame(0.001f); // first-frame callbacks
        foreach (var agent in Agents) SendOn(agent);
    }

    public void SendOn(NavAgent agent)
    {
        agent.SetDestination(Points[_nextPoint]);
        _nextPoint = (_nextPoint + 1) % Points.Count;
    }

    /// <summary>Sends every agent that has arrived to its next point (what the characters' routines do).</summary>
    public void Dispatch()
    {
        for (int i = 0; i < Agents.Count; i++)
            if (!Agents[i].HasPath) SendOn(Agents[i]);
    }
}
