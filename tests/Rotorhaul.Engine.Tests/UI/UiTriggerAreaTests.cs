/*
 * Checks the entry, stay and exit callbacks raised as two UiTriggerArea rectangles begin, continue
 * and cease to overlap. Setup puts a centre area and a card well to its left on a fixture, each
 * with a Log that records its own calls. The tests then move, scale or hide the card, step the
 * host and look at the logs.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Engine.Tests.UI;

public class UiTriggerAreaTests
{
    sealed class Log : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnTriggerEntry(ContactInfo other) => Calls.Add("entry " + other.Name);
        /// <summary>
        /// Repeated stays are folded into one line, so the log does not depend on how many frames
        /// the overlap lasted.
        /// </summary>
        protected override void OnTriggerStay(ContactInfo other) { if (Calls.Count == 0 || Calls[^1] != "stay " + other.Name) Calls.Add("stay " + other.Name); }
        protected override void OnTriggerExit(ContactInfo other) => Calls.Add("exit " + other.Name);
    }

    /// <summary>
    /// The centre covers 620..660 and the card starts at 100..270, both at y 300..420, so moving
    /// the card in x alone decides the overlap. The tag filter is set on the centre only. The
    /// caller owns the returned fixture and must dispose it.
    /// </summary>
    static (UiFixture ui, UiRect card, Log cardLog, Log centreLog, SceneObject cardObj) Setup(string? onlyTag = null, string cardTag = "btn")
    {
        var ui = new UiFixture();
        var centreLog = new Log();
        ui.Add(new SceneObject("Centre") { Components = { UiRect.At(UiRect.BottomLeft, new(620, 300), new(40, 120)), new UiTriggerArea { OnlyTag = onlyTag }, centreLog } });
        var card = UiRect.At(UiRect.BottomLeft, new(100, 300), new(170, 120));
        var cardLog = new Log();
        var cardObj = ui.Add(new SceneObject("3") { Tag = cardTag, Components = { card, new UiTriggerArea(), cardLog } });
        return (ui, card, cardLog, centreLog, cardObj);
    }

    [Fact]
    public void A_card_passing_through_the_centre_area_raises_entry_stays_and_exit_on_both_objects()
    {
        var (ui, card, cardLog, centreLog, _) = Setup();
        using var _u = ui;
        ui.Host.Step(3);
        Assert.Empty(centreLog.Calls);

        card.AnchoredPosition = new Vector2(560, 300); // overlaps 620..660
        ui.Host.Step(6);
        // At 1000..1170 the card is clear of the area on the far side.
        card.AnchoredPosition = new Vector2(1000, 300);
        ui.Host.Step(3);

        Assert.Equal(new[] { "entry 3", "stay 3", "exit 3" }, centreLog.Calls);
        Assert.Equal(new[] { "entry Centre", "stay Centre", "exit Centre" }, cardLog.Calls);
    }

    [Fact]
    public void Entry_and_exit_come_once_each_while_the_card_rests_inside()
    {
        var (ui, card, _, centreLog, _) = Setup();
        using var _u = ui;
        card.AnchoredPosition = new Vector2(560, 300);
        ui.Host.Step(240);
        // Counts the entries equal to this text, so the folded stay line beside it does no harm.
        Assert.Single(centreLog.Calls, "entry 3");
        Assert.DoesNotContain("exit 3", centreLog.Calls);
    }

    [Fact]
    public void Hiding_a_card_inside_the_area_raises_its_exit_at_once()
    {
        var (ui, card, _, centreLog, cardObj) = Setup();
        using var _u = ui;
        card.AnchoredPosition = new Vector2(560, 300);
        ui.Host.Step(3);
        cardObj.SetActive(false);
        // No step comes between hiding and this check, so the exit has to be raised within
        // SetActive. The steps after it must not raise a second one.
        Assert.Equal("exit 3", centreLog.Calls[^1]);
        ui.Host.Step(3);
        Assert.Single(centreLog.Calls, "exit 3");
    }

    [Theory]
    [InlineData("btn", "btn", true)]
    [InlineData("btn", "Untagged", false)]
    [InlineData(null, "Untagged", true)]
    public void An_area_with_a_tag_counts_only_objects_with_that_tag(string? onlyTag, string cardTag, bool counted)
    {
        var (ui, card, _, centreLog, _) = Setup(onlyTag, cardTag);
        using var _u = ui;
        // The card overlaps the centre in every row, so only the tag decides the result.
        card.AnchoredPosition = new Vector2(560, 300);
        ui.Host.Step(3);
        Assert.Equal(counted, centreLog.Calls.Contains("entry 3"));
    }

    [Fact]
    public void A_scaled_card_that_grows_into_the_area_enters_it()
    {
        var (ui, card, _, centreLog, cardObj) = Setup();
        using var _u = ui;
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = new Vector2(520, 360); // right edge at 605, short of 620
        ui.Host.Step(3);
        Assert.Empty(centreLog.Calls);
        // Half the width grows from 85 to 85 * 1.2 = 102, which moves the right edge to 622, 2
        // units into the area.
        cardObj.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        ui.Host.Step(3);
        Assert.Contains("entry 3", centreLog.Calls);
    }
}
