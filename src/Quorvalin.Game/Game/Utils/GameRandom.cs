namespace Quorvalin.Game.Utils;

/// <summary>
/// Park–Miller minimal standard generator (MINSTD). Its whole state is one number, so a sequence
/// can be replayed from a seed or from a saved state. Main thread only.
/// </summary>
public static class GameRandom
{
    private static readonly Random _seedRandom = new();
    public const int MAX_INT32 = 2147483647;
    public const int MINSTD = 16807;
    private static long _state = 1;

    /// <summary>Draws made with <see cref="Random"/> since the start.</summary>
    public static int Count { get; private set; }

    /// <summary>
    /// A seed that reduces to 0 would leave the generator stuck at 0 for ever, so it starts from
    /// 1 instead, as the standard engines do.
    /// </summary>
    public static void SetSeed(int seed)
    {
        long s = seed % MAX_INT32;
        if (s < 0) s += MAX_INT32 - 1;
        _state = s == 0 ? 1 : s;
    }

    /// <summary>A fresh seed, applied and returned so the caller can replay the sequence.</summary>
    public static int RandomSeed()
    {
        var seed = _seedRandom.Next(0, MAX_INT32);
        SetSeed(seed);
        return seed;
    }

    public static int Random()
    {
        Count++;
        _state = _state * MINSTD % MAX_INT32;
        return (int)_state;
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RandomRange(int min, int max)
    {
        var r = Random();
        return min + r % (max - min + 1);
    }

    public static long GetState() => _state;

    public static void SetState(long state) { _state = state; }
}
