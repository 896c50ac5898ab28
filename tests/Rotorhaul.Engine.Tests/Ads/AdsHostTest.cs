using System.Numerics;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;

namespace Rotorhaul.Engine.Tests.Ads;

/// <summary>A headless runtime with fresh ad networks and a clean pointer, and clicks through the overlay.</summary>
public abstract class AdsHostTest : IDisposable
{
    protected readonly HeadlessHost host = new();
    protected readonly SimulatedAdNetworks ads;
    protected readonly AdsOverlaySystem overlay;

    protected AdsHostTest()
    {
        ads = SimulatedAdNetworks.Current;
        overlay = AdsOverlaySystem.Current;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    protected void Click(Vector2 at)
    {
        Pointer.Feed(at, false);
        host.Step();
        Pointer.Feed(at, true);
        host.Step();
        Pointer.Feed(at, false);
        host.Step();
    }

    /// <summary>Waits until the ad on top may be closed and presses its close button.</summary>
    protected void CloseTop()
    {
        host.RunSeconds(overlay.TopSecondsLeft + 0.05f);
        Click(overlay.CloseButtonPosition);
    }
}
