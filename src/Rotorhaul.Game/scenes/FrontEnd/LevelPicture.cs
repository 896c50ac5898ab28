/*
 * Builds the "Picture" object that stands for a level on its selection card and on the loading
 * screen. Build first asks LevelPictureTextures for the level's image and wraps it in one UiImage;
 * when none comes back, it assembles a sky and three shapes with colours from the Looks table.
 * Either way the root carries the caller's rect and a UiImage, and the caller adds it to its own
 * tree.
 */
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>
/// A level card's picture: in a window, the level's own opening view (<c>tools/level-pictures.sh</c>); headless, or
/// without the file, a drawn view of the level's sky and ground in its own colours.
/// </summary>
internal static class LevelPicture
{
    // Sky top, sky bottom, ground per level: harbour, town, airport, junkyard, fire, flood, hospital, crash site, mountains, port.
    static readonly (Color top, Color bottom, Color ground)[] Looks =
    {
        (new(70, 140, 220, 255), new(170, 210, 240, 255), new(40, 90, 150, 255)),
        (new(90, 150, 220, 255), new(200, 220, 235, 255), new(90, 96, 104, 255)),
        (new(60, 120, 200, 255), new(180, 205, 230, 255), new(120, 124, 128, 255)),
        (new(140, 120, 100, 255), new(220, 190, 150, 255), new(110, 86, 60, 255)),
        (new(60, 30, 30, 255), new(230, 110, 50, 255), new(60, 50, 50, 255)),
        (new(80, 100, 120, 255), new(160, 175, 185, 255), new(70, 110, 130, 255)),
        (new(100, 170, 230, 255), new(220, 235, 245, 255), new(110, 160, 90, 255)),
        (new(120, 110, 130, 255), new(220, 180, 160, 255), new(120, 100, 80, 255)),
        (new(90, 140, 210, 255), new(210, 225, 240, 255), new(90, 120, 80, 255)),
        (new(30, 60, 120, 255), new(240, 160, 110, 255), new(40, 70, 120, 255)),
    };

    public static SceneObject Build(LevelDefinition level, UiRect rect)
    {
        // Null means no window, no file or a failed load. The answer for a level is kept, so a
        // file added during the run is not picked up.
        if (LevelPictureTextures.For(level.Number) is { } texture)
        {
            return new SceneObject("Picture")
            {
                Components = { rect, new UiImage { Sprite = UiSprite.FromTexture(texture, "Level " + level.Number), Color = Color.White, PreserveAspect = false, ReceivesPointer = false } },
            };
        }
        // Level numbers start at 1 and wrap round the table: level 1 takes row 0, level 10 row 9,
        // level 11 row 0 again. A number of 0 would give index -1 and throw.
        var look = Looks[(level.Number - 1) % Looks.Length];
        var picture = new SceneObject("Picture")
        {
            Components = { rect, new UiImage { Sprite = UiSprite.Rounded(10), Color = look.bottom, GradientColor = look.top, Gradient = UiGradient.Vertical, ReceivesPointer = false } },
        };
        picture.Children.Add(new SceneObject("Sun")
        {
            Components = { UiRect.At(UiRect.TopRight, new(-16, -12), new(26, 26)), new UiImage { Sprite = UiSprite.Circle, Color = new Color(255, 236, 190, 230), ReceivesPointer = false } },
        });
        // The ground is set by fractions of the picture, its full width and 0.32 of its height, so
        // it follows the caller's size, while the sun and the drone keep fixed sizes.
        picture.Children.Add(new SceneObject("Ground")
        {
            Components = { UiRect.Span(new(0, 0), new(1, 0.32f)), new UiImage { Sprite = UiSprite.Rounded(8), Color = look.ground, ReceivesPointer = false } },
        });
        picture.Children.Add(new SceneObject("Drone")
        {
            Components = { UiRect.At(UiRect.Middle, new(-14, 10), new(40, 16)), new UiImage { Sprite = UiSprite.Rounded(6), Color = new Color(30, 32, 48, 255), ReceivesPointer = false } },
        });
        return picture;
    }
}
