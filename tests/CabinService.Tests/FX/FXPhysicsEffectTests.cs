/*
 * Exercises three effects against a running scene: an explosion that pushes rigid bodies, a
 * ragdoll that hands a character's bones to physics and drops its props, and FXUtils, which
 * switches grouped parts on and off and can time its own start or removal. Ball, Character and
 * Effect build the fixtures. The last two step the scene once in their constructors, so frame
 * counts in the timing tests start from one.
 */
namespace CabinService.Tests.FX;

using System.Numerics;
using CabinService.FX;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;

public class FXPhysicsEffectTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Gravity is off so that any velocity measured later comes from the explosion alone.
    /// </summary>
    private static Rigidbody Ball(Scene s, string name, Vector3 at, int layer = 0)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.25f;
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_reach_outwards_with_a_force_in_range_and_shakes_the_camera()
    {
        // A fixed seed makes the force drawn from the range the same on each run.
        var scene = new Scene(3);
        Rigidbody near = null!, mid = null!, far = null!, masked = null!;
        FXExplosion fx = null!;
        scene.Build(s =>
        {
            var bomb = s.CreateObject("bomb");
            bomb.Transform.Position = new Vector3(10f, 0f, 0f);
            fx = bomb.AddComponent<FXExplosion>();
            fx.offset = new Vector3(0f, 0f, -10f);
            // All layers except 3. The masked ball on that layer is only 2 from the centre, so the
            // mask alone spares it.
            fx.layerMask = ~(1 << 3);
            bomb.AddComponent<ImpulseSource>();
            // Centre is (10, 0, −10).
            near = Ball(s, "near", new Vector3(12f, 0f, -10f));
            mid = Ball(s, "mid", new Vector3(10f, 0f, -6f));
            // 8 from the centre, beyond the radius of 5.
            far = Ball(s, "far", new Vector3(10f, 0f, -2f));
            masked = Ball(s, "masked", new Vector3(8f, 0f, -10f), layer: 3);
        });
        scene.Step(Dt);

        fx.Explode();
        // Three frames make 0.05 seconds, enough for at least one physics step of 0.02 to turn the
        // force into velocity.
        for (int i = 0; i < 3; i++) scene.Step(Dt);

        // A force F over one physics step on a 1 kg body, falling off linearly to the radius.
        static (float Lo, float Hi) Band(float distance) => (500f * 0.02f * (1f - distance / 5f), 1000f * 0.02f * (1f - distance / 5f));
        // At distance 2 the falloff is 1 − 2/5 = 0.6, giving 6 to 12; at distance 4 it is 0.2,
        // giving 2 to 4.
        var (lo, hi) = Band(2f);
        Assert.InRange(near.Velocity.Length(), lo * 0.98f, hi * 1.02f);
        // The ball sits level with the centre, so a rising velocity shows that the blast also
        // lifts.
        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"{near.Velocity}");
        (lo, hi) = Band(4f);
        Assert.InRange(mid.Velocity.Length(), lo * 0.98f, hi * 1.02f);
        Assert.True(mid.Velocity.Z > 0f);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.Equal(Vector3.Zero, masked.Velocity);
        Assert.Equal(1, fx.GetComponent<ImpulseSource>()!.ImpulseCount);
    }

    [Fact]
    public void Explode_on_start_goes_off_at_the_first_frame_and_works_without_an_impulse_source()
    {
        var scene = new Scene(3);
        Rigidbody near = null!;
        scene.Build(s =>
        {
            // No impulse source is added, so the explosion must manage without a camera shake.
            s.CreateObject("bomb").AddComponent<FXExplosion>().explodeOnStart = true;
            near = Ball(s, "near", new Vector3(0f, 0f, 1f));
        });
        for (int i = 0; i < 3; i++) scene.Step(Dt);
        Assert.True(near.Velocity.Z > 1f);
    }

    /// <summary>
    /// A small attendant: Hips holds Spine, and Spine holds the inactive Tail, Head, Hat and Tray
    /// in that order. The order matters, since tests compare names and use an index into the list
    /// of bodies.
    /// </summary>
    private sealed class Character
    {
        public readonly Scene Scene = new();
        public FXRagdoll Ragdoll = null!;
        public Animator Animator = null!;
        public RigBuilder Rig = null!;
        public SceneObject Hat = null!, Tray = null!, HiddenBone = null!;
        public readonly List<Rigidbody> Bones = new();

        public Character()
        {
            Scene.Build(s =>
            {
                var root = s.CreateObject("Attendant");
                Ragdoll = root.AddComponent<FXRagdoll>();
                Animator = root.AddComponent<Animator>();
                Rig = root.AddComponent<RigBuilder>();
                var hips = Bone(root, "Hips");
                var spine = Bone(hips, "Spine");
                HiddenBone = Bone(spine, "Tail");
                // Gives the search a bone with a full set of physics parts that it has to pass
                // over.
                HiddenBone.SetActive(false);
                Bone(spine, "Head");
                Hat = Prop(spine, "Hat", new Vector3(0f, 2f, 0f));
                Tray = Prop(spine, "Tray", new Vector3(0.5f, 1f, 0.3f));
                Ragdoll.rigRoot = hips.Transform;
                // Hat comes before Tray, and the test of a prop already hidden depends on that.
                Ragdoll.detachableObjects.Add(Hat);
                Ragdoll.detachableObjects.Add(Tray);
            });
            Scene.Step(Dt);
        }

        /// <summary>
        /// Kinematic to begin with, so the bones follow the hierarchy until the ragdoll is switched
        /// on.
        /// </summary>
        private static SceneObject Bone(SceneObject parent, string name)
        {
            var o = parent.CreateChild(name);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<CharacterJoint>();
            return o;
        }

        private static SceneObject Prop(SceneObject parent, string name, Vector3 at)
        {
            var o = parent.CreateChild(name);
            o.Transform.Position = at;
            o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().isKinematic = true;
            // Lets a test check that the dropped copy loses this component.
            o.AddComponent<FXUtils>();
            return o;
        }

        /// <summary>
        /// The originals stay under Spine, so a Hat or Tray among the scene's roots can only be a
        /// dropped copy.
        /// </summary>
        public List<SceneObject> Loose()
        {
            var list = new List<SceneObject>();
            foreach (var r in Scene.Roots)
            {
                if (r.Name is "Hat" or "Tray") list.Add(r);
            }
            return list;
        }
    }

    [Fact]
    public void Find_objects_lists_the_bodies_of_the_active_bones_in_hierarchy_order()
    {
        var c = new Character();
        // Cleared first, so that finding it again must be the work of FindObjects.
        c.Ragdoll.animator = null;
        c.Ragdoll.FindObjects();
        var names = c.Ragdoll.rigidbodies.ConvertAll(b => b.Name);
        // Parents come before children and siblings keep their order; Tail is missing because it
        // is inactive.
        Assert.Equal(new[] { "Hips", "Spine", "Head", "Hat", "Tray" }, names);
        Assert.Same(c.Animator, c.Ragdoll.animator);
    }

    [Fact]
    public void Switching_the_ragdoll_on_hands_the_bones_to_physics_and_drops_the_props_once()
    {
        var c = new Character();
        c.Ragdoll.FindObjects();
        // Leaves only bones in the list, so the loop below says nothing about the props.
        c.Ragdoll.rigidbodies.RemoveAll(b => b.Name is "Hat" or "Tray");
        c.Ragdoll.animator = c.Animator;
        c.Ragdoll.rigBuilder = c.Rig;

        c.Ragdoll.EnableRagdoll = true;
        Assert.True(c.Ragdoll.EnableRagdoll);
        foreach (var b in c.Ragdoll.rigidbodies)
        {
            Assert.False(b.isKinematic);
            // Bones change from triggers to solid colliders, so they can hit things once physics
            // moves them.
            Assert.False(b.SceneObject.GetComponent<Collider>()!.isTrigger);
        }
        Assert.False(c.Animator.Enabled);
        Assert.False(c.Rig.Enabled);
        // The originals are hidden rather than moved; separate copies fall in their place.
        Assert.False(c.Hat.ActiveSelf);
        Assert.False(c.Tray.ActiveSelf);

        var loose = c.Loose();
        Assert.Equal(2, loose.Count);
        var hat = loose.Find(o => o.Name == "Hat")!;
        Assert.Null(hat.GetComponent<FXUtils>());
        Assert.False(hat.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Vector3.Distance(c.Hat.Transform.Position, hat.Transform.Position) < 1e-4f);
        // The prop is turned by 30 degrees, so a copy left unrotated would give cos 15° ≈ 0.966
        // and fail.
        Assert.True(Quaternion.Dot(c.Hat.Transform.Rotation, hat.Transform.Rotation) > 0.9999f);
        Assert.True(hat.ActiveSelf);

        c.Ragdoll.EnableRagdoll = true;
        // Setting the switch to the value it already has must not drop a second pair.
        Assert.Equal(2, c.Loose().Count);
    }

    [Fact]
    public void Switching_the_ragdoll_off_animates_again_and_shows_the_props_while_the_copies_stay()
    {
        var c = new Character();
        c.Ragdoll.FindObjects();
        c.Ragdoll.rigBuilder = c.Rig;
        c.Ragdoll.EnableRagdoll = true;
        c.Ragdoll.EnableRagdoll = false;
        Assert.True(c.Hat.ActiveSelf);
        Assert.True(c.Tray.ActiveSelf);
        Assert.True(c.Animator.Enabled);
        Assert.True(c.Rig.Enabled);
        // The props are still listed here, so they too must be back to kinematic triggers.
        foreach (var b in c.Ragdoll.rigidbodies)
        {
            Assert.True(b.isKinematic);
            Assert.True(b.SceneObject.GetComponent<Collider>()!.isTrigger);
        }
        // Switching off shows the originals again but does not collect the copies already dropped.
        Assert.Equal(2, c.Loose().Count);
    }

    [Fact]
    public void Detaching_stops_at_the_first_prop_already_hidden()
    {
        var c = new Character();
        c.Hat.SetActive(false);
        c.Ragdoll.EnableRagdoll = true;
        Assert.Empty(c.Loose());
        // Hat is first in the list and already hidden, which ends the loop before Tray is reached,
        // so Tray is neither copied nor hidden.
        Assert.True(c.Tray.ActiveSelf);
    }

    [Fact]
    public void Collision_mode_reaches_every_listed_body_and_remove_all_strips_the_physics_parts()
    {
        var c = new Character();
        c.Ragdoll.FindObjects();
        c.Ragdoll.CollisionDetecionMode = CollisionDetectionMode.ContinuousDynamic;
        Assert.All(c.Ragdoll.rigidbodies, b => Assert.Equal(CollisionDetectionMode.ContinuousDynamic, b.collisionDetectionMode));
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, c.Ragdoll.CollisionDetecionMode);

        // Index 1 is Spine, by the hierarchy order that FindObjects keeps.
        var spine = c.Ragdoll.rigidbodies[1].SceneObject;
        c.Ragdoll.RemoveAll();
        Assert.Null(spine.GetComponent<Rigidbody>());
        Assert.Null(spine.GetComponent<Collider>());
        Assert.Null(spine.GetComponent<Joint>());
        // The inactive bone was never listed, so RemoveAll leaves its body in place.
        Assert.NotNull(c.HiddenBone.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// An effect root with one plain part and one particle system, both registered with FXUtils.
    /// Configure runs last inside Build, so it can override any of this before the first step.
    /// </summary>
    private sealed class Effect
    {
        public readonly Scene Scene = new();
        public FXUtils Utils = null!;
        public SceneObject Part = null!;
        public ParticleSystem Sparks = null!;

        public Effect(Action<FXUtils>? configure = null)
        {
            Scene.Build(s =>
            {
                var root = s.CreateObject("Effect");
                Utils = root.AddComponent<FXUtils>();
                Part = root.CreateChild("Glow");
                Sparks = root.CreateChild("Sparks").AddComponent<ParticleSystem>();
                // Keeps the particles idle until a test starts them.
                Sparks.playOnAwake = false;
                Utils.sceneObjects.Add(Part);
                Utils.particleSystems.Add(Sparks);
                configure?.Invoke(Utils);
            });
            Scene.Step(Dt);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Scene.Step(Dt);
        }
    }

    [Fact]
    public void Stopping_hides_the_parts_and_stops_emission_and_playing_brings_them_back()
    {
        var fx = new Effect();
        // The setter does the work at once; no frame is stepped before the checks.
        fx.Utils.IsPlaying = false;
        Assert.False(fx.Part.ActiveSelf);
        Assert.False(fx.Sparks.emission.enabled);
        fx.Utils.IsPlaying = true;
        Assert.True(fx.Part.ActiveSelf);
        Assert.True(fx.Sparks.emission.enabled);
    }

    [Fact]
    public void Setting_playback_to_its_current_value_touches_nothing_even_with_the_grouping_switch_off()
    {
        var fx = new Effect(u => u.enablePlaybackControl = false);
        fx.Part.SetActive(false);
        fx.Sparks.emission.enabled = false;
        fx.Utils.IsPlaying = true;
        // The effect already counted as playing, so the setter returned without touching the part
        // hidden by hand.
        Assert.False(fx.Part.ActiveSelf);
        Assert.False(fx.Sparks.emission.enabled);
        fx.Utils.IsPlaying = false;
        fx.Utils.IsPlaying = true;
        // A real change, off and on again, does reach the part, even with enablePlaybackControl
        // off.
        Assert.True(fx.Part.ActiveSelf);
    }

    [Fact]
    public void Auto_destroy_stops_the_effect_then_removes_it_after_the_delay()
    {
        var fx = new Effect(u =>
        {
            u.enableAutoDestroy = true;
            u.autoDestroyTime = 0.5f;
            u.autoDestroyDelay = 0.25f;
        });
        // With the constructor's step this is frame 28, about 0.47 seconds, just short of the 0.5
        // limit; five more frames reach 0.55.
        fx.Frames(27);
        Assert.True(fx.Utils.IsPlaying);
        fx.Frames(5);
        Assert.False(fx.Utils.IsPlaying);
        Assert.False(fx.Part.ActiveSelf);
        // The switch clears itself once the time is up.
        Assert.False(fx.Utils.enableAutoDestroy);
        fx.Frames(10);
        // Frame 43 is about 0.72 seconds, before 0.5 + 0.25 = 0.75; ten frames later, at about
        // 0.88, the object is gone.
        Assert.True(fx.Utils != null);
        fx.Frames(10);
        Assert.True(fx.Utils == null);
    }

    [Fact]
    public void Auto_destroy_with_no_time_never_destroys()
    {
        var fx = new Effect(u => u.enableAutoDestroy = true);
        fx.Frames(120);
        Assert.True(fx.Utils != null);
        Assert.True(fx.Utils.IsPlaying);
        // With the time left at its default the timer does not even start counting, although the
        // switch is on.
        Assert.Equal(0f, fx.Utils.autoDestroyTimer);
    }

    [Fact]
    public void Auto_enable_starts_a_stopped_effect_after_its_time()
    {
        var fx = new Effect(u =>
        {
            // Writes the field, not the property, so nothing is hidden by the setter; the test
            // hides the part itself below.
            u.isPlaying = false;
            u.enableAutoEnable = true;
            u.autoEnableTime = 0.5f;
        });
        fx.Part.SetActive(false);
        // Frame 26 is about 0.43 seconds, before the limit of 0.5; ten more reach 0.6.
        fx.Frames(25);
        Assert.False(fx.Part.ActiveSelf);
        fx.Frames(10);
        Assert.True(fx.Utils.IsPlaying);
        Assert.True(fx.Part.ActiveSelf);
        Assert.False(fx.Utils.enableAutoEnable);
    }

    [Fact]
    public void Play_once_starts_every_listed_system()
    {
        var fx = new Effect();
        fx.Sparks.emission.burstCount = 5;
        Assert.False(fx.Sparks.IsPlaying);
        fx.Utils.PlayOnce();
        Assert.True(fx.Sparks.IsPlaying);
        // The burst of 5 is out as soon as PlayOnce returns, without a frame in between.
        Assert.Equal(5, fx.Sparks.ParticleCount);
    }
}
