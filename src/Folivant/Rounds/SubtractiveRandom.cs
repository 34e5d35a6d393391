namespace Folivant.Rounds;

/// <summary>
/// Knuth's subtractive generator on 32-bit signed integers. The new-style word order depends on
/// it, so it must give the same numbers for the same seed on every machine and every run.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int M = int.MaxValue; // 2147483647
    private const int Seed = 161803398;
    private readonly int[] a = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveRandom(int seed)
    {
        int d = seed == int.MinValue ? M : Math.Abs(seed);
        int mj = Seed - d;
        a[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += M;
            }
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                a[i] -= a[1 + ((i + 30) % 55)];
                if (a[i] < 0)
                {
                    a[i] += M;
                }
            }
        }
        inext = 0;
        inextp = 21;
    }

    /// <summary>The next raw draw, 0 to M − 1.</summary>
    public int Next()
    {
        if (++inext >= 56)
        {
            inext = 1;
        }
        if (++inextp >= 56)
        {
            inextp = 1;
        }
        int r = a[inext] - a[inextp];
        if (r == M)
        {
            r--;
        }
        if (r < 0)
        {
            r += M;
        }
        a[inext] = r;
        return r;
    }

    /// <summary>A fraction in [0, 1).</summary>
    public double NextDouble() => Next() * (1.0 / M);

    /// <summary>A whole number from 0 to <paramref name="n"/> − 1.</summary>
    public int Next(int n) => (int)(NextDouble() * n);

    /// <summary>Shuffles a list in place, Fisher–Yates from the end (an entry may stay where it is).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
