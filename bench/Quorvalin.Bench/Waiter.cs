using System.Collections;
using Quorvalin.Runtime;

namespace Quorvalin.Bench;

/// <summary>Sequences that wait a frame, seconds, until, while and for one another, forever.</summary>
public sealed class Waiter : Component
{
    // Wait objects are kept: they are immutable, and a sequence that makes a new one every turn allocates.
    private readonly WaitForSeconds _quarter = new(0.25f);
    private WaitUntil? _untilEven;
    private WaitWhile? _whileOdd;
    private int _turns;

    public int Turns => _turns;

    protected override void Start()
    {
        _untilEven = new WaitUntil(() => Runtime.Time.FrameCount % 2 == 0);
        _whileOdd = new WaitWhile(() => Runtime.Time.FrameCount % 2 == 1);
        var frames = StartCoroutine(Frames());
        StartCoroutine(Seconds());
        StartCoroutine(Conditions());
        StartCoroutine(Another(frames));
    }

    private IEnumerator Frames()
    {
        while (true)
        {
            yield return null;
            _turns++;
        }
    }

    private IEnumerator Seconds()
    {
        while (true)
        {
            yield return _quarter;
            _turns++;
        }
    }

    private static IEnumerator Another(Coroutine endless)
    {
        yield return endless;
    }

    private IEnumerator Conditions()
    {
        while (true)
        {
            yield return _untilEven;
            yield return null;
            yield return _whileOdd;
            _turns++;
        }
    }
}
