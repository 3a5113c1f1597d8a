using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Headless;

/// <summary>The harness fails a test on an exception in a frame that the test did not ask for.</summary>
public class FrameExceptionTests
{
    private sealed class ThrowsOnce : Component
    {
        public int atFrame;
        protected internal override void Update()
        {
            if (Runtime.Time.FrameCount == atFrame) throw new InvalidOperationException("thrown on purpose");
        }
    }

    private static Harness Build(int atFrame) => TestScenes.Run(scene => scene.CreateObject("Thrower").AddComponent<ThrowsOnce>().atFrame = atFrame);

    [Fact]
    public void The_frame_that_meets_an_exception_throws_it_named_once()
    {
        using var h = Build(atFrame: 3);
        h.Step(2);
        var e = Assert.Throws<UnexpectedFrameException>(() => h.Step());
        Assert.Equal("Update on Test/Thrower", e.Where);
        Assert.Equal("thrown on purpose", e.InnerException!.Message);
        // The same fault is not thrown again by the frames after it.
        h.Step(3);
    }

    [Fact]
    public void A_test_of_a_fault_can_let_frames_throw()
    {
        using var h = Build(atFrame: 2);
        h.Host.AllowFrameExceptions = true;
        h.Step(4);
        Assert.Equal(1, h.Runtime.ExceptionCount);
        Assert.Equal("Update on Test/Thrower", h.Runtime.FirstException!.Value.Where);
    }
}
