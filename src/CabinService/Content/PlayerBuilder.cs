namespace CabinService.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;
using static CabinService.Content.ContentKit;

/// <summary>The player's attendant: steered by the joystick through its rigid body, walked back by its agent.</summary>
internal static class PlayerBuilder
{
    public const float Radius = 0.3f;

    public static Player BuildPlayer(Scene scene, Transform start)
    {
        var o = scene.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = start.Position;
        o.Transform.Rotation = start.Rotation;
        var player = o.AddComponent<Player>();
        player.showPanelTime = Tuning.ShowPanelTime;
        o.AddComponent<PlayerMove>();

        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        rb.mass = 60f;
        // Pushed at a slant into a wall or a row's seats, the attendant slides along instead of sticking.
        rb.friction = 0f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        var agent = o.AddComponent<NavAgent>();
        agent.radius = Radius;
        // Walking back through the leaving passengers, the attendant keeps out of their way and they out of its.
        agent.avoidance = true;
        // Only the walk back at the end of a flight uses the agent.
        agent.Enabled = false;
        // Steered by the stick, the attendant is a body the walkers go round; the crew never stops or pushes it.
        o.AddComponent<NavBody>().radius = Radius;

        var anim = o.AddComponent<Platform.Animation.Animator>();
        anim.layers.Clear();
        anim.layers.Add(AnimatorNames.BaseLayer);
        anim.layers.Add(AnimatorNames.HandLayer);
        var look = o.AddComponent<CharacterVisual>();
        look.role = CharacterRole.Player;
        look.shirtColor = Palette.PlayerUniform;
        look.trousersColor = Palette.PlayerUniform;
        look.accentColor = Palette.PlayerAccent;
        look.hairColor = Rgba.FromBytes(60, 40, 30);
        look.skinColor = Rgba.FromBytes(246, 204, 170);

        player.carryItemPos = Child(o, "CarryItemPos", new Vector3(0f, 1.02f, 0.45f)).Transform;
        player.carryItemPos.SceneObject.AddComponent<PileSway>();
        player.moneyPos = Child(o, "MoneyPos", new Vector3(0f, 1.3f, 0.2f)).Transform;
        player.moneyTextPos = Child(o, "MoneyTextPos", new Vector3(0f, 2.2f, 0f)).Transform;
        return player;
    }
}
