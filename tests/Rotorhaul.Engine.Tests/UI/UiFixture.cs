/*
 * Hosts one canvas in a headless scene and plays the pointer for the UI tests. Input goes through
 * Frame, which converts a canvas point to window pixels, feeds it to the static Pointer and steps
 * the host once; Tap and Drag are sequences of such frames. The owner disposes the fixture, and
 * the host with it.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

/// <summary>A live canvas in a headless run, and a finger that touches it in canvas units (y up).</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Rotorhaul.Engine.Scene.Scene Scene;
    public readonly SceneObject Root;
    public readonly Canvas Canvas = new();

    public UiFixture(float screenWidth = 1280, float screenHeight = 720)
    {
        // Set before the scene is made, so the first layout already uses this window size.
        Pointer.ScreenSize = new Vector2(screenWidth, screenHeight);
        Scene = Host.EmptyScene();
        Root = Scene.Add(new SceneObject("Canvas") { Components = { Canvas, new UiRect() } });
    }

    public UiSystem Ui => Host.Runtime.System<UiSystem>();

    public SceneObject Add(SceneObject o, SceneObject? parent = null)
    {
        (parent ?? Root).Children.Add(o);
        return o;
    }

    /// <summary>Canvas units to window pixels for the current scale.</summary>
    public Vector2 Screen(Vector2 canvas)
    {
        float s = Canvas.ScaleFor(Pointer.ScreenSize);
        // Window y runs downwards, so it is flipped: in a 1920 by 1080 window at scale 1.5, canvas
        // (100, 100) becomes pixel (150, 930).
        return new Vector2(canvas.X * s, Pointer.ScreenSize.Y - canvas.Y * s);
    }

    public void Frame(Vector2 canvas, bool down, float wheel = 0)
    {
        Pointer.Feed(Screen(canvas), down, wheel);
        Host.Step();
    }

    public void Tap(Vector2 canvas)
    {
        Frame(canvas, true);
        Frame(canvas, true);
        Frame(canvas, false);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Frame(from, true);
        // Counts from 1 because the press has already used the start point, and the last step
        // lands exactly on the end.
        for (int i = 1; i <= steps; i++) Frame(Vector2.Lerp(from, to, i / (float)steps), true);
        if (release) Frame(to, false);
    }

    public static SceneObject Button(string name, Vector2 center, Vector2 size, out UiButton button)
    {
        button = new UiButton();
        return new SceneObject(name) { Components = { UiRect.At(UiRect.BottomLeft, center - size / 2, size), new UiImage { Color = Color.Gray }, button } };
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
