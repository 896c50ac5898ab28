/*
 * Measures the managed bytes allocated on the test's own thread over 600 headless frames, while a
 * full-screen ad stays up and a banner sequence keeps polling for a fill that never comes.
 */
namespace Rotorhaul.Game.Tests.Ads;

[Collection(ProcessWide.Name)]
public class AdsAllocationTests
{
    [Fact]
    public void Frames_with_an_ad_on_screen_a_banner_up_and_a_banner_wait_polling_allocate_nothing()
    {
        using var w = new AdsWorld(consent: 1, fill: "orvane.banner=never", splash: false, author: m => m.debugLogEnable = false);
        w.Seconds(1);
        w.Manager.RunSequence(w.Manager.Show_Orvane_BannerWhenReady());
        w.Manager.ShowInterstitial_Admob();
        Assert.NotNull(w.Shown);
        // This second absorbs first-use allocations before the baseline is read.
        w.Seconds(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated in 600 frames");
    }
}
