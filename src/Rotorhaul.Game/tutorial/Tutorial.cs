using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tutorial;

/// <summary>
/// The flight lesson: raise, fly to the spot, lower onto the cargo, lift, turn round, fly to the truck, lower and
/// drop. Only the control the next step needs is usable, and an animated hint points at it.
/// </summary>
public sealed class Tutorial : Component, ICargoLesson
{
    static readonly PerRuntime<Tutorial?> instance = new();
    public static Tutorial? Instance { get => instance.Value; private set => instance.Value = value; }

    public SceneObject? Drone;
    public RigidBody? DroneRb;
    public Transform? rotateObj;
    public UiHoldButton? ForwBtn, BackBtn, LeftBtn, RightBtn;
    public UiSlider? UpDownSlid;
    public TweenAnimation? sliderInstUP, sliderInstDown, clickforwInst, clickbackwInst, clickrihtInst, clickleftInst;
    public bool firstSlidUp;
    public bool secondSlidUp = true, firstsliderdown = true, secondslideDown = true, leftrotated = true;
    public float dot;
    public SceneObject? TutorialCompImg, DroneControl, DroneSlider, pnGamePlay, pnPause, pnPleaseWait;
    /// <summary>The lesson's box, watched so that a box knocked off the drone starts the lesson again.</summary>
    public SceneObject? Cargo;
    /// <summary>The pointer at the drop button (shown with the button).</summary>
    public TweenAnimation? dropHint;

    /// <summary>The slider's ends; the steps wait for exactly these values.</summary>
    public const float SliderTop = 2f, SliderBottom = 0.5f;

    // Keys and pad feed the same axes as the on-screen buttons, so a locked button locks them too.
    bool forwardOpen, turnOpen;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        DroneRb = Drone?.GetComponent<RigidBody>();
        CallLater(nameof(showSliderUP), 2f);
        AdsManager.instance?.HideBanner();
    }

    protected override void OnFrame()
    {
        float value = UpDownSlid?.Value ?? 0f;
        if (!firstSlidUp && value == SliderTop)
        {
            firstSlidUp = true;
            HideSLiderUP();
            CallLater(nameof(FirstStepDone), 0.5f);
        }
        if (!firstsliderdown && value == SliderBottom)
        {
            DebugLog.Write("Frist slid down");
            firstsliderdown = true;
            HideSLiderDown();
        }
        if (!secondSlidUp && value == SliderTop)
        {
            secondSlidUp = true;
            HideSLiderUP();
            CallLater(nameof(ThirdStepDone), 0.5f);
        }
        if (!secondslideDown && value == SliderBottom)
        {
            secondslideDown = true;
            HideSLiderDown();
        }
        if (!leftrotated && Drone is not null && rotateObj is not null)
        {
            dot = Vector3.Dot(Drone.Transform.Forward, rotateObj.Forward);
            if (dot < -0.98f)
            {
                leftrotated = true;
                HideLeftBtn();
                // Held on the line back to the truck: a turn that ends up to 11.5 degrees off would otherwise
                // carry the drone past it by many metres and the lesson could not be finished.
                FreezeDrone();
                showForwBtn();
            }
        }
        LockClosedAxes();
        WatchCargo();
    }

    protected override void OnPhysicsStep() => LockClosedAxes();

    bool picked, lost;

    // Picked up, then off the drone without being let go in the truck: it was knocked off.
    void WatchCargo()
    {
        if (Cargo is null || lost) return;
        if (!picked) { picked = Cargo.Parent == Drone && Drone is not null; return; }
        if (Cargo.Parent is null && Cargo.Name != "Luggage")
        {
            lost = true;
            CallLater(nameof(CargoLost), 2f);
        }
    }

    void LockClosedAxes()
    {
        if (!forwardOpen) { VirtualInput.SetAxis("Vertical", InputSource.Keyboard, 0f); VirtualInput.SetAxis("Vertical", InputSource.Gamepad, 0f); }
        if (!turnOpen) { VirtualInput.SetAxis("Turn", InputSource.Keyboard, 0f); VirtualInput.SetAxis("Turn", InputSource.Gamepad, 0f); }
        VirtualInput.SetAxis("Horizontal", InputSource.Keyboard, 0f);
        VirtualInput.SetAxis("Horizontal", InputSource.Gamepad, 0f);
    }

    // --- calls from the pickup and drop zones ---

    public void ObjectPicked()
    {
        secondSlidUp = false;
        showSliderUP();
    }

    public void FifthStep()
    {
        DebugLog.Write("Tutorial hint: Drop Button");
        if (DroneRb is not null) DroneRb.Constraints = BodyConstraints.FreezePositionY;
        HideSLiderDown();
    }

    public void SixthStep() => CallLater(nameof(CompleteTutorial), 2f);

    // --- hints ---

    public void showSliderUP() => ShowSlider(sliderInstUP);
    public void showSliderDown() => ShowSlider(sliderInstDown);
    public void HideSLiderUP() => HideSlider(sliderInstUP);
    public void HideSLiderDown() => HideSlider(sliderInstDown);

    void ShowSlider(TweenAnimation? hint)
    {
        if (UpDownSlid is not null) UpDownSlid.Interactable = true;
        Hint(hint, true);
    }

    void HideSlider(TweenAnimation? hint)
    {
        if (UpDownSlid is not null) UpDownSlid.Interactable = false;
        Hint(hint, false);
    }

    public void showForwBtn()
    {
        forwardOpen = true;
        SetButton(ForwBtn, true);
        Hint(clickforwInst, true);
    }

    public void showLeftBtn()
    {
        turnOpen = true;
        SetButton(LeftBtn, true);
        Hint(clickleftInst, true);
    }

    public void HideForwBtn()
    {
        forwardOpen = false;
        SetButton(ForwBtn, false);
        VirtualInput.ZeroAxis("Vertical");
        Hint(clickforwInst, false);
    }

    public void HideLeftBtn()
    {
        turnOpen = false;
        SetButton(LeftBtn, false);
        VirtualInput.ZeroAxis("Turn");
        Hint(clickleftInst, false);
    }

    static void SetButton(UiHoldButton? button, bool usable)
    {
        if (button is null) return;
        button.Interactable = usable;
        if (button.GetComponent<UiImage>() is { } image) image.ReceivesPointer = usable;
    }

    static void Hint(TweenAnimation? hint, bool show)
    {
        if (hint is null) return;
        // Scripts that fly the lesson in a real window wait for these lines.
        if (show && !hint.Owner.ActiveSelf) DebugLog.Write("Tutorial hint: " + hint.Owner.Name);
        hint.Owner.SetActive(show);
        if (show) hint.Play();
        else hint.Pause();
    }

    public void FreezeDrone()
    {
        if (DroneRb is not null) DroneRb.Constraints = BodyConstraints.FreezePositionX;
    }

    public void UnFreezeDrone()
    {
        if (DroneRb is null) return;
        DroneRb.Constraints = BodyConstraints.None;
        DroneRb.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
    }

    // --- steps ---

    public void FirstStepDone() => showForwBtn();

    public void secondStepDone()
    {
        HideForwBtn();
        showSliderDown();
        firstsliderdown = false;
    }

    public void ThirdStepDone()
    {
        UnFreezeDrone();
        showLeftBtn();
        leftrotated = false;
    }

    public void FourthStepDone()
    {
        HideForwBtn();
        secondslideDown = false;
        showSliderDown();
    }

    public void CompleteTutorial()
    {
        DebugLog.Write("Tutorial complete");
        DroneControl?.SetActive(false);
        DroneSlider?.SetActive(false);
        TutorialCompImg?.SetActive(true);
    }

    // --- panel buttons ---

    public void Next()
    {
        Preferences.Instance.TutorialWatch = 1;
        Runtime.Current.Scenes.Load("LoadingScene");
    }

    public void LearnAgain() => Runtime.Current.Scenes.Load("LoadingScene");

    public void btn_MainMenu()
    {
        GameTime.Scale = 1f;
        RunSequence(ToMainMenu());
    }

    IEnumerator<Wait> ToMainMenu()
    {
        pnPleaseWait?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        Runtime.Current.Scenes.Load("MainMenu");
    }

    public void btn_Replay()
    {
        pnPleaseWait?.SetActive(true);
        Runtime.Current.Scenes.Load("TutorialScene");
    }

    public void btn_pause()
    {
        GameTime.Scale = 0f;
        pnPause?.SetActive(true);
        AudioGlobal.Paused = true;
        AdsManager.instance?.ShowChartBoost();
    }

    public void btn_resume()
    {
        GameTime.Scale = 1f;
        pnPause?.SetActive(false);
        AudioGlobal.Paused = false;
    }

    /// <summary>
    /// Cargo knocked off in the lesson: the scene has no game manager to end a level, so the lesson starts again.
    /// </summary>
    public void CargoLost()
    {
        DebugLog.Write("Tutorial cargo lost; the lesson starts again");
        btn_Replay();
    }
}
