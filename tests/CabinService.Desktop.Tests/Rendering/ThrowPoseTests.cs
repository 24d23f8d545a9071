namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Content;
using CabinService.Desktop.Rendering;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Vocabulary;

/// <summary>
/// An attendant throwing its pile into the bin reaches over the rim: while the pile goes in and
/// as its arms come down afterwards, no hand is ever inside the bin's body.
/// </summary>
public class ThrowPoseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The deepest a hand went into the bin, in metres below the rim (0 when it never did),
    /// over a throw by an attendant standing <paramref name="distance"/> from the bin's axis and
    /// facing <paramref name="facing"/> degrees away from it: arms out with the pile, the pile
    /// gone after half a second, a second and a half standing there, then a second walking off.
    /// </summary>
    private static float DeepestHand(float distance, float facing, bool old = false)
    {
        var scene = new Scene(1);
        GameContent.Load(scene);
        scene.Step(Frame);
        var gm = scene.Singleton<GameManager>()!;
        var bin = gm.airplane.dm.garbagePos.Parent!.SceneObject.GetComponent<BinOutline>()!;
        var player = gm.player;
        player.SceneObject.SetActive(true);
        var look = player.SceneObject.GetComponent<CharacterVisual>()!;
        var anim = player.SceneObject.GetComponent<Animator>()!;
        int hand = anim.GetLayerIndex(AnimatorNames.HandLayer);

        // Stand off the bin's axis, turned from it by the facing angle.
        var axis = bin.Transform.Position;
        var at = axis + new Vector3(0f, 0f, -distance);
        player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f);
        if (old) bin.SceneObject.SetActive(false);

        // It comes with its arms already out, holding the pile.
        var state = new CharacterAnimState();
        var approach = player.Transform.Position;
        player.Transform.Position = approach + new Vector3(0f, 0f, -3f);
        anim.SetLayerWeight(hand, 1f);
        for (int f = 0; f < 40; f++) state.Update(look, Frame);
        player.Transform.Position = approach;

        float deepest = 0f;
        float scale = CharacterRig.DrawScale(look);
        var away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (facing + 180f) * MathF.PI / 180f);
        for (int f = 0; f < 180; f++)
        {
            anim.SetLayerWeight(hand, f < 30 ? 1f : 0f);
            if (f >= 120)
            {
                // Then it turns round and walks off.
                player.Transform.Rotation = away;
                player.Transform.Position += Vector3.Transform(Vector3.UnitZ, away) * (3f * Frame);
                anim.SetBool(AnimatorNames.IsWalk, true);
            }
            state.Update(look, Frame);
            var e = CharacterRig.Extremities(state.Drawn());
            var world = Matrix4x4.CreateScale(scale) * player.Transform.LocalToWorldMatrix;
            foreach (var local in new[] { e.HandL, e.HandR })
            {
                var p = Vector3.Transform(local, world);
                var d = new Vector2(p.X - axis.X, p.Z - axis.Z).Length();
                float r = CharacterRig.HandRadius * scale;
                if (d < bin.radius + r) deepest = MathF.Max(deepest, bin.rimHeight - (p.Y - r));
            }
        }
        return deepest;
    }

    public static TheoryData<float, float> Throws => new()
    {
        // Pressed against the bin, facing it: the player's body (0.3) touches the bin's (0.3).
        { 0.6f, 0f },
        { 0.6f, 25f },
        { 0.6f, -40f },
        { 0.6f, 60f },
        // A step back, as a walker turning in would stand.
        { 0.75f, 0f },
        { 0.9f, 15f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Throwing_into_the_bin_the_hands_stay_over_its_rim(float distance, float facing)
    {
        float deepest = DeepestHand(distance, facing);
        Assert.True(deepest <= 0f, $"a hand went {deepest:0.00} m into the bin");
    }

    [Fact]
    public void Without_the_bin_in_mind_the_arms_came_down_through_it()
    {
        // The same throw posed as if no bin stood there: the hands sweep down inside it.
        Assert.True(DeepestHand(0.6f, 25f, old: true) > 0.1f);
    }
}
