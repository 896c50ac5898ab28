/*
 * Builds blocky people and farm animals as small trees of named parts that an Animator can move.
 * Each maker picks colours from its variant, builds one mesh per kind of body part, and places
 * those meshes at their joints under a "Body" pivot, which hangs beneath a root object carrying
 * the Animator. Limb, head and tail meshes are modelled around their own joint, while torsos are
 * modelled at standing height from the ground. The two animals share the helpers that shape legs
 * and tails and assemble the four-legged rig.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The name of each value becomes part of the mesh names and, for all but Civilian, the name of the
/// scene object, so renaming one changes both.
/// </summary>
public enum PersonKind { Civilian, Worker, Doctor, Patient, Police }

/// <summary>
/// People and farm animals, rigged for the <see cref="Animator"/>: each has "Body" (pivot on the ground) holding
/// "Torso", "Head" and the limbs ("Leg L"/"Leg R" and "Arm L"/"Arm R" for people, "Leg FL"/"Leg FR"/"Leg BL"/
/// "Leg BR" and "Tail" for animals), every limb pivoting where it joins the body. Each carries an Animator.
/// </summary>
public static class Characters
{
    /// <summary>
    /// Builds a person whose kind decides clothing, headgear and badges, while variant decides
    /// skin, hair and, for civilians only, the clothes.
    /// </summary>
    public static SceneObject Person(int variant = 0, PersonKind kind = PersonKind.Civilian)
    {
        // Negative variants mirror positive ones, so -4 gives the same person as 4. This differs
        // from the animals and buildings, which wrap instead.
        int v = Math.Abs(variant);
        var skin = Palette.Skins[v % Palette.Skins.Length];
        // Civilians step through shirts with v and through trousers with v / 2, so that the two do
        // not change in lockstep: v = 4 and v = 5 differ in shirt index but share the trousers at
        // index 2, before each wraps at its palette's length. Hair below uses v / 3 for the same
        // effect.
        var (shirt, trousers) = kind switch
        {
            PersonKind.Worker => (Palette.Orange, Palette.NavyBlue),
            PersonKind.Doctor => (Palette.White, Colours.Hex(0x5C9BD1)),
            PersonKind.Patient => (Colours.Hex(0x9CC4E4), Colours.Hex(0x9CC4E4)),
            PersonKind.Police => (Colours.Hex(0x2C4C7C), Colours.Hex(0x1E2A40)),
            _ => (Palette.Shirts[v % Palette.Shirts.Length], Palette.Trousers[(v / 2) % Palette.Trousers.Length]),
        };
        var hair = Palette.Hair[(v / 3) % Palette.Hair.Length];
        string key = $"person.{kind}.{v % 28}";
        // Modelled in standing position, from the waist at 0.92 up to the neck, so the part needs
        // no offset. Hip, shoulder and neck positions further down must follow if these heights
        // change.
        var torso = Mesh($"{key}.torso", b =>
        {
            b.TaperedBox(new Vector3(0, 0.92f, 0), new Vector2(0.42f, 0.24f), new Vector2(0.5f, 0.26f), 0.55f, shirt);
            b.Box(new Vector3(0, 0.95f, 0), new Vector3(0.44f, 0.07f, 0.25f), Colours.Shade(trousers, 0.7f));
            b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.14f, 0.08f, 0.14f), skin);
            if (kind == PersonKind.Worker)
            {
                b.Box(new Vector3(0, 1.18f, 0.13f), new Vector3(0.46f, 0.05f, 0.02f), Colours.Glowing(Colours.Hex(0xE8F05A), 0.3f));
                b.Box(new Vector3(0, 1.18f, -0.13f), new Vector3(0.46f, 0.05f, 0.02f), Colours.Glowing(Colours.Hex(0xE8F05A), 0.3f));
            }
            // The badge begins at the chest's surface, 0.13 out, and stands 0.01 proud of it; any
            // further in and it would vanish into the torso.
            if (kind == PersonKind.Doctor) b.Box(new Vector3(0.12f, 1.3f, 0.135f), new Vector3(0.08f, 0.08f, 0.01f), Palette.Red);
            if (kind == PersonKind.Police) b.Box(new Vector3(-0.12f, 1.32f, 0.135f), new Vector3(0.08f, 0.09f, 0.01f), Palette.Yellow);
        });
        var head = Mesh($"{key}.head", b =>
        {
            b.Box(new Vector3(0, 0.16f, 0), new Vector3(0.27f, 0.3f, 0.27f), skin);
            b.Box(new Vector3(0.065f, 0.18f, 0.137f), new Vector3(0.04f, 0.04f, 0.01f), Palette.Black);
            b.Box(new Vector3(-0.065f, 0.18f, 0.137f), new Vector3(0.04f, 0.04f, 0.01f), Palette.Black);
            b.Box(new Vector3(0, 0.1f, 0.14f), new Vector3(0.05f, 0.05f, 0.02f), Colours.Shade(skin, 0.9f));
            // Headgear takes the place of hair, so hair is drawn only for the kinds that reach the
            // default case. The head's origin is the neck, with +Z the way the face looks.
            switch (kind)
            {
                case PersonKind.Worker:
                    b.TaperedBox(new Vector3(0, 0.3f, 0), new Vector2(0.34f, 0.34f), new Vector2(0.22f, 0.24f), 0.12f, Palette.Yellow);
                    b.Box(new Vector3(0, 0.3f, 0.05f), new Vector3(0.36f, 0.03f, 0.42f), Palette.Yellow);
                    break;
                case PersonKind.Police:
                    b.Box(new Vector3(0, 0.34f, 0.02f), new Vector3(0.3f, 0.08f, 0.34f), Colours.Hex(0x1E2A40));
                    b.Box(new Vector3(0, 0.3f, 0.17f), new Vector3(0.28f, 0.02f, 0.1f), Palette.Black);
                    break;
                default:
                    b.Box(new Vector3(0, 0.32f, -0.01f), new Vector3(0.29f, 0.07f, 0.29f), hair);
                    b.Box(new Vector3(0, 0.2f, -0.12f), new Vector3(0.29f, 0.2f, 0.06f), hair);
                    // Odd variants get an extra block low at the back, which reads as longer hair.
                    if (v % 2 == 1) b.Box(new Vector3(0, 0.08f, -0.14f), new Vector3(0.25f, 0.2f, 0.05f), hair);
                    break;
            }
        });
        // The origin is the hip and the leg hangs down from it. The shoe's sole ends at -0.92,
        // which matches the hip height of 0.92 below and puts the feet on the ground. The mesh is
        // symmetrical, so one serves both sides.
        var leg = Mesh($"{key}.leg", b =>
        {
            b.Box(new Vector3(0, -0.43f, 0), new Vector3(0.16f, 0.86f, 0.18f), trousers);
            b.Box(new Vector3(0, -0.88f, 0.04f), new Vector3(0.17f, 0.08f, 0.26f), kind == PersonKind.Patient ? Palette.White : Colours.Hex(0x2B2420));
        });
        // The origin is the shoulder, with the hand ending 0.6 below it. Like the leg, it is the
        // same mesh for left and right.
        var arm = Mesh($"{key}.arm", b =>
        {
            b.Box(new Vector3(0, -0.22f, 0), new Vector3(0.12f, 0.46f, 0.13f), shirt);
            b.Box(new Vector3(0, -0.52f, 0), new Vector3(0.1f, 0.16f, 0.11f), skin);
        });
        var body = Pivot("Body").With(
            Part("Torso", torso),
            Part("Head", head, new Vector3(0, 1.53f, 0)),
            Part("Leg L", leg, new Vector3(-0.11f, 0.92f, 0)),
            Part("Leg R", leg, new Vector3(0.11f, 0.92f, 0)),
            Part("Arm L", arm, new Vector3(-0.31f, 1.44f, 0)),
            Part("Arm R", arm, new Vector3(0.31f, 1.44f, 0)));
        // The Animator goes on the root and the whole rig is its one child, "Body". Civilians are
        // named "Person"; the others take the name of their kind.
        var person = new SceneObject(kind == PersonKind.Civilian ? "Person" : kind.ToString()) { Components = { new Animator() } };
        person.Children.Add(body);
        return person;
    }

    /// <summary>
    /// Two colourings, black or brown patches on white. The variant wraps, so any even number gives
    /// 0 and any odd number, negative ones included, gives 1.
    /// </summary>
    public static SceneObject Cow(int variant = 0)
    {
        int v = ((variant % 2) + 2) % 2;
        var white = Colours.Hex(0xF4F1EA);
        var patch = v == 0 ? Colours.Hex(0x2E2B28) : Colours.Hex(0x7A4B2A);
        var torso = Mesh($"animal.cow.{v}.torso", b =>
        {
            b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.85f, 0.7f, 1.75f), white);
            // The patches are thin plates that stick out 0.015 to 0.02 from the hide, enough to
            // cover the white without sharing its plane.
            b.Box(new Vector3(0.43f, 1.15f, 0.25f), new Vector3(0.02f, 0.4f, 0.5f), patch);
            b.Box(new Vector3(-0.43f, 1.05f, -0.4f), new Vector3(0.02f, 0.45f, 0.6f), patch);
            b.Box(new Vector3(0.15f, 1.46f, -0.3f), new Vector3(0.45f, 0.02f, 0.5f), patch);
            b.Box(new Vector3(-0.2f, 1.46f, 0.45f), new Vector3(0.35f, 0.02f, 0.3f), patch);
            b.Box(new Vector3(0, 0.7f, -0.45f), new Vector3(0.35f, 0.14f, 0.35f), Colours.Hex(0xE8A3A3));
        });
        var head = Mesh($"animal.cow.{v}.head", b =>
        {
            // Set forward of the origin, which is the neck joint, so that a turn of the head
            // swings the muzzle and not the neck.
            b.Box(new Vector3(0, 0.0f, 0.28f), new Vector3(0.42f, 0.42f, 0.5f), white);
            b.Box(new Vector3(0, -0.1f, 0.58f), new Vector3(0.38f, 0.26f, 0.16f), Colours.Hex(0xE8A3A3));
            b.Box(new Vector3(0.1f, -0.1f, 0.67f), new Vector3(0.05f, 0.05f, 0.02f), Palette.Black);
            b.Box(new Vector3(-0.1f, -0.1f, 0.67f), new Vector3(0.05f, 0.05f, 0.02f), Palette.Black);
            b.Box(new Vector3(0.215f, 0.08f, 0.4f), new Vector3(0.02f, 0.06f, 0.06f), Palette.Black);
            b.Box(new Vector3(-0.215f, 0.08f, 0.4f), new Vector3(0.02f, 0.06f, 0.06f), Palette.Black);
            b.Box(new Vector3(0.3f, 0.12f, 0.15f), new Vector3(0.2f, 0.08f, 0.12f), patch);
            b.Box(new Vector3(-0.3f, 0.12f, 0.15f), new Vector3(0.2f, 0.08f, 0.12f), patch);
            b.Cylinder(new Vector3(0.15f, 0.2f, 0.2f), new Vector3(0.28f, 0.36f, 0.2f), 0.04f, 0.02f, 5, Colours.Hex(0xEDE3C8));
            b.Cylinder(new Vector3(-0.15f, 0.2f, 0.2f), new Vector3(-0.28f, 0.36f, 0.2f), 0.04f, 0.02f, 5, Colours.Hex(0xEDE3C8));
        });
        return Quadruped("Cow", torso, head, LegMesh("animal.cow.leg", 0.8f, 0.16f, white, Colours.Hex(0x3B3530)),
            TailMesh("animal.cow.tail", 0.7f, white, patch), 0.3f, 0.8f, 0.65f, new Vector3(0, 1.3f, 0.85f), new Vector3(0, 1.35f, -0.88f), 0.43f);
    }

    /// <summary>
    /// Built the same way as the cow, on a smaller scale and with a beard and swept-back horns.
    /// Both colours depend on the variant, so the leg and tail names carry it too.
    /// </summary>
    public static SceneObject Goat(int variant = 0)
    {
        int v = ((variant % 2) + 2) % 2;
        var coat = v == 0 ? Colours.Hex(0xE2D6BF) : Colours.Hex(0x8B6B4A);
        var dark = v == 0 ? Colours.Hex(0x8B6B4A) : Colours.Hex(0x4A3626);
        var torso = Mesh($"animal.goat.{v}.torso", b =>
        {
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.45f, 0.42f, 1.0f), coat);
            b.Box(new Vector3(0, 0.93f, 0.05f), new Vector3(0.3f, 0.06f, 0.7f), dark);
        });
        var head = Mesh($"animal.goat.{v}.head", b =>
        {
            b.Box(new Vector3(0, 0.12f, 0.12f), new Vector3(0.2f, 0.32f, 0.22f), coat);
            b.Box(new Vector3(0, 0.05f, 0.3f), new Vector3(0.17f, 0.16f, 0.2f), coat);
            b.Box(new Vector3(0, -0.08f, 0.32f), new Vector3(0.06f, 0.14f, 0.06f), dark);
            b.Box(new Vector3(0.06f, 0.16f, 0.3f), new Vector3(0.03f, 0.03f, 0.02f), Palette.Black);
            b.Box(new Vector3(-0.06f, 0.16f, 0.3f), new Vector3(0.03f, 0.03f, 0.02f), Palette.Black);
            b.Box(new Vector3(0.16f, 0.2f, 0.05f), new Vector3(0.16f, 0.05f, 0.08f), dark);
            b.Box(new Vector3(-0.16f, 0.2f, 0.05f), new Vector3(0.16f, 0.05f, 0.08f), dark);
            b.Cylinder(new Vector3(0.06f, 0.27f, 0.1f), new Vector3(0.1f, 0.42f, -0.1f), 0.035f, 0.015f, 5, Colours.Hex(0x5C5046));
            b.Cylinder(new Vector3(-0.06f, 0.27f, 0.1f), new Vector3(-0.1f, 0.42f, -0.1f), 0.035f, 0.015f, 5, Colours.Hex(0x5C5046));
        });
        return Quadruped("Goat", torso, head, LegMesh($"animal.goat.{v}.leg", 0.5f, 0.09f, coat, Colours.Hex(0x3B3530)),
            TailMesh($"animal.goat.{v}.tail", 0.18f, dark, dark), 0.14f, 0.52f, 0.38f, new Vector3(0, 0.82f, 0.5f), new Vector3(0, 0.88f, -0.5f), 0.23f);
    }

    /// <summary>
    /// Assembles the four-legged rig. legX and legZ are distances from the middle, so one leg mesh
    /// placed with each pair of signs gives all four corners, front being +Z. The hip height should
    /// agree with the leg's length: the cow uses 0.8 for both, which puts its hooves on the ground.
    /// </summary>
    static SceneObject Quadruped(string name, ProceduralMesh torso, ProceduralMesh head, ProceduralMesh leg, ProceduralMesh tail,
        float legX, float hip, float legZ, Vector3 neck, Vector3 tailRoot, float lyingLift)
    {
        var body = Pivot("Body").With(
            Part("Torso", torso),
            Part("Head", head, neck),
            Part("Leg FL", leg, new Vector3(-legX, hip, legZ)),
            Part("Leg FR", leg, new Vector3(legX, hip, legZ)),
            Part("Leg BL", leg, new Vector3(-legX, hip, -legZ)),
            Part("Leg BR", leg, new Vector3(legX, hip, -legZ)),
            Part("Tail", tail, tailRoot));
        var animal = new SceneObject(name) { Components = { new Animator { StrideRate = 1.2f, LyingLift = lyingLift } } };
        animal.Children.Add(body);
        return animal;
    }

    /// <summary>
    /// Hangs down from a hip at the origin: the upper 90% is coat and the last 10% a slightly wider
    /// hoof, ending exactly at -length.
    /// </summary>
    static ProceduralMesh LegMesh(string key, float length, float width, Color colour, Color hoof) => Mesh(key, b =>
    {
        b.Box(new Vector3(0, -length * 0.45f, 0), new Vector3(width, length * 0.9f, width * 1.1f), colour);
        b.Box(new Vector3(0, -length * 0.95f, 0.01f), new Vector3(width * 1.05f, length * 0.1f, width * 1.2f), hoof);
    });

    /// <summary>
    /// Hangs from its root at the origin, with a thicker tip that starts just inside the end of the
    /// tail so that the two stay joined. It ends at 98% of the length.
    /// </summary>
    static ProceduralMesh TailMesh(string key, float length, Color colour, Color tip) => Mesh(key, b =>
    {
        b.Box(new Vector3(0, -length * 0.4f, -0.03f), new Vector3(0.05f, length * 0.8f, 0.05f), colour);
        b.Box(new Vector3(0, -length * 0.88f, -0.03f), new Vector3(0.09f, length * 0.2f, 0.09f), tip);
    });
}
