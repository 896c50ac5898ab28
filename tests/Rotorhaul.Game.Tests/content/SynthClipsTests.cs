/*
 * Checks each synthesised clip's samples for length, loudness and a clean ending, with the flag in
 * Clips choosing between the loop rule and the one-shot rule.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

public class SynthClipsTests
{
    public static IEnumerable<object[]> Clips() => new[]
    {
        new object[] { "Click", false }, new object[] { "Swipe", false }, new object[] { "LetterTick", false },
        new object[] { "Warning", false }, new object[] { "RotorHum", true }, new object[] { "MenuMusic", true }, new object[] { "PlayMusic", true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_are_audible_unclipped_and_loops_have_no_seam(string name, bool loop)
    {
        // The clip is a static property found by name, so a renamed one fails at run time, not at
        // compile time.
        var clip = (AudioClip)typeof(SynthClips).GetProperty(name)!.GetValue(null)!;
        var d = clip.Samples;
        Assert.True(clip.Length > 0.02f);
        float peak = d.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.95f);
        if (loop)
        {
            // The jump across the seam is no bigger than the largest jump inside the clip.
            float inside = 0;
            for (int i = 1; i < d.Length; i++) inside = MathF.Max(inside, MathF.Abs(d[i] - d[i - 1]));
            // A loop plays d[0] straight after d[^1]. With a largest inner step of 0.10 the seam
            // may be 0.101.
            Assert.True(MathF.Abs(d[0] - d[^1]) <= inside * 1.01f, $"seam {MathF.Abs(d[0] - d[^1])} vs {inside}");
        }
        else
        {
            Assert.True(MathF.Abs(d[^1]) < 0.05f * peak, "a one-shot fades out");
        }
    }
}
