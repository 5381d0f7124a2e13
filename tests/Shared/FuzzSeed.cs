using CsCheck;

namespace RemoteDrop.Tests;

/// <summary>Runs a property over generated cases: the same cases every run, from a fixed seed, so that a test run never meets a
/// new case; set RD_FUZZ_RANDOM=1 to explore with a new seed each time instead (CsCheck then shrinks a failure and prints its
/// seed, and CsCheck_Seed=... replays it).</summary>
internal static class FuzzSeed
{
    public const string ExploreVariable = "RD_FUZZ_RANDOM";

    private const ulong FixedSeed = 0x5EED;

    public static bool Explore => Environment.GetEnvironmentVariable(ExploreVariable) is { Length: > 0 };

    /// <param name="stream">Tells the fixed cases of one test from another's.</param>
    public static void Sample<T>(Gen<T> gen, Action<T> check, int iter, uint stream)
    {
        if (Explore)
        {
            gen.Sample(check, iter: iter, threads: 1);
            return;
        }
        var pcg = new PCG(stream, FixedSeed);
        for (int i = 0; i < iter; i++)
        {
            var value = gen.Generate(pcg, null!, out _);
            try
            {
                check(value);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"Fixed case {i + 1} of {iter} (stream {stream}) failed; {ExploreVariable}=1 searches and shrinks", e);
            }
        }
    }
}
