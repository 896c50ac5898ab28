using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>The procedural poses an <see cref="Animator"/> can show.</summary>
public enum AnimatorPose { Idle, Walk, Run, Die, Eat }

/// <summary>
/// Boolean parameters that drive simple procedural poses of a rig of named parts: "Body" (bobbing, leaning, lying
/// down), "Head", legs ("Leg L"/"Leg R" or "Leg FL"/"Leg FR"/"Leg BL"/"Leg BR"), arms ("Arm L"/"Arm R") and "Tail".
/// Parts pivot where they join the body. The strongest raised parameter wins: "Die", then "Eat", "Run", "Walk";
/// with none raised the rig idles. Poses blend over about a quarter of a second.
/// </summary>
public sealed class Animator : Component
{
    const int MaxParameters = 16;

    readonly string[] names = new string[MaxParameters];
    readonly bool[] values = new bool[MaxParameters];
    int parameterCount;

    readonly float[] weights = new float[5];
    float phase;
    bool bound;

    Transform? body, head, tail;
    readonly Transform?[] legs = new Transform?[4];
    readonly Transform?[] arms = new Transform?[2];
    Vector3 bodyRestPosition;
    Quaternion bodyRest, headRest, tailRest;
    readonly Quaternion[] legRest = new Quaternion[4];
    readonly Quaternion[] armRest = new Quaternion[2];
    bool fourLegged;

    public Animator() => weights[(int)AnimatorPose.Idle] = 1f;

    /// <summary>Plays faster or slower; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>How far the body is raised when lying down, so that it rests on the ground; metres.</summary>
    public float LyingLift { get; set; } = 0.12f;

    /// <summary>Strides per second when walking; running takes 1.8 times as many.</summary>
    public float StrideRate { get; set; } = 1.6f;

    /// <summary>The pose the parameters ask for now.</summary>
    public AnimatorPose Pose
    {
        get
        {
            if (GetBool("Die")) return AnimatorPose.Die;
            if (GetBool("Eat")) return AnimatorPose.Eat;
            if (GetBool("Run")) return AnimatorPose.Run;
            if (GetBool("Walk")) return AnimatorPose.Walk;
            return AnimatorPose.Idle;
        }
    }

    /// <summary>How much of <paramref name="pose"/> is shown, 0 to 1.</summary>
    public float Weight(AnimatorPose pose) => weights[(int)pose];

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (parameterCount == MaxParameters) return;
            i = parameterCount++;
            names[i] = name;
        }
        values[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && values[i];
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < parameterCount; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    protected override void OnStart() => Bind();

    /// <summary>Finds the rig's parts and remembers their rest pose.</summary>
    void Bind()
    {
        if (bound) return;
        bound = true;
        body = Owner.FindDescendant("Body")?.Transform;
        head = Owner.FindDescendant("Head")?.Transform;
        tail = Owner.FindDescendant("Tail")?.Transform;
        fourLegged = Owner.FindDescendant("Leg FL") is not null;
        if (fourLegged)
        {
            legs[0] = Owner.FindDescendant("Leg FL")?.Transform;
            legs[1] = Owner.FindDescendant("Leg FR")?.Transform;
            legs[2] = Owner.FindDescendant("Leg BL")?.Transform;
            legs[3] = Owner.FindDescendant("Leg BR")?.Transform;
        }
        else
        {
            legs[0] = Owner.FindDescendant("Leg L")?.Transform;
            legs[1] = Owner.FindDescendant("Leg R")?.Transform;
        }
        arms[0] = Owner.FindDescendant("Arm L")?.Transform;
        arms[1] = Owner.FindDescendant("Arm R")?.Transform;
        if (body is not null) { bodyRestPosition = body.LocalPosition; bodyRest = body.LocalRotation; }
        if (head is not null) headRest = head.LocalRotation;
        if (tail is not null) tailRest = tail.LocalRotation;
        for (int i = 0; i < 4; i++) if (legs[i] is { } l) legRest[i] = l.LocalRotation;
        for (int i = 0; i < 2; i++) if (arms[i] is { } a) armRest[i] = a.LocalRotation;
    }

    protected override void OnFrame() => Advance(Runtime.Current.Clock.FrameDelta);

    internal void Advance(float dt)
    {
        Bind();
        dt *= Speed;
        var target = Pose;
        float blend = 1f - MathF.Exp(-10f * dt);
        for (int i = 0; i < weights.Length; i++)
            weights[i] += ((i == (int)target ? 1f : 0f) - weights[i]) * blend;
        float stride = StrideRate * (1f + 0.8f * weights[(int)AnimatorPose.Run]);
        phase = (phase + dt * stride * MathF.Tau) % (MathF.Tau * 64f);
        Apply();
    }

    void Apply()
    {
        float walk = weights[(int)AnimatorPose.Walk], run = weights[(int)AnimatorPose.Run];
        float die = weights[(int)AnimatorPose.Die], eat = weights[(int)AnimatorPose.Eat];
        float idle = weights[(int)AnimatorPose.Idle];
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        float moving = 1f - die;

        // Legs swing in opposite pairs; arms against the legs on their side.
        float legSwing = (25f * walk + 45f * run) * moving;
        for (int i = 0; i < 4; i++)
        {
            if (legs[i] is not { } leg) continue;
            float sign = fourLegged ? (i == 0 || i == 3 ? 1f : -1f) : (i == 0 ? 1f : -1f);
            leg.LocalRotation = legRest[i] * PitchDegrees(-legSwing * s * sign);
        }
        float armSwing = (20f * walk + 40f * run) * moving;
        for (int i = 0; i < 2; i++)
        {
            if (arms[i] is not { } arm) continue;
            float sign = i == 0 ? -1f : 1f;
            arm.LocalRotation = armRest[i] * PitchDegrees(-armSwing * s * sign);
        }

        if (body is not null)
        {
            float bob = (0.012f * MathF.Sin(phase * 0.5f) * idle + 0.03f * MathF.Abs(s) * walk + 0.07f * MathF.Abs(s) * run) * moving;
            float lean = 10f * run + 4f * eat * (fourLegged ? 0 : 1);
            // Lying down: people fall on their back, animals onto their side.
            var down = fourLegged ? RollDegrees(90f * die) : PitchDegrees(-90f * die);
            float lift = die * LyingLift;
            body.LocalPosition = bodyRestPosition + new Vector3(0, bob + lift, 0);
            body.LocalRotation = bodyRest * down * PitchDegrees(lean);
        }

        if (head is not null)
        {
            float nod = 3f * MathF.Sin(phase * 0.5f) * idle + 5f * c * walk + (45f + 6f * MathF.Sin(phase * 2f)) * eat;
            head.LocalRotation = headRest * PitchDegrees(nod * moving);
        }

        if (tail is not null)
            tail.LocalRotation = tailRest * HeadingDegrees(18f * MathF.Sin(phase * 1.5f) * moving);
    }

    static Quaternion PitchDegrees(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, d * MathF.PI / 180f);
    static Quaternion RollDegrees(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 180f);
    static Quaternion HeadingDegrees(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * MathF.PI / 180f);
}
