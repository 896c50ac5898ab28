/*
 * Checks that a fade raises an image's alpha to 1, holds it for the wait, lowers it to 0 and then
 * disables the image, all on game time. Screen sets up a headless host with the image and the
 * fader on one object. The tests start a fade, step the host and read the image.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public class FaderTests
{
    sealed class Screen : IDisposable
    {
        public Screen()
        {
            Host = new HeadlessHost();
            Image = new UiImage { Alpha = 0f, Enabled = false };
            Fader = new Fader();
            Host.EmptyScene().Add(new SceneObject("Fader") { Components = { Image, Fader } });
            // One step before a fade is asked for lets the components start.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public UiImage Image { get; }
        public Fader Fader { get; }
        public double Now => Host.Runtime.Clock.Now;
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // fade in, covered, fade out (seconds)
    [InlineData(2f, 1f, 2f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1f, 3f, 0.25f)]
    public void A_fade_covers_the_screen_for_the_wait_and_then_uncovers_and_disables_it(float fadeIn, float wait, float fadeOut)
    {
        using var s = new Screen();
        double start = s.Now;
        s.Fader.Fade(fadeIn, wait, fadeOut);
        Assert.True(s.Image.Enabled);
        Assert.Equal(fadeOut, s.Fader.FadeOutsec);

        // Sample every frame: the time the alpha first reached 1, last was 1, and reached 0.
        double covered = -1, lastCovered = -1, clear = -1;
        float previous = 0f;
        bool rising = true;
        // Half a second of extra time leaves room to see the alpha reach 0 and the image switched
        // off.
        while (s.Now - start < fadeIn + wait + fadeOut + 0.5)
        {
            s.Host.Step();
            double t = s.Now - start;
            float a = s.Image.Alpha;
            if (a >= 1f) { if (covered < 0) covered = t; lastCovered = t; }
            // Equal values pass, so a frame without change is no failure; the check ends once the
            // image is fully opaque.
            if (covered < 0) rising &= a >= previous;
            // The alpha is also 0 at the start, so zero counts as clear only after the screen was
            // covered.
            if (covered >= 0 && clear < 0 && a <= 0f) clear = t;
            if (clear < 0) Assert.True(s.Image.Enabled, $"disabled at {t:0.000} s before the fade ended");
            previous = a;
        }

        double frame = s.Host.FrameTime * 1.01;
        Assert.True(rising);
        // Phase changes are seen only at frame steps, hence the slack of two frames. For 2, 1 and
        // 2 s the marks are 2, 3 and 5 s.
        Assert.Equal(fadeIn, covered, 2 * frame);
        Assert.Equal(fadeIn + wait, lastCovered, 2 * frame);
        Assert.Equal(fadeIn + wait + fadeOut, clear, 2 * frame);
        Assert.False(s.Image.Enabled);
        Assert.Equal(0f, s.Image.Alpha);
    }

    [Fact]
    public void A_paused_game_freezes_the_fade_where_it_is()
    {
        using var s = new Screen();
        s.Fader.Fade(2, 1, 2);
        s.Host.RunSeconds(1);
        float half = s.Image.Alpha;
        Assert.InRange(half, 0.1f, 0.99f);

        GameTime.Scale = 0f;
        s.Host.RunSeconds(10);
        Assert.Equal(half, s.Image.Alpha);
        Assert.True(s.Image.Enabled);

        GameTime.Scale = 1f;
        // One second ran before the pause, so this reaches 2.05 s, inside the covered stretch from
        // 2 to 3 s.
        s.Host.RunSeconds(1.05f);
        Assert.Equal(1f, s.Image.Alpha);
        s.Host.RunSeconds(3);
        Assert.Equal(0f, s.Image.Alpha);
        Assert.False(s.Image.Enabled);
    }
}
