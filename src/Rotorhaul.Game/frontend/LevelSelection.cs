using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Frontend;

/// <summary>
/// The level strip: on arrival it scrolls the highest unlocked card to the middle and locks the cards beyond it;
/// the card in the middle (reported by <see cref="Trigger2d"/>) decides whether the select button works.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>Distance between two cards along the strip.</summary>
    public const float CardSpacing = 190f;

    public SceneObject[] levels = Array.Empty<SceneObject>();
    public UiSprite? lockSprite;
    public bool multipleLocks;
    public UiSprite?[] multipleLockSprite = Array.Empty<UiSprite?>();
    public UiScrollView? contet;
    public int LevelNum;
    public UiButton? NextBtn;

    Transform? Content => contet?.Content?.Owner.Transform;

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        int unlock = Preferences.Instance.LevelUnlock;
        if (Content is { } content)
            Tween.LocalMoveX(content, content.LocalPosition.X - (unlock * CardSpacing - CardSpacing), 1f);
        for (int j = 0; j < levels.Length; j++)
        {
            var lockObj = levels[j].FindChild("lock");
            if (lockObj is null) continue;
            if (j > unlock - 1)
            {
                var image = lockObj.GetComponent<UiImage>();
                if (image is not null) image.Sprite = multipleLocks && j < multipleLockSprite.Length ? multipleLockSprite[j] : lockSprite;
            }
            else lockObj.SetActive(false);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (FrontEndInput.BackPressed()) btn_back();
    }

    public void btn_back()
    {
        Runtime.Current.Scenes.Load("MainMenu");
        SoundManager.Instance?.ClickSound();
    }

    public void btnSelectLevel()
    {
        Preferences.Instance.Level = LevelNum;
        SoundManager.Instance?.ClickSound();
        RunSequence(ToDroneSelection());
    }

    static IEnumerator<Wait> ToDroneSelection()
    {
        yield return Wait.Seconds(0);
        Runtime.Current.Scenes.Load("DroneSelection");
    }

    public void checkLevelStatus(bool enter)
    {
        if (NextBtn is null) return;
        NextBtn.Interactable = enter && LevelNum <= Preferences.Instance.LevelUnlock;
    }

    public void nextLevel()
    {
        DebugLog.Write("Next ha ");
        if (Content is { } content) Tween.LocalMoveX(content, content.LocalPosition.X + CardSpacing, 0.3f);
    }

    public void PreviousLevel()
    {
        if (Content is { } content) Tween.LocalMoveX(content, content.LocalPosition.X - CardSpacing, 0.3f);
    }
}

/// <summary>
/// The detector in the middle of the strip: the card inside it becomes the chosen level, lights up and grows; a
/// card that leaves shrinks back and the select button waits for the next.
/// </summary>
public sealed class Trigger2d : Component
{
    public SceneObject? LS;
    public UiSprite? DisableSprite;
    public UiSprite? EnableSprite;

    // The grow starts once per entry: a fresh 1-s tween every physics step would pile up without end.
    readonly HashSet<SceneObject> growing = new();

    LevelSelection? Selection => LS?.GetComponent<LevelSelection>();

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (!other.CompareTag("btn")) return;
        SoundManager.Instance?.LevelSwipeSound();
        if (Selection is { } ls)
        {
            if (int.TryParse(other.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) ls.LevelNum = n;
            ls.checkLevelStatus(true);
        }
    }

    protected override void OnTriggerStay(ContactInfo other)
    {
        if (!other.CompareTag("btn")) return;
        var image = other.Other.GetComponent<UiImage>();
        if (image is not null && EnableSprite is not null) image.Sprite = EnableSprite;
        if (growing.Add(other.Other)) Tween.Scale(other.Other, Vector3.One * 1.2f, 1f);
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (!other.CompareTag("btn")) return;
        var image = other.Other.GetComponent<UiImage>();
        if (image is not null && DisableSprite is not null) image.Sprite = DisableSprite;
        growing.Remove(other.Other);
        Tween.Kill(other.Other.Transform);
        Tween.Scale(other.Other, Vector3.One, 1f);
        Selection?.checkLevelStatus(false);
    }

    /// <summary>How many cards are growing or grown now (tests watch that a centred card starts one grow).</summary>
    internal int GrowingCount => growing.Count;
}
