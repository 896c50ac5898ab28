/*
 * Drives score awards through the game manager and checks how they reach the stored coin balance:
 * the award is split into equal whole shares, one per coin image, and a share is credited as its
 * image appears. Each test builds a PlayFixture, calls AddScore, lets game time run and then reads
 * the balance through the static preferences. With fly-in coins the landing credits the share
 * again, so the expected totals double.
 */
using System.Numerics;

namespace Rotorhaul.Game.Tests.Core;

public class CoinCountUpTests
{
    static int Coins => PlayFixture.Prefs.Coins;

    [Fact]
    public void An_award_of_1000_over_ten_coin_images_credits_100_per_image_a_tenth_of_a_second_apart()
    {
        using var f = new PlayFixture(coins: 50);
        var shownAt = new double[10];
        var balanceAt = new int[10];
        // Minus one marks an image not yet seen; zero would not do, since the first image is due
        // at time 0.
        Array.Fill(shownAt, -1);
        double start = f.Now;
        f.Manager.AddScore(1000);
        for (int frame = 0; frame < 180; frame++)
        {
            // Sampling comes before the frame step, so an image shown within AddScore itself is
            // recorded at 0 s.
            for (int i = 0; i < 10; i++)
                if (shownAt[i] < 0 && f.Coins[i].ActiveSelf)
                {
                    shownAt[i] = f.Now - start;
                    balanceAt[i] = Coins;
                }
            f.Frames();
        }

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(0.1 * i, shownAt[i], 1.01 * f.Host.FrameTime);
            // The balance was read in the frame the image appeared, so image 0 must already have
            // made it 150 and image 9 1050.
            Assert.Equal(50 + 100 * (i + 1), balanceAt[i]);
        }
        Assert.Equal(1050, Coins);
        Assert.Equal("1050 $", f.ScoreText.Text);
        Assert.Equal(0, f.Manager.coinID);
        Assert.All(f.Coins, c => Assert.True(c.ActiveSelf, "coin images without a fly-in stay shown"));
    }

    [Theory]
    // award, coin images, coins credited
    [InlineData(1000, 10, 1000)]
    [InlineData(1005, 10, 1000)]
    [InlineData(999, 10, 990)]
    [InlineData(9, 10, 0)]
    [InlineData(7, 3, 6)]
    [InlineData(250, 1, 250)]
    [InlineData(1000, 0, 0)]
    public void An_award_credits_its_share_per_image_and_never_the_remainder(int award, int images, int credited)
    {
        // The share is a whole-number division: 1005 over 10 images gives 100 each and drops 5, 7
        // over 3 gives 2 each and credits 6, and 9 over 10 gives nothing. No images must credit
        // nothing and log no failure.
        using var f = new PlayFixture(coins: 20, coinImages: images);
        f.Manager.AddScore(award);
        f.Seconds(2);
        Assert.Equal(20 + credited, Coins);
        Assert.Equal(0, f.Manager.coinID);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    // first award, second award, seconds between them, coin images fly in
    [InlineData(1000, 555, 0f, false)]
    [InlineData(1000, 555, 0.35f, false)]
    [InlineData(1000, 1000, 0.95f, false)]
    [InlineData(300, 2000, 0.5f, false)]
    [InlineData(1000, 555, 0.35f, true)]
    [InlineData(300, 2000, 0.05f, true)]
    public void Overlapping_awards_each_credit_their_own_share(int first, int second, float gap, bool flyIn)
    {
        using var f = new PlayFixture(coinImages: 10, flyIn: flyIn);
        f.Manager.AddScore(first);
        f.Seconds(gap);
        f.Manager.AddScore(second);
        f.Seconds(4);
        // Dividing first drops the remainder of each award by itself: 1000 and 555 give 1000 + 550
        // = 1550, or 3100 with fly-in.
        int each = 10 * (first / 10) + 10 * (second / 10);
        // A flying coin credits its share once more when it lands.
        Assert.Equal(flyIn ? 2 * each : each, Coins);
        Assert.Equal(0, f.Manager.coinID);
    }

    [Fact]
    public void A_flying_coin_credits_its_share_once_more_when_it_lands_and_rests_hidden()
    {
        using var f = new PlayFixture(flyIn: true);
        f.Manager.AddScore(1000);
        f.Seconds(0.35f);
        // Coins 0 to 3 are up (0, 0.1, 0.2, 0.3 s); none has landed yet.
        Assert.Equal(400, Coins);
        Assert.True(f.Coins[0].ActiveSelf);
        var flying = f.Coins[0].Transform;
        Assert.True(flying.LocalScale.X < 0.5f && flying.LocalPosition != new Vector3(200, -250, 0));

        // At about 0.45 s five coins have appeared and one has landed, which makes six credits of
        // 100.
        f.Seconds(0.1f);
        // Coin 4 came up at 0.4 s and coin 0 landed then.
        Assert.Equal(600, Coins);
        Assert.False(f.Coins[0].ActiveSelf);
        Assert.Equal(new Vector3(200, -250, 0), flying.LocalPosition);
        Assert.Equal(Vector3.One, flying.LocalScale);

        f.Seconds(1.5f);
        Assert.Equal(2000, Coins);
        Assert.Equal("2000 $", f.ScoreText.Text);
        Assert.All(f.Coins, c => Assert.False(c.ActiveSelf));
    }
}
