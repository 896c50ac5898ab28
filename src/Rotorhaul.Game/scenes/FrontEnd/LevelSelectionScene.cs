/*
 * Builds the level choice screen: a snapping strip with one card per level in LevelCatalogue, two
 * arrows and a play button. The LevelSelection component on the canvas takes the clicks, so Build
 * hands it the scroll view, the card array and the play button before the canvas joins the scene.
 * A fixed trigger area in the middle of the strip meets the cards as they scroll past, and
 * Trigger2d works from that. Keyboard and pad moves to the left and right are turned into clicks
 * on the arrows.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>"LevelSelection": the strip of level cards with the middle detector, the arrows and the select button.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    const float CardWidth = 150f, CardHeight = 250f, StripWidth = 1040f, StripHeight = 330f;

    static readonly UiSprite CardBack = UiSprite.Rounded(16);
    static readonly UiSprite CardLit = UiSprite.Rounded(16);

    public static void Build(Scene scene)
    {
        var ls = new LevelSelection { lockSprite = UiSprite.FromIcon(UiIcon.Lock) };
        var canvas = FrontEndKit.Canvas();
        canvas.Components.Add(ls);
        canvas.Children.Add(FrontEndKit.Backdrop());
        canvas.Children.Add(FrontEndKit.Header("SELECT LEVEL", out var back));
        back.OnClick += ls.btn_back;

        // Card 1 sits in the middle when the content is at rest; each further card is one spacing to the right.
        float pad = StripWidth / 2;
        // Half a strip of padding at both ends lets the first and the last card reach the middle.
        // With a strip of 1040, card 1 has its centre at 520, and the last card's centre lies 520
        // before the content's end.
        var strip = UiKit.ScrollStrip("Strip", UiRect.Centered(new(0, 30), new(StripWidth, StripHeight)), 2 * pad + (LevelCatalogue.Count - 1) * LevelSelection.CardSpacing, out var view, out var content);
        strip.GetComponent<UiImage>()!.Color = new Color(0, 0, 0, 0);
        // Snap points lie one card spacing apart, counted from the resting position, so the strip
        // settles with a card in the middle. Cards must keep this same spacing.
        view.SnapSpacing = LevelSelection.CardSpacing;
        view.SnapOrigin = 0;
        ls.contet = view;
        // Indexed from 0 in catalogue order, so levels[i] is the card of LevelCatalogue.All[i],
        // whatever number that level carries.
        ls.levels = new SceneObject[LevelCatalogue.Count];
        for (int i = 0; i < LevelCatalogue.Count; i++)
        {
            var card = Card(LevelCatalogue.All[i], new Vector2(pad + i * LevelSelection.CardSpacing, 0));
            ls.levels[i] = card;
            content.Children.Add(card);
        }
        // A child of the strip and not of its content, so it stays put while the cards move under
        // it. OnlyTag must match the Tag that Card sets.
        var middle = new SceneObject("Middle")
        {
            Components = { UiRect.Centered(Vector2.Zero, new(12, StripHeight)), new UiTriggerArea { OnlyTag = "btn" } },
        };
        middle.Components.Add(new Trigger2d { LS = canvas, DisableSprite = CardBack, EnableSprite = CardLit });
        strip.Children.Add(middle);
        canvas.Children.Add(strip);

        canvas.Children.Add(UiKit.IconButton("Arrow Left", UiRect.At(UiRect.Left, new(40, 30), new(84, 84)), UiIcon.ArrowLeft, out var left, UiTheme.Card));
        canvas.Children.Add(UiKit.IconButton("Arrow Right", UiRect.At(UiRect.Right, new(-40, 30), new(84, 84)), UiIcon.ArrowRight, out var right, UiTheme.Card));
        // Moving the content right brings the lower level to the middle.
        left.OnClick += ls.nextLevel;
        // The handler names run against the arrows: nextLevel is on the left one and PreviousLevel
        // on the right. Swapping them to match their names would reverse the arrows.
        right.OnClick += ls.PreviousLevel;
        // The arrow keys and the D-pad scroll the strip themselves; up and down reach the buttons.
        left.Focusable = false;
        right.Focusable = false;

        canvas.Children.Add(UiKit.Button("Select", UiRect.At(UiRect.Bottom, new(0, 48), new(340, 90)), "PLAY LEVEL", out var select, UiTheme.Accent, UiIcon.Play, 34));
        // The button starts disabled, and nothing in Build enables it; LevelSelection holds it
        // through NextBtn.
        select.Interactable = false;
        select.OnClick += ls.btnSelectLevel;
        ls.NextBtn = select;
        canvas.Components.Add(new UiFocus
        {
            First = select,
            Navigating = move => move switch
            {
                UiNavigation.Left => Press(left),
                UiNavigation.Right => Press(right),
                _ => false,
            },
        });
        scene.Add(canvas);
    }

    /// <summary>
    /// Runs the arrow's own click handlers, so a key and a pointer do the same. Returning true
    /// reports the move as handled.
    /// </summary>
    static bool Press(UiButton arrow)
    {
        arrow.Click();
        return true;
    }

    /// <summary>
    /// Builds one card; centre is measured from the middle of the content's left edge, and the
    /// pivot puts the card's own middle there.
    /// </summary>
    static SceneObject Card(LevelDefinition level, Vector2 centre)
    {
        var card = new SceneObject(level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Tag = "btn",
            Components =
            {
                UiRect.At(UiRect.Left, centre, new(CardWidth, CardHeight)).WithPivot(new(0.5f, 0.5f)),
                new UiImage { Sprite = CardBack, Color = UiTheme.Card, ShadowSize = 10, ShadowOffset = 5, OutlineWidth = 2, OutlineColor = new Color(255, 255, 255, 40) },
                new UiTriggerArea(),
            },
        };
        card.Children.Add(LevelPicture.Build(level, UiRect.At(UiRect.Top, new(0, -10), new(CardWidth - 20, 110))));
        card.Children.Add(UiKit.Label("Number", UiRect.At(UiRect.Top, new(0, -124), new(CardWidth, 52)), level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, UiTheme.Accent, bold: true));
        var name = UiKit.Label("Name", UiRect.At(UiRect.Bottom, new(0, 14), new(CardWidth - 12, 60)), level.Name, 19, UiTheme.Text, bold: true);
        // The label is 138 units wide, so a longer level name needs a second line.
        name.GetComponent<UiText>()!.Wrap = true;
        card.Children.Add(name);
        // The "lock" child: the lock image over the picture, hidden once the level is open.
        card.Children.Add(new SceneObject("lock")
        {
            Components = { UiRect.At(UiRect.Top, new(0, -20), new(90, 90)), new UiImage { Sprite = UiSprite.FromIcon(UiIcon.Lock), Color = UiTheme.Text, ReceivesPointer = false } },
        });
        return card;
    }
}
