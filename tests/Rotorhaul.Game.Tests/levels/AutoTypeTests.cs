/*
 * Drives AutoType in a headless host and checks how it types a sentence into a label, ticks for
 * each letter and then hides its panel. Line builds the small scene and steps it once, after which
 * each test prints a sentence, advances the host's clock and compares label, panel and sound. The
 * expected times rest on one rule: the first letter shows at once, each letter is followed by the
 * letter pause plus one frame, and the panel hides a second after the last of those waits.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Levels;

namespace Rotorhaul.Game.Tests.Levels;

public class AutoTypeTests
{
    /// <summary>The mission line as the screen holds it: a panel image with the typing label below it.</summary>
    sealed class Line : IDisposable
    {
        /// <summary>
        /// The order matters: the scene is added, an early sentence is printed if there is one, and
        /// only then does the first step run. With withSource false, Source stays null and the
        /// object has no audio source.
        /// </summary>
        public Line(float letterPause = 0.2f, bool withSource = true, string? before = null)
        {
            AudioGlobal.Reset();
            Host = new HeadlessHost();
            Panel = new UiImage { Enabled = false };
            // Starts with text in it, so an empty label later shows that AutoType cleared it.
            Label = new UiText { Text = "authored" };
            // A silent clip of 4800 samples at 48000 a second is shorter than the default 0.2 s
            // pause, so each tick ends before the next and a rise in OneShotsPlaying stands for
            // one letter.
            Type = new AutoType { letterPause = letterPause, sound = new AudioClip("tick", new float[4800], 48000) };
            var text = new SceneObject("Mission Text") { Components = { Label, Type } };
            if (withSource)
            {
                Source = new AudioSource();
                text.AddComponent(Source);
            }
            Host.EmptyScene().Add(new SceneObject("Mission Line") { Components = { Panel }, Children = { text } });
            // A level script that starts before the line may hand it a sentence before the line's own start.
            if (before is not null) Type.PrintInstruction(before);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public UiImage Panel { get; }
        public UiText Label { get; }
        public AutoType Type { get; }
        public AudioSource? Source { get; }
        public double Now => Host.Runtime.Clock.Now;
        public void Dispose() => Host.Dispose();
    }

    const string Sentence = "Lift the crate to the pier";   // 26 letters with the spaces
    const string TwentyFour = "Carry the boxes to a car";

    [Fact]
    public void The_label_starts_empty_and_the_panel_hidden()
    {
        using var l = new Line();
        Assert.Equal("", l.Label.Text);
        Assert.False(l.Panel.Enabled);
        Assert.Same(l.Type, AutoType.Instance);
    }

    [Fact]
    public void Twenty_four_letters_take_24_pauses_and_24_frames_and_the_line_hides_a_second_later()
    {
        Assert.Equal(24, TwentyFour.Length);
        using var l = new Line(letterPause: 0.2f);
        double start = l.Now;
        l.Type.PrintInstruction(TwentyFour);
        Assert.True(l.Panel.Enabled);
        Assert.Equal(TwentyFour[..1], l.Label.Text);

        var seen = new List<string> { l.Label.Text };
        // The first letter and its tick come within PrintInstruction itself, so both tallies start
        // from what is already there.
        int ticks = l.Source!.OneShotsPlaying;
        int playing = ticks;
        double hiddenAt = -1;
        // Ten seconds only bounds a failing run; the hide is due after about 5.8 s plus 24 frames.
        while (hiddenAt < 0 && l.Now - start < 10)
        {
            l.Host.Step();
            // The empty label left by the hide is not a letter, so it is kept out of the list.
            if (l.Label.Text != seen[^1] && l.Label.Text.Length > 0) seen.Add(l.Label.Text);
            // A rise is a new tick; a fall only means an earlier one has finished.
            if (l.Source.OneShotsPlaying > playing) ticks++;
            playing = l.Source.OneShotsPlaying;
            if (!l.Panel.Enabled) hiddenAt = l.Now - start;
        }

        // One letter more each time, in order, each with its tick.
        Assert.Equal(24, seen.Count);
        for (int i = 0; i < seen.Count; i++) Assert.Equal(TwentyFour[..(i + 1)], seen[i]);
        Assert.Equal(24, ticks);
        // The last letter has its wait too: 24 pauses of 0.2 s make 4.8 s, with one frame on top
        // of each.
        double typed = 24 * (0.2 + l.Host.FrameTime);
        Assert.Equal(typed + 1.0, hiddenAt, 2 * l.Host.FrameTime);
        Assert.Equal("", l.Label.Text);
    }

    [Fact]
    public void The_last_letter_lands_one_pause_and_one_frame_before_the_routine_ends()
    {
        using var l = new Line(letterPause: 0.2f);
        double start = l.Now;
        l.Type.PrintInstruction(TwentyFour);
        Assert.True(l.Host.StepUntil(() => l.Label.Text == TwentyFour, 2000));
        // The first letter costs no wait, so 23 come before the 24th letter: 4.6 s plus 23 frames.
        Assert.Equal(23 * (0.2 + l.Host.FrameTime), l.Now - start, 2 * l.Host.FrameTime);
    }

    [Theory]
    // first sentence, seconds until the second one
    [InlineData(Sentence, 1.0f)]        // mid-way through the typing
    [InlineData("Go!", 1.2f)]           // while the first one's hide is pending (typed by 0.6 s, hidden at 1.6 s)
    [InlineData("Go!", 1.59f)]
    public void A_new_sentence_stops_the_one_in_progress_and_its_pending_hide(string first, float secondAfter)
    {
        const string second = "Now fly to the drop zone";
        using var l = new Line(letterPause: 0.2f);
        l.Type.PrintInstruction(first);
        l.Host.RunSeconds(secondAfter);

        l.Type.PrintInstruction(second);
        double start = l.Now;
        Assert.Equal(second, l.Type.message);
        Assert.Equal("N", l.Label.Text);
        double typed = second.Length * (0.2 + l.Host.FrameTime);
        // Stops a tenth of a second short of the second sentence's own hide, so any hide seen here
        // is left over from the first. With "Go!" and 1.2 s, that stale hide would strike about
        // 0.4 s in.
        while (l.Now - start < typed + 0.9)
        {
            l.Host.Step();
            Assert.True(l.Panel.Enabled, $"hidden at {l.Now - start:0.00} s into the second sentence");
            Assert.StartsWith(l.Label.Text, second);
            Assert.NotEqual("", l.Label.Text);
        }
        Assert.Equal(second, l.Label.Text);
        // Goes from 0.9 s to 1.1 s after the typing, just past the hide that is due.
        l.Host.RunSeconds(0.2f);
        Assert.False(l.Panel.Enabled);
        Assert.Equal("", l.Label.Text);
    }

    [Fact]
    public void A_sentence_handed_over_before_the_line_starts_types_out_whole()
    {
        // The line's own start empties the label and hides the panel, and must not do so to a
        // sentence already under way. A single tick shows that the sentence was not begun twice.
        using var l = new Line(letterPause: 0.05f, before: Sentence);
        Assert.True(l.Panel.Enabled);
        Assert.Equal(Sentence[..1], l.Label.Text);
        Assert.Equal(1, l.Source!.OneShotsPlaying);
        // Also stops if the panel hides early, so a lost sentence fails on the text below instead
        // of using up the steps.
        Assert.True(l.Host.StepUntil(() => l.Label.Text.Length == Sentence.Length || !l.Panel.Enabled, 1000));
        Assert.Equal(Sentence, l.Label.Text);
    }

    [Fact]
    public void An_empty_sentence_shows_an_empty_panel_silently_and_hides_it_a_second_later()
    {
        using var l = new Line();
        l.Type.PrintInstruction("");
        Assert.True(l.Panel.Enabled);
        Assert.Equal("", l.Label.Text);
        // With no letters there is no typing time, so checks at 0.95 s and 1.05 s close in on the
        // one-second hide.
        l.Host.RunSeconds(0.95f);
        Assert.True(l.Panel.Enabled);
        Assert.Equal(0, l.Source!.OneShotsPlaying);
        l.Host.RunSeconds(0.1f);
        Assert.False(l.Panel.Enabled);
    }

    [Fact]
    public void A_pause_freezes_the_typing_and_the_resume_goes_on_with_the_next_letter()
    {
        using var l = new Line(letterPause: 0.2f);
        l.Type.PrintInstruction(Sentence);
        l.Host.RunSeconds(1);
        string before = l.Label.Text;
        // About five letters are out after a second; the range makes sure the freeze falls inside
        // the sentence.
        Assert.InRange(before.Length, 2, Sentence.Length - 2);
        GameTime.Scale = 0f;
        l.Host.RunSeconds(5);
        Assert.Equal(before, l.Label.Text);
        Assert.True(l.Panel.Enabled);
        GameTime.Scale = 1f;
        Assert.True(l.Host.StepUntil(() => l.Label.Text != before, 60));
        // Exactly one letter more: the five seconds at scale 0 are not caught up.
        Assert.Equal(Sentence[..(before.Length + 1)], l.Label.Text);
    }

    [Fact]
    public void Without_an_audio_source_the_sentence_still_types_out()
    {
        using var l = new Line(letterPause: 0.05f, withSource: false);
        l.Type.PrintInstruction(Sentence);
        Assert.True(l.Host.StepUntil(() => l.Label.Text == Sentence, 1000));
        // The hide must not depend on the sound either.
        Assert.True(l.Host.StepUntil(() => !l.Panel.Enabled, 200));
    }

    [Fact]
    public void A_sentence_hidden_halfway_by_the_pause_panel_goes_on_with_the_next_letter_when_shown_again()
    {
        using var l = new Line(letterPause: 0.1f);
        l.Type.PrintInstruction(Sentence);
        l.Host.RunSeconds(1.0f);
        var shown = l.Label.Text;
        Assert.InRange(shown.Length, 5, 15);
        // The parent is switched off, not the typing object itself, so AutoType goes inactive
        // through the hierarchy, with its own flag untouched.
        var line = l.Type.Owner.Parent!;
        line.SetActive(false);
        l.Host.RunSeconds(2f);
        Assert.Equal(shown, l.Label.Text);
        line.SetActive(true);
        l.Host.RunSeconds(0.3f);
        // A restart would show only about three letters after 0.3 s, fewer than the five or more
        // already shown, so a longer text with the same beginning proves that the typing carried
        // on.
        Assert.StartsWith(shown, l.Label.Text);
        Assert.True(l.Label.Text.Length > shown.Length);
        Assert.True(l.Host.StepUntil(() => l.Label.Text == Sentence, 120 * 3));
    }
}
