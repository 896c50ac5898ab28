/*
 * Checks the table that ties keys and gamepad inputs to named control slots: its text and
 * dictionary forms, its handling of bad lines, and the descriptions made from it. Reading starts
 * from a default table passed in by the caller, applies the stored lines over it and reports
 * problems as messages instead of throwing. Most tests therefore compare a parsed table with a
 * fresh DefaultBindings.Create(). One test also holds the written controls page to the shipped
 * defaults.
 */
using Rotorhaul.Engine.Input;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

public class BindingsTests
{
    [Fact]
    public void The_text_form_and_the_dictionary_form_read_back_to_the_same_table()
    {
        var b = DefaultBindings.Create();
        b.Set(ControlScheme.Flying, "Turn-", Key.J, InputControl.Of(PadAxis.LeftX, negative: true));
        b.Set(ControlScheme.Driving, "Jump", Key.B, PadButton.East, InputControl.Of(PadAxis.LeftTrigger));
        // Setting a slot with no controls empties it. The emptied slot has to appear in both
        // stored forms, or reading them over the defaults would bring its default keys back.
        b.Set(ControlScheme.Flying, "Horizontal-");
        b.DeadZone = 0.35f;
        b.MouseSensitivity = 0.25f;

        var fromText = Bindings.Parse(b.ToText(), out var textProblems, DefaultBindings.Create());
        var fromDict = Bindings.FromDictionary(b.ToDictionary(), out var dictProblems, DefaultBindings.Create());
        Assert.Empty(textProblems);
        Assert.Empty(dictProblems);
        Assert.Equal(b.ToDictionary(), fromText.ToDictionary());
        Assert.Equal(b.ToDictionary(), fromDict.ToDictionary());
        // The controls must come back in the order they were set: key, button, then trigger.
        Assert.Equal(new InputControl[] { Key.B, PadButton.East, InputControl.Of(PadAxis.LeftTrigger) }, fromText.Get(ControlScheme.Driving, "Jump"));
        Assert.Empty(fromText.Get(ControlScheme.Flying, "Horizontal-"));
        Assert.Equal(0.35f, fromText.DeadZone);
    }

    [Fact]
    public void A_stored_table_that_lacks_a_slot_keeps_that_slots_default()
    {
        var b = Bindings.Parse("Flying.Vertical+ = I\n", out var problems, DefaultBindings.Create());
        Assert.Empty(problems);
        Assert.Equal(new InputControl[] { Key.I }, b.Get(ControlScheme.Flying, "Vertical+"));
        Assert.Equal(DefaultBindings.Create().Get(ControlScheme.Flying, "Vertical-"), b.Get(ControlScheme.Flying, "Vertical-"));
    }

    /// <summary>
    /// One bad control spoils its whole line: in "W, Banana" the valid W is not applied by itself,
    /// and the slot keeps its full default list. A stick axis needs a sign, while a trigger refuses
    /// a minus.
    /// </summary>
    [Theory]
    // a bad line, words its message must contain
    [InlineData("Flying.Vertical+ = W, Banana", "\"Banana\" in Flying.Vertical+ is not a key or gamepad input")]
    [InlineData("Flying.Vertical+ = Pad:LeftX", "\"Pad:LeftX\" in Flying.Vertical+ is not a key or gamepad input")]
    [InlineData("Flying.Vertical+ = Pad:RightTrigger-", "is not a key or gamepad input")]
    [InlineData("Swimming.Vertical+ = W", "scheme of Flying or Driving")]
    [InlineData("DeadZone = lots", "DeadZone must be a number from 0 to 0.95")]
    [InlineData("DeadZone = 2", "DeadZone must be a number from 0 to 0.95")]
    [InlineData("just some words", "line 1: \"just some words\" is not of the form")]
    [InlineData("Flying. = W", "the action has no name")]
    public void Bad_lines_are_skipped_with_a_plain_message_and_the_defaults_stay(string line, string message)
    {
        var b = Bindings.Parse(line + "\nDriving.Jump = J", out var problems, DefaultBindings.Create());
        var problem = Assert.Single(problems);
        Assert.Contains(message, problem);
        Assert.Equal(DefaultBindings.Create().Get(ControlScheme.Flying, "Vertical+"), b.Get(ControlScheme.Flying, "Vertical+"));
        Assert.Equal(Bindings.DefaultDeadZone, b.DeadZone);
        Assert.Equal(new InputControl[] { Key.J }, b.Get(ControlScheme.Driving, "Jump"));
    }

    /// <summary>
    /// The "Pad:" prefix and button name are read in any case, and a trigger without a sign counts
    /// as positive. The round trip compares values, not text, so "pad:south" may be written back in
    /// another case.
    /// </summary>
    [Theory]
    [InlineData("W", ControlKind.Key, (int)Key.W)]
    [InlineData("Pad:South", ControlKind.PadButton, (int)PadButton.South)]
    [InlineData("pad:south", ControlKind.PadButton, (int)PadButton.South)]
    [InlineData("Pad:LeftY+", ControlKind.PadAxisPositive, (int)PadAxis.LeftY)]
    [InlineData("Pad:RightX-", ControlKind.PadAxisNegative, (int)PadAxis.RightX)]
    [InlineData("Pad:RightTrigger", ControlKind.PadAxisPositive, (int)PadAxis.RightTrigger)]
    public void Input_tokens_read_and_write_back_the_same(string token, ControlKind kind, int code)
    {
        Assert.True(InputControl.TryParse(token, out var c));
        Assert.Equal(kind, c.Kind);
        Assert.Equal(code, c.Code);
        Assert.True(InputControl.TryParse(c.ToString(), out var again));
        Assert.Equal(c, again);
    }

    [Fact]
    public void The_controls_page_shows_the_default_bindings()
    {
        // Climbs from the test binaries' folder to the one holding the solution file. Reaching the
        // drive's root leaves null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rotorhaul.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Line endings are made equal on both sides, so the checkout's settings don't decide the
        // result. When a default binding changes, the table in this page must change with it.
        var page = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "controls.md")).ReplaceLineEndings("\n");
        Assert.Contains(DefaultBindings.Create().ToMarkdownTable().ReplaceLineEndings("\n"), page);
    }

    [Fact]
    public void Bindings_describe_themselves_for_the_controls_screen()
    {
        var b = DefaultBindings.Create();
        Assert.Equal("W / Up arrow / Right stick up", b.Describe(ControlScheme.Flying, "Vertical+"));
        Assert.Equal("Space / Left trigger", b.Describe(ControlScheme.Driving, "Jump"));
        // Driving binds nothing to Turn+, and an empty slot is shown as a dash.
        Assert.Equal("—", b.Describe(ControlScheme.Driving, "Turn+"));
        // An equals sign separates slot from controls in the text form, so a name containing one
        // could not be read back.
        Assert.Throws<ArgumentException>(() => b.Set(ControlScheme.Flying, "Bad=Slot", Key.A));
    }
}
