using System.Numerics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>Pieces the menu screens share: the canvas, backgrounds, the header with its back button, the coin badge.</summary>
internal static class FrontEndKit
{
    public static readonly Color Dim = new(4, 8, 16, 190);

    /// <summary>A screen's canvas root; children are added under it.</summary>
    public static SceneObject Canvas(string name = "Canvas") => new(name) { Components = { new Canvas(), UiRect.Fill() } };

    /// <summary>A full-screen vertical gradient in the house colours.</summary>
    public static SceneObject Backdrop(Color? top = null, Color? bottom = null) => new("Backdrop")
    {
        Components =
        {
            UiRect.Fill(),
            new UiImage { Sprite = UiSprite.Rect, Color = bottom ?? UiTheme.BackgroundBottom, GradientColor = top ?? UiTheme.BackgroundTop, Gradient = UiGradient.Vertical, ReceivesPointer = false },
        },
    };

    /// <summary>A full-screen shade that blocks the pointer under a panel.</summary>
    public static SceneObject Shade(string name, bool active = false) => new(name)
    {
        Active = active,
        Components = { UiRect.Fill(), new UiImage { Sprite = UiSprite.Rect, Color = Dim } },
    };

    /// <summary>The screen title at the top and a round back button at the top left.</summary>
    public static SceneObject Header(string title, out UiButton back)
    {
        var header = new SceneObject("Header") { Components = { UiRect.Span(new(0, 1), new(1, 1), new(0, 110)) } };
        // Below the menus' banner, which runs along the top.
        header.Transform.LocalPosition = new Vector3(0, -128, 0);
        header.Children.Add(UiKit.IconButton("Back", UiRect.At(UiRect.Left, new(28, 0), new(72, 72)), UiIcon.ArrowLeft, out back));
        var label = UiKit.Label("Title", UiRect.Centered(Vector2.Zero, new(700, 70)), title, 46, UiTheme.Text, bold: true);
        label.GetComponent<UiText>()!.Shadow = true;
        header.Children.Add(label);
        return header;
    }

    /// <summary>The coin balance in a rounded badge; the text reads "N $".</summary>
    public static SceneObject CoinBadge(UiRect rect, out UiText text)
    {
        var badge = UiKit.Panel("Coins", rect, UiTheme.PanelInset, radius: rect.Size.Y / 2);
        badge.Children.Add(UiKit.Icon("Coin", UiRect.At(UiRect.Left, new(8, 0), new(rect.Size.Y - 14, rect.Size.Y - 14)), UiIcon.Coin, UiTheme.Gold));
        text = new UiText { Text = Preferences.Instance.Coins + " $", FontSize = 26, Bold = true, Color = UiTheme.Gold, Align = UiTextAlign.Left, Shadow = true };
        badge.Children.Add(new SceneObject("Balance") { Components = { UiRect.Span(Vector2.Zero, Vector2.One, new(-rect.Size.Y - 8, 0)).WithPosition(new((rect.Size.Y + 4) / 2, 0)), text } });
        return badge;
    }

    public static UiRect WithPivot(this UiRect rect, Vector2 pivot)
    {
        rect.Pivot = pivot;
        return rect;
    }

    public static UiRect WithPosition(this UiRect rect, Vector2 position)
    {
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Light, a camera and a landing pad: the stage the menus show a drone on.</summary>
    public static void Stage(Scene scene, out SceneObject camera, Vector3 cameraAt, Vector3 lookAt, float fieldOfView = 40)
    {
        var sun = new SceneObject("Sun") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(48, 35, 0);
        scene.Add(sun);
        camera = new SceneObject("Menu Camera") { Components = { new Camera { FieldOfView = fieldOfView, Far = 800 } } };
        camera.Transform.LocalPosition = cameraAt;
        camera.Transform.LookAt(lookAt);
        var ground = Nature.Ground(300f);
        ground.Transform.LocalPosition = new Vector3(0, -1.05f, 0);
        scene.Add(ground);
        var pad = Props.Helipad(3.2f);
        pad.Transform.LocalPosition = new Vector3(0, -1f, 0);
        scene.Add(pad);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10 + 0.3f;
            var tree = Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, i);
            tree.Transform.LocalPosition = new Vector3(MathF.Cos(a) * (26 + i % 4 * 6), -1f, MathF.Sin(a) * (26 + i % 3 * 7));
            scene.Add(tree);
        }
    }

    /// <summary>A display drone: the roster model with its rotors turning, no physics.</summary>
    public static SceneObject DisplayDrone(int id)
    {
        var drone = Drones.Build(id);
        drone.Name = Drones.Names[id];
        foreach (var rotor in Drones.RotorNames(id))
            drone.FindDescendant(rotor)?.AddComponent(new Spin { degreesPerSecond = new Vector3(0, rotor.EndsWith('R') ? -1100 : 1100, 0) });
        return drone;
    }
}
