/*
 * Holds the named colours and colour lists that model builders read when they fill a mesh or a
 * material. The values are static fields built once, from top to bottom, when the class is first
 * used, so a list that names another colour has to stand below it. Single colours are read by
 * name. Lists are read by index, and keeping an index in range is left to the reader, as
 * Props.ShippingContainer does by wrapping with the list's length. The fields are readonly, but
 * the elements of the arrays can still be overwritten, which would change the colour for later
 * readers.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Content;

/// <summary>The colours of the low-poly world, so that models made apart still look like one game.</summary>
public static class Palette
{
    /// <summary>
    /// Values are written as 0xRRGGBB. Many surfaces come as a base and a darker partner, here
    /// Grass and GrassDark, so that neighbouring shapes stay distinct without a texture.
    /// </summary>
    public static readonly Color Grass = Colours.Hex(0x7DBB5A);
    public static readonly Color GrassDark = Colours.Hex(0x5E9E47);
    public static readonly Color Sand = Colours.Hex(0xE6D29C);
    public static readonly Color Dirt = Colours.Hex(0xA57C52);
    public static readonly Color Rock = Colours.Hex(0x8D8C88);
    public static readonly Color RockDark = Colours.Hex(0x6C6B68);
    public static readonly Color Snow = Colours.Hex(0xF2F4F8);

    public static readonly Color Asphalt = Colours.Hex(0x4A4D55);
    public static readonly Color Marking = Colours.Hex(0xF2F2EA);
    public static readonly Color MarkingYellow = Colours.Hex(0xF3C342);
    public static readonly Color Pavement = Colours.Hex(0xC2BDB2);
    public static readonly Color Kerb = Colours.Hex(0xDCD8CF);
    public static readonly Color Concrete = Colours.Hex(0xB4B1AA);

    public static readonly Color Water = Colours.Hex(0x3AA0D4);
    public static readonly Color WaterDeep = Colours.Hex(0x2A78B0);

    public static readonly Color Wood = Colours.Hex(0xB07B43);
    public static readonly Color WoodDark = Colours.Hex(0x7A5230);
    public static readonly Color Bark = Colours.Hex(0x7B5536);
    public static readonly Color Leaf = Colours.Hex(0x5DAA4A);
    public static readonly Color LeafDark = Colours.Hex(0x3F8A3E);
    public static readonly Color LeafLight = Colours.Hex(0x8CC653);
    public static readonly Color Pine = Colours.Hex(0x2F7D4F);

    public static readonly Color Steel = Colours.Hex(0x9AA3AD);
    public static readonly Color SteelDark = Colours.Hex(0x4B5058);
    public static readonly Color Chrome = Colours.Hex(0xD3D8DE);
    public static readonly Color Tyre = Colours.Hex(0x2A2A2E);
    public static readonly Color Rim = Colours.Hex(0xBFC5CC);
    /// <summary>Window glass: blue-grey by day, lit at night.</summary>
    public static readonly Color Glass = Colours.Glowing(Colours.Hex(0x5F8DB0));
    /// <summary>Glass that stays dark at night (vehicles, unlit rooms).</summary>
    public static readonly Color GlassDark = Colours.Hex(0x3D5468);
    /// <summary>
    /// Wrapped in Colours.Glowing like Glass, whereas TailLight below is a plain colour. Dropping
    /// the wrapper would leave the hue as it is but lose the glow.
    /// </summary>
    public static readonly Color Headlight = Colours.Glowing(Colours.Hex(0xFFF4D0));
    public static readonly Color TailLight = Colours.Hex(0xC8252B);

    public static readonly Color Cream = Colours.Hex(0xF1E4C6);
    public static readonly Color Peach = Colours.Hex(0xF2B880);
    public static readonly Color Terracotta = Colours.Hex(0xC65D3B);
    public static readonly Color RoofBlue = Colours.Hex(0x4E6E9A);
    public static readonly Color RoofGrey = Colours.Hex(0x5B5F66);
    /// <summary>
    /// Slightly off pure white. Meshes that take their colour from a material use Color.White
    /// instead, because this value would tint the result.
    /// </summary>
    public static readonly Color White = Colours.Hex(0xF5F5F2);
    public static readonly Color Brick = Colours.Hex(0xB5533C);
    public static readonly Color Slate = Colours.Hex(0x8E9AA6);
    public static readonly Color DoorBrown = Colours.Hex(0x6E4630);

    /// <summary>
    /// CarPaints reads Red, Blue, Yellow, White, Green and Orange, so these fields must stay above
    /// it. Moved below, they would still hold the default transparent black when the list is built.
    /// </summary>
    public static readonly Color Red = Colours.Hex(0xD64541);
    public static readonly Color Blue = Colours.Hex(0x3A7BD5);
    public static readonly Color NavyBlue = Colours.Hex(0x23395D);
    public static readonly Color Yellow = Colours.Hex(0xF2C12E);
    public static readonly Color Green = Colours.Hex(0x4CAF50);
    public static readonly Color Orange = Colours.Hex(0xF28C28);
    public static readonly Color Black = Colours.Hex(0x2E2E33);
    public static readonly Color Teal = Colours.Hex(0x2BB3A6);
    public static readonly Color Purple = Colours.Hex(0x8E5BB5);

    /// <summary>Car paints, picked by index.</summary>
    public static readonly Color[] CarPaints =
    [
        Red, Blue, Yellow, White, Colours.Hex(0x3C3F46), Green, Orange, Colours.Hex(0x9BB7D4), Colours.Hex(0x8C2F39),
    ];

    /// <summary>
    /// Props.LongBox reads Skins[1] and Hair[1], so both lists need at least two entries, and
    /// reordering them changes the patient.
    /// </summary>
    public static readonly Color[] Skins = [Colours.Hex(0xF1C9A0), Colours.Hex(0xD9A477), Colours.Hex(0xA86B43), Colours.Hex(0x6E4429)];
    /// <summary>
    /// Repeats the values of Blue, Red, Green, Yellow, Purple, White and Orange as literals, so
    /// editing one of those fields does not recolour the shirts.
    /// </summary>
    public static readonly Color[] Shirts = [Colours.Hex(0x3A7BD5), Colours.Hex(0xD64541), Colours.Hex(0x4CAF50), Colours.Hex(0xF2C12E), Colours.Hex(0x8E5BB5), Colours.Hex(0xF5F5F2), Colours.Hex(0xF28C28)];
    public static readonly Color[] Trousers = [Colours.Hex(0x2F3E5C), Colours.Hex(0x4A4A4F), Colours.Hex(0x6B5A45), Colours.Hex(0x33506E)];
    public static readonly Color[] Hair = [Colours.Hex(0x2B1D14), Colours.Hex(0x5A3A22), Colours.Hex(0xC99A4B), Colours.Hex(0x1A1A1A), Colours.Hex(0x8C8C8C)];

    /// <summary>
    /// Props.ShippingContainer takes its wrap-around from this length and puts the index into the
    /// mesh name, so adding a colour needs no change there.
    /// </summary>
    public static readonly Color[] ContainerColours =
    [
        Colours.Hex(0xC0392B), Colours.Hex(0x2E86C1), Colours.Hex(0x27AE60), Colours.Hex(0xF39C12), Colours.Hex(0x7F8C8D), Colours.Hex(0x16A085), Colours.Hex(0x8E44AD),
    ];
}
