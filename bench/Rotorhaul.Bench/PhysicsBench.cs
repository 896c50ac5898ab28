/*
 * Compares the cost of the engine's physics layer with that of plain Jitter2 by running the same
 * pile of shapes in both. Run builds the two worlds side by side from Walls and Piece, warms them
 * up, then times them in turn, block by block. The comparison only holds while both sides match in
 * shapes, positions, damping, step length and sleeping, so a change to one side needs the same
 * change on the other. Allocation counts cover the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;
using LayerBody = Rotorhaul.Engine.Physics.RigidBody;

namespace Rotorhaul.Bench;

/// <summary>
/// The physics layer against a bare Jitter2 world holding the same bodies and shapes: a pile of boxes, spheres,
/// capsules and cylinders in a walled pit, kept awake so every step does the full work. Both worlds are warmed up,
/// then stepped in alternating blocks; the ratio of the median block times is reported, with the bytes the layer
/// allocated per step over all its measured blocks.
/// <code>dotnet run -c Release --project bench/Rotorhaul.Bench -- physics [--bodies 200] [--steps 2000] [--repeats 5] [--warmup 1500]</code>
/// </summary>
public sealed class PhysicsBench : IBenchCommand
{
    const float Step = 0.01f;

    public string Name => "physics";

    public int Run(string[] args)
    {
        int bodies = Option(args, "--bodies", 200);
        int steps = Option(args, "--steps", 2000);
        int repeats = Option(args, "--repeats", 5);
        int warmup = Option(args, "--warmup", 1500);
        if (bodies < 1 || steps < 1 || repeats < 1 || warmup < 0)
        {
            Console.Error.WriteLine("physics: --bodies, --steps and --repeats must be at least 1, --warmup at least 0.");
            return 2;
        }

        using var host = new HeadlessHost(frameTime: Step);
        // Frame time and physics step are equal, so one host step should run exactly one physics
        // step. The step count checked after the measurement relies on this.
        host.Runtime.Clock.FixedStep = Step;
        // Matches AllowDeactivation = false on the bare world; if one side could sleep, its
        // resting pieces would cost less and skew the ratio.
        host.Runtime.System<PhysicsSystem>().AllowSleep = false;
        var scene = host.EmptyScene("PhysicsBench");
        var bare = new World { AllowDeactivation = false };

        foreach (var wall in Walls())
        {
            var o = new SceneObject("Wall") { Components = { new BoxCollider { Size = wall.Size } } };
            o.Transform.LocalPosition = wall.At;
            scene.Add(o);
            // The same wall in the bare world, where a body is needed to carry the shape and is
            // made static so that it holds the pile without moving.
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(J(wall.Size)));
            b.Position = J(wall.At);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < bodies; i++)
        {
            var (kind, at) = Piece(i);
            var o = new SceneObject("Piece" + i);
            o.Transform.LocalPosition = at;
            o.AddComponent(new LayerBody { Drag = 0f, AngularDrag = 0f });
            o.AddComponent(kind switch
            {
                0 => new BoxCollider { Size = new Vector3(0.8f) },
                1 => new SphereCollider { Radius = 0.45f },
                2 => new CapsuleCollider { Radius = 0.3f, Height = 1.2f },
                _ => new CylinderCollider { Radius = 0.4f, Height = 0.8f },
            });
            scene.Add(o);

            var b = bare.CreateRigidBody();
            // The sizes describe the same solids under other conventions. Jitter's capsule takes
            // the length of the straight part, so a full height of 1.2 with radius 0.3 becomes 1.2
            // - 2 x 0.3 = 0.6, and its cylinder takes the height before the radius.
            b.AddShape(kind switch
            {
                0 => new BoxShape(0.8f),
                1 => new SphereShape(0.45f),
                2 => new CapsuleShape(0.3f, 0.6f),
                _ => (RigidBodyShape)new CylinderShape(0.8f, 0.4f),
            });
            // Must follow AddShape, because the inertia is worked out from the attached shapes.
            b.SetMassInertia(1f);
            b.Damping = (0f, 0f);
            b.Position = J(at);
        }

        // Lets the pieces fall and pile up and the code get compiled, with equal step counts so
        // that both piles have simulated the same time.
        for (int i = 0; i < warmup; i++)
        {
            host.Step();
            // False keeps Jitter on the calling thread, where its time and allocations are
            // measured.
            bare.Step(Step, false);
        }

        var layerTimes = new double[repeats];
        var bareTimes = new double[repeats];
        long allocated = 0, bareAllocated = 0, layerSteps = 0;
        var clock = host.Runtime.Clock;
        // Alternating the two worlds within each round spreads slow drift of the machine, such as
        // clock speed, over both sides. The progress line is printed after both readings, so its
        // strings are not counted.
        for (int r = 0; r < repeats; r++)
        {
            long stepsBefore = clock.PhysicsStepCount;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) host.Step();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            layerSteps += clock.PhysicsStepCount - stepsBefore;
            layerTimes[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;

            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) bare.Step(Step, false);
            t1 = Stopwatch.GetTimestamp();
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bareTimes[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"block {r + 1}: layer {layerTimes[r] / steps * 1000:F1} us/step, bare {bareTimes[r] / steps * 1000:F1} us/step"));
        }
        bare.Dispose();

        // If the clock ran more or fewer physics steps than host steps, the times would not
        // compare equal work, so no ratio is printed. The cast to long keeps the product from
        // overflowing an int.
        if (layerSteps != (long)steps * repeats)
        {
            Console.Error.WriteLine($"physics: the layer ran {layerSteps} physics steps instead of {(long)steps * repeats}.");
            return 1;
        }
        // Medians keep a single disturbed block from moving the ratio. Above 1 means the layer is
        // slower than bare Jitter.
        double ratio = Median(layerTimes) / Median(bareTimes);
        // Rounded to whole bytes, so a rare small allocation can show as 0 per step; the line with
        // the totals still reveals it.
        long perStep = (long)Math.Round((double)allocated / layerSteps);
        Console.WriteLine($"{bodies} bodies, {steps} steps x {repeats} blocks after {warmup} warm-up steps; allocated in all: layer {allocated} bytes, bare Jitter {bareAllocated} bytes");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics: layer/bare = {ratio:F2}, allocated per step = {perStep} bytes"));
        return 0;
    }

    /// <summary>A floor at y = 0 and four walls around a 10 m square.</summary>
    static IEnumerable<(Vector3 At, Vector3 Size)> Walls()
    {
        // Boxes are placed by their centre: the floor is 1 m thick and centred at -0.5, so its top
        // is at 0, and the walls are centred 5.5 m out, so their inner faces are at 5.
        yield return (new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        yield return (new Vector3(-5.5f, 5, 0), new Vector3(1, 10, 12));
        yield return (new Vector3(5.5f, 5, 0), new Vector3(1, 10, 12));
        yield return (new Vector3(0, 5, -5.5f), new Vector3(12, 10, 1));
        yield return (new Vector3(0, 5, 5.5f), new Vector3(12, 10, 1));
    }

    /// <summary>The i-th piece: its shape kind and where it starts, in layers of 6 x 6 above the pit.</summary>
    static (int Kind, Vector3 At) Piece(int i)
    {
        // Piece 40 is in layer 1, cell 4: x = -4 + 6.4 + 0.2 = 2.6, y = 2.5, z = -3.9, kind (280 +
        // 1) % 4 = 1, a sphere. The spacing of 1.6 m sideways and 1.5 m upwards exceeds the
        // largest piece, so none overlap at the start, and the shift per layer stops them from
        // stacking in straight columns.
        int layer = i / 36, cell = i % 36;
        float x = -4f + 1.6f * (cell % 6) + 0.2f * (layer % 2);
        float z = -4f + 1.6f * (cell / 6) + 0.1f * (layer % 3);
        return ((i * 7 + layer) % 4, new Vector3(x, 1f + 1.5f * layer, z));
    }

    static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    static double Median(double[] values)
    {
        // Sorts a copy, leaving the caller's block order alone. Needs at least one value, which
        // the check on --repeats ensures; an even count averages the middle two, so 1, 2, 4, 9
        // gives 3.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Falls back when the name is absent, has nothing after it or is followed by text that is no
    /// integer; range checks are left to Run.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
