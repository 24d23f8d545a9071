/*
 * Exercises an animator's parameters, layer weights and played states by driving it through a
 * scene and reading the values back. Tests get a new scene and animator from Character(), so
 * nothing carries over from one to the next. That animator has two layers: the base layer at index
 * 0 and "HandLayer" at index 1. Where time matters, the scene is stepped in fixed 1/60 s frames,
 * so the expected state times can be worked out by counting steps.
 */
namespace CabinService.Platform.Tests.Animation;

using CabinService.Platform;
using CabinService.Platform.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    private static (Scene Scene, Animator Anim) Character()
    {
        var scene = new Scene();
        // Filled in by the build callback, so the return below relies on Build having run it by
        // then.
        Animator anim = null!;
        scene.Build(s =>
        {
            anim = s.CreateObject("attendant").AddComponent<Animator>();
            anim.layers.Add("HandLayer");
        });
        return (scene, anim);
    }

    [Fact]
    public void Boolean_parameters_start_false_and_keep_what_was_set()
    {
        var (_, anim) = Character();
        Assert.False(anim.GetBool("IsWalk"));
        anim.SetBool("IsWalk", true);
        anim.SetBool("HasItem", false);
        Assert.True(anim.GetBool("IsWalk"));
        Assert.False(anim.GetBool("HasItem"));
        Assert.False(anim.GetBool("iswalk")); // names are case-sensitive
        anim.SetBool("IsWalk", false);
        Assert.False(anim.GetBool("IsWalk"));
    }

    [Theory]
    [InlineData("Base Layer", 0)]
    [InlineData("HandLayer", 1)]
    [InlineData("handlayer", -1)]
    [InlineData("", -1)]
    public void Layers_are_found_by_name(string name, int index)
    {
        var (_, anim) = Character();
        Assert.Equal(index, anim.GetLayerIndex(name));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void Layer_weights_are_kept_in_range(float set, float read)
    {
        // The base layer starts at full weight and an added layer at zero; writes are clamped to
        // 0..1, so 3 reads back as 1 and -1 as 0.
        var (_, anim) = Character();
        Assert.Equal(1f, anim.GetLayerWeight(0));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        anim.SetLayerWeight(anim.GetLayerIndex("HandLayer"), set);
        Assert.Equal(read, anim.GetLayerWeight(1));
        Assert.Equal(1f, anim.GetLayerWeight(0));
    }

    [Fact]
    public void Weights_of_missing_layers_are_ignored_with_one_warning()
    {
        var (scene, anim) = Character();
        // An unknown name gives index -1, so this is a write to layer -1.
        anim.SetLayerWeight(anim.GetLayerIndex("NoSuchLayer"), 1f);
        anim.SetLayerWeight(5, 1f);
        anim.SetLayerWeight(1, float.NaN);
        Assert.Equal(0f, anim.GetLayerWeight(-1));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        // The three refused writes and the read of layer -1 leave two log lines between them, not
        // one each.
        Assert.Equal(2, scene.Log.Lines.Count);
    }

    [Fact]
    public void A_played_state_runs_on_scaled_time_and_restarts_when_played_again()
    {
        var (scene, anim) = Character();
        Assert.Equal("", anim.CurrentState());
        anim.Play("SIM", 0, 0f);
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.Equal("SIM", anim.CurrentState(0));
        // 30 steps of 1/60 s make 0.5 s, compared to three decimals because the sum of floats is
        // not exact.
        Assert.Equal(0.5f, anim.StateTime(0), 3);
        Assert.Equal(0f, anim.StateTime(1)); // the hand layer plays nothing

        // At time scale 0 the steps still run but add nothing to the state's time.
        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        Assert.Equal(0.5f, anim.StateTime(0), 3);
        scene.Time.TimeScale = 1f;

        // Playing the state that is already running starts it again from 0 and counts as a second
        // play.
        anim.Play("SIM");
        Assert.Equal(0f, anim.StateTime(0));
        Assert.Equal(2, anim.PlayCount(0));
        // Layer -1 ends up on the base layer here.
        anim.Play("Idle", -1);
        Assert.Equal("Idle", anim.CurrentState(0));
    }

    [Fact]
    public void Each_layer_keeps_its_own_time_and_a_state_played_with_no_name_holds_still()
    {
        var (scene, anim) = Character();
        anim.Play("Walk", 0);
        scene.Step(Frame);
        anim.Play("Wave", 1, 0.25f);
        anim.speed = 2f;
        scene.Step(Frame);
        // The base layer ran one frame at speed 1 and one at speed 2; the hand layer, played
        // between them, has only the second. Its 0.25 start time is reported apart and not added
        // to its state time.
        Assert.Equal(Frame + Frame * 2f, anim.StateTime(0));
        Assert.Equal(Frame * 2f, anim.StateTime(1));
        Assert.Equal(0.25f, anim.StateStartTime(1));
        Assert.Equal(1f, anim.GetLayerWeight(0));
        Assert.Equal(0f, anim.GetLayerWeight(1));

        // An empty name still counts as a play, but its time stays at 0 while the base layer runs
        // on.
        anim.Play("", 1);
        scene.Step(Frame);
        Assert.Equal(0f, anim.StateTime(1));
        Assert.Equal(2, anim.PlayCount(1));
        Assert.Equal(Frame + Frame * 2f + Frame * 2f, anim.StateTime(0));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        var (scene, anim) = Character();
        anim.Play("Idle");
        scene.Step(Frame);
        float t = anim.StateTime();
        anim.Enabled = false;
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        Assert.Equal(t, anim.StateTime());
    }

    [Fact]
    public void Layers_added_by_content_after_creation_get_weights_and_states()
    {
        var (_, anim) = Character();
        Assert.Equal(0f, anim.GetLayerWeight(1));
        // Appended after the animator has already served a weight, so its per-layer data has to
        // follow the list as it grows.
        anim.layers.Add("Face");
        anim.SetLayerWeight(2, 0.5f);
        anim.Play("Blink", 2);
        Assert.Equal(0.5f, anim.GetLayerWeight(2));
        Assert.Equal("Blink", anim.CurrentState(2));
    }
}
