namespace CabinService.Tests.Fixtures;

using CabinService.Platform;

/// <summary>
/// What every rig is underneath: one scene, stepped in frames of one fixed length. Rigs whose
/// times must add up exactly step 1/64 s; rigs that play the game as a player would step 1/60 s.
/// </summary>
public abstract class SceneRig
{
    protected SceneRig(Scene scene, float frameTime)
    {
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }

    /// <summary>The length of one step in seconds.</summary>
    public float FrameTime { get; }

    /// <summary>Whole frames of <paramref name="frameTime"/> in <paramref name="seconds"/>, rounded; none for a negative span.</summary>
    public static int FramesIn(float seconds, float frameTime) => Math.Max(0, (int)MathF.Round(seconds / frameTime));

    /// <summary>Steps a bare scene <paramref name="frames"/> frames of <paramref name="frameTime"/>.</summary>
    public static void Step(Scene scene, float frameTime, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Step(frameTime);
    }

    /// <summary>
    /// Steps a bare scene until <paramref name="done"/> holds and returns the scene time it took;
    /// fails the test once <paramref name="limit"/> seconds have gone by without it.
    /// </summary>
    public static double TimeUntil(Scene scene, float frameTime, Func<bool> done, float limit)
    {
        double start = scene.Time.Time;
        while (!done())
        {
            Assert.True(scene.Time.Time - start < limit, "the condition never came true");
            scene.Step(frameTime);
        }
        return scene.Time.Time - start;
    }

    public void Step(int frames = 1) => Step(Scene, FrameTime, frames);

    public void Run(float seconds) => Step(FramesIn(seconds, FrameTime));

    /// <summary>Steps until <paramref name="done"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        int limit = FramesIn(maxSeconds, FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Scene.Step(FrameTime);
        }
        return done();
    }

    /// <summary>
    /// Steps until the condition holds and returns the seconds it took; fails the test, naming
    /// <paramref name="what"/>, when it did not within <paramref name="seconds"/>.
    /// </summary>
    public float RunUntil(Func<bool> condition, float seconds, string what)
    {
        int frames = FramesIn(seconds, FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return i * FrameTime;
            Scene.Step(FrameTime);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
        return seconds;
    }
}
