/*
 * Checks that GameRandom repeats: each new HeadlessHost starts the same sequence, so equal draws
 * from two hosts prove that no state leaks from one run into the next.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Tests.Timing;

public class RandomRepeatTests
{
    static int[] Draws(HeadlessHost host, int n)
    {
        host.EmptyScene();
        host.Step(1);
        var d = new int[n];
        for (int i = 0; i < n; i++) d[i] = GameRandom.Range(0, 1_000_000);
        return d;
    }

    [Fact]
    public void Every_new_runtime_draws_the_same_numbers_so_a_headless_run_repeats()
    {
        int[] first, second;
        using (var a = new HeadlessHost()) first = Draws(a, 8);
        using (var b = new HeadlessHost()) second = Draws(b, 8);
        Assert.Equal(first, second);

        using var c = new HeadlessHost();
        // Reseeding after the host exists must change the draws, which rules out a generator that
        // returns the same numbers whatever its seed.
        GameRandom.Seed(GameRandom.DefaultSeed + 1);
        Assert.NotEqual(first, Draws(c, 8));
    }
}
