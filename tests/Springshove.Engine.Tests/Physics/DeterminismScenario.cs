/*
 * Runs a fixed scene and returns its end state as text, so that two runs can be compared as
 * strings. Run builds the ground, the bodies, the chaser, the character, the zone and the pusher,
 * drives them in the same order each frame, and then prints one line per body and the zone's event
 * count. Placement and impulses come from the loop index instead of a random source, and the order
 * of creation and of the bodies list has to stay fixed for outputs to match.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Springshove.Engine.Navigation;
using Springshove.Engine.Physics;

namespace Springshove.Engine.Tests.Physics;

/// <summary>
/// A busy little scene: a pile of mixed bodies knocked about, an agent chasing, a character
/// walking, a trigger and a pusher moved by hand. Prints every pose as raw float bits.
/// </summary>
static class DeterminismScenario
{
    /// <summary>
    /// DeterminismTests passes this to a child process, whose whole standard output must then equal
    /// the text from Run.
    /// </summary>
    public const string ProbeArgument = "physics-determinism";

    public static string Run(int frames = 240)
    {
        var scene = new PhysicsScene();
        scene.Block(-8, 8, -8, 8);
        scene.Block(8, 14, -2, 2, name: "Ledge");
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // i / 4 is an integer division, giving three layers of four. For i = 7 the place is
            // (1.5, 2.1, 0).
            var at = new Vector3(i % 4 - 1.5f, 1 + i / 4 * 1.1f, i % 3 - 1f);
            Rigidbody rb;
            switch (i % 3)
            {
                case 0: rb = scene.Ball(at, 0.4f, 1 + i * 0.1f, name: $"Ball{i}"); break;
                case 1:
                    var crate = scene.Box(at, new Vector3(0.7f, 0.5f, 0.6f), name: $"Crate{i}");
                    rb = crate.AddComponent<Rigidbody>();
                    rb.Mass = 2;
                    break;
                // Walker takes the position of the feet, so it is lowered by 1 to bring its middle
                // near the grid point.
                default: rb = scene.Walker(at - new Vector3(0, 1, 0), $"Walker{i}"); break;
            }
            rb.AddImpulse(new Vector3(MathF.Sin(i), 0.5f, MathF.Cos(i * 1.7f)) * 2);
            rb.AngularVelocity = new Vector3(i * 0.3f, 1, -i * 0.2f);
            bodies.Add(rb);
        }
        var chaser = scene.Walker(new Vector3(-6, 0, 6), "Chaser");
        var agent = chaser.SceneObject.AddComponent<NavAgent>();
        bodies.Add(chaser);
        var character = scene.World.CreateObject("Character");
        character.Transform.Position = new Vector3(6, 0, -6);
        var controller = character.AddComponent<CharacterController>();
        character.AddComponent<Rigidbody>().FreezeRotation = true;
        bodies.Add(character.GetComponent<Rigidbody>()!);
        var zone = scene.Box(new Vector3(-5, 1, -5), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var pusher = scene.Box(new Vector3(-7, 0.6f, 0), new Vector3(0.5f, 1, 3), name: "Pusher");
        var log = PhysicsScene.Log(zone);

        for (int f = 0; f < frames; f++)
        {
            controller.Move(new Vector3(-0.03f, 0, 0.04f));
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            // Over 240 frames the zone travels from (-5, -5) to (4.6, 2.2) in x and z, across the
            // pile.
            zone.Transform.Position += new Vector3(0.04f, 0, 0.03f);
            // The target moves, so it is set again each frame; off the mesh the request would be
            // refused.
            if (agent.IsOnNavMesh) agent.SetDestination(character.Transform.Position);
            scene.Frames(1);
        }

        var text = new StringBuilder();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            text.Append(rb.SceneObject.Name).Append(' ');
            // Raw bits show a difference in the last binary digit that rounded decimals could
            // hide: 1 prints as 3f800000.
            foreach (float v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                text.Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');
            text.Append('\n');
        }
        text.Append("zone events ").Append(log.Events.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }
}
