/*
 * Builds small physics scenes and checks where bodies end up, how fast they move and how many
 * steps the engine took. A test creates a Scene, fills it through the PhysicsFixture helpers (Box,
 * Ball, Walker), advances it with Run or Step, then reads Transform, Velocity or the counters on
 * s.Physics. Steady motion comes from components that act while the scene runs, among them
 * Wanderer at the end. Expected values are worked out from the sizes, speeds and times in the
 * setup, so the two must be changed together. Forces and explosions are only queued when added, so
 * a step has to follow before their effect is read.
 */
namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static PhysicsFixture;

public class RigidbodyTests
{
    /// <summary>
    /// The second case fails if the collider ignores its parent's scale: the wall stays centred on
    /// x = 5 but doubles to 2 thick, which moves its near face to 5 − 2 / 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.5f)] // wall 1 thick around x = 5: face at 4.5
    [InlineData(2f, 4.0f)] // under a parent scaled 2 along x the wall is 2 thick: face at 4
    public void CapsuleDrivenByVelocityStopsAtStaticWall(float parentScaleX, float face)
    {
        var s = new Scene(1);
        Rigidbody player = null!;
        s.Build(b =>
        {
            var parent = b.CreateObject("Walls");
            parent.Transform.LocalScale = new Vector3(parentScaleX, 1f, 1f);
            Box(b, "Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 10f), parent: parent.Transform);
            player = Walker(b, "Player", new Vector3(0f, 1f, 0f), kinematic: false);
            // At 3 units per second for 3 s the capsule would reach x = 9 with nothing in its way,
            // well past the wall, so ending short of it proves the contact.
            player.SceneObject.AddComponent<VelocityDriver>().velocity = new Vector3(3f, 0f, 0f);
        });

        Run(s, 3f);

        var p = player.Transform.Position;
        // The centre stops one capsule radius, 0.3, before the face: for a face at 4.5 that is
        // 4.2, accepted from 4.14 to 4.22. The band is wider on the near side, so a small gap
        // passes while sinking into the wall by more than 0.02 does not.
        Assert.InRange(p.X, face - 0.3f - 0.06f, face - 0.3f + 0.02f);
        Assert.InRange(p.Y, 0.99f, 1.01f);
        Assert.InRange(p.Z, -0.01f, 0.01f);
    }

    /// <summary>
    /// Reach is the distance from the capsule's centre to its surface along x. Height 3 includes
    /// the round ends, so it is 1.5 along the capsule's own axis and 0.25 across it. A roll of 90
    /// degrees about z lays the y axis along x, so the last case has to match the second.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0.25f)]  // upright: the radius meets the wall
    [InlineData(0, 0f, 1.5f)]   // lying along x: the half height meets it
    [InlineData(2, 0f, 0.25f)]  // lying along z: the radius again
    [InlineData(1, 90f, 1.5f)]  // upright, but the object is turned onto its side
    public void CapsuleAxisAndObjectRotationDecideWhereItStops(int direction, float rollDegrees, float reach)
    {
        var s = new Scene(1);
        Box(s, "Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 10f));
        var o = s.CreateObject("Log");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.Transform.EulerAngles = new Vector3(0f, 0f, rollDegrees);
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Without this the contact could turn the capsule, and its reach along x would no longer
        // be the one under test.
        rb.freezeRotation = true;
        var cap = o.AddComponent<CapsuleCollider>();
        cap.radius = 0.25f;
        cap.height = 3f;
        cap.direction = direction;
        o.AddComponent<VelocityDriver>().velocity = new Vector3(3f, 0f, 0f);

        Run(s, 3f);

        Assert.InRange(o.Transform.Position.X, 4.5f - reach - 0.06f, 4.5f - reach + 0.02f);
    }

    /// <summary>
    /// The first half second shows that a kinematic body ignores gravity although it is enabled;
    /// the second shows that the fall starts from rest at the switch. 0.5 × 9.81 × 0.5² is about
    /// 1.23, so the ball ends near y = 8.77.
    /// </summary>
    [Fact]
    public void SwitchingOffKinematicHandsTheBodyToGravity()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Bone", new Vector3(0f, 10f, 0f), gravity: true);
        ball.isKinematic = true;
        Run(s, 0.5f);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);

        ball.IsKinematic = false;
        Run(s, 0.5f);

        // Free fall from rest for 0.5 s: about 1.2 units.
        Assert.InRange(ball.Transform.Position.Y, 8.6f, 8.9f);
    }

    [Fact]
    public void FreeBodyKeepsItsVelocityAndWritesItsTransform()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(2f, 0f, -1f);

        Run(s, 1f);

        var p = ball.Transform.Position;
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(-1f, p.Z, 2);
        // An exact comparison: with no gravity and no contact, nothing may alter the velocity, not
        // even by rounding.
        Assert.Equal(new Vector3(2f, 0f, -1f), ball.Velocity);
    }

    /// <summary>
    /// The write has to move the body and leave its velocity alone. From x = 10, half a second at 1
    /// unit per second gives 10.5; a lost velocity would leave it at 10, and an ignored write would
    /// leave it near 1.
    /// </summary>
    [Fact]
    public void MovingTheTransformOfADynamicBodyTeleportsIt()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Run(s, 0.5f);

        ball.Transform.Position = new Vector3(10f, 5f, 0f);
        Run(s, 0.5f);

        Assert.Equal(10.5f, ball.Transform.Position.X, 2);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void GravityDropsABallOntoAStaticFloorWhereItRests()
    {
        var s = new Scene(1);
        // Centred at y = −0.5 and 1 thick, the floor has its top at y = 0, so a resting ball of
        // radius 0.5 has its centre at 0.5. The fall of 2.5 takes about 0.7 s, which leaves the
        // rest of the 3 s for settling.
        Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Ball(s, "Ball", new Vector3(0f, 3f, 0f), radius: 0.5f, gravity: true);
        var floating = Ball(s, "Floating", new Vector3(5f, 3f, 0f), radius: 0.5f, gravity: false);

        Run(s, 3f);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal(3f, floating.Transform.Position.Y, 4);
    }

    /// <summary>A ball dropped beside a blast onto a floor, its pose after every step.</summary>
    private static List<(Vector3, Quaternion)> DropBeside(Scene s)
    {
        Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Ball(s, "Ball", new Vector3(0f, 3f, 0f), radius: 0.5f, gravity: true);
        s.Step(0.02f);
        // The ball is about 1.22 from the blast, inside the radius of 4, so it is pushed sideways
        // and up. The floor contact that follows brings friction and turning into the recorded
        // poses.
        ball.AddExplosionForce(300f, new Vector3(-1f, 2.5f, 0.5f), 4f);
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 120; i++)
        {
            s.Step(0.02f);
            poses.Add((ball.Transform.Position, ball.Transform.Rotation));
        }
        return poses;
    }

    [Fact]
    public void A_body_that_starts_on_the_engine_body_another_left_moves_as_on_a_new_one()
    {
        // The engine body of a body that stopped is kept for the next one: whatever the last
        // owner set on it (mass, drag, frozen turning, continuous detection, a spin) must not show.
        var fresh = DropBeside(new Scene(1));

        // The earlier ball has to be gone before DropBeside creates its own, because only then is
        // there a stopped body to take over. It also stays around x = 8, away from the drop.
        var s = new Scene(1);
        var old = Ball(s, "Old", new Vector3(8f, 2f, 0f), radius: 0.3f, gravity: false);
        old.mass = 5f;
        old.drag = 2f;
        old.freezeRotation = true;
        old.collisionDetectionMode = CollisionDetectionMode.Continuous;
        old.Velocity = new Vector3(3f, 1f, 0f);
        old.AngularVelocity = new Vector3(0f, 4f, 0f);
        Run(s, 0.3f);
        old.SceneObject.SetActive(false);

        // Poses are compared one by one and exactly, so a setting left over from the old ball
        // shows up at the first step where it changes anything.
        Assert.Equal(fresh, DropBeside(s));
    }

    [Fact]
    public void ExplosionPushesAwayWeakerWithDistanceAndNotBeyondRadius()
    {
        var s = new Scene(1);
        var near = Ball(s, "Near", new Vector3(1f, 0f, 0f), radius: 0.2f);
        var mid = Ball(s, "Mid", new Vector3(0f, 0f, -3f), radius: 0.2f);
        var far = Ball(s, "Far", new Vector3(-6f, 0f, 0f), radius: 0.2f);

        // Distance counts to the ball's centre: near has d = 1 and gains 500 × 0.8 × 0.02 = 8, mid
        // has d = 3 and gains 500 × 0.4 × 0.02 = 4. Measured to the surface, near would gain 8.4.
        // Far, at 6, lies outside the radius of 5 and must stay at exactly zero.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(500f, Vector3.Zero, 5f);
        s.Step(0.02f);

        // Force mode over one 0.02 s step at mass 1: Δv = 500 × (1 − d / 5) × 0.02.
        Assert.Equal(8f, near.Velocity.X, 2);
        Assert.Equal(-4f, mid.Velocity.Z, 2);
        Assert.Equal(0f, near.Velocity.Y, 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void UpwardsModifierLiftsWhatTheExplosionPushes()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", new Vector3(3f, 0f, 0f), radius: 0.2f);

        ball.AddExplosionForce(500f, Vector3.Zero, 5f, upwardsModifier: 1f);
        s.Step(0.02f);

        var v = ball.Velocity;
        Assert.True(v.Y > 0f, $"no lift: {v}");
        // The push comes from (0, −1, 0): direction (3, 1, 0) / √10.
        Assert.Equal(3f, v.X / v.Y, 3);
        // The modifier changes the direction of the push but not its strength. Falloff still uses
        // the real centre, 3 away: 500 × (1 − 3 / 5) × 0.02 = 4. Using the lowered point, √10
        // away, would give about 3.68.
        Assert.Equal(4f, v.Length(), 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.01f)]          // 1 N × 0.02 s / 2 kg
    [InlineData(ForceMode.Impulse, 0.5f)]         // 1 / 2 kg
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]   // 1 m/s² × 0.02 s
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", Vector3.Zero);
        ball.mass = 2f;

        ball.AddForce(new Vector3(1f, 0f, 0f), mode);
        // Adding a force must not touch the velocity by itself; the change arrives with the next
        // step, in the impulse and velocity modes too.
        Assert.Equal(0f, ball.Velocity.X);
        s.Step(0.02f);

        Assert.Equal(expected, ball.Velocity.X, 4);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("angular velocity")]
    [InlineData("force")]
    [InlineData("explosion")]
    public void NonFiniteInputIsRejectedAndLoggedOnce(string kind)
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 2f, 3f);
        // Counted after the setup, so that lines logged while building the scene do not matter.
        // The three bad calls below may add just one line between them.
        int warnings = s.Log.Lines.Count;

        for (int i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "velocity": ball.Velocity = new Vector3(float.NaN, 0f, 0f); break;
                case "angular velocity": ball.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f); break;
                // Only x is bad here. The whole vector must be dropped, since applying the finite
                // y and z would change the velocity checked below.
                case "force": ball.AddForce(new Vector3(float.NaN, 1f, 1f), ForceMode.VelocityChange); break;
                default: ball.AddExplosionForce(float.NaN, Vector3.Zero, 5f); break;
            }
        }
        s.Step(0.02f);

        Assert.Equal(new Vector3(1f, 2f, 3f), ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        Assert.Equal(warnings + 1, s.Log.Lines.Count);
        Assert.Equal(LogLevel.Warning, s.Log.Lines[^1].Level);
        Assert.True(MathX.IsFinite(ball.Transform.Position));
    }

    /// <summary>
    /// The velocity is set while the object is inactive and must survive activation: 2 units per
    /// second for 0.5 s moves the ball 1 along z.
    /// </summary>
    [Fact]
    public void VelocitySetBeforeTheBodyEntersTheWorldIsKept()
    {
        var s = new Scene(1);
        var o = s.CreateObject("Ball");
        o.SetActive(false);
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 2f);
        o.SetActive(true);

        Run(s, 0.5f);

        Assert.Equal(1f, o.Transform.Position.Z, 2);
    }

    [Fact]
    public void CopyOfALiveBodyStartsAtRestWithItsOwnBodyAndCollider()
    {
        var s = new Scene(1);
        var ball = Ball(s, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Run(s, 0.5f);

        var copy = s.Instantiate(ball.SceneObject, new Vector3(0f, 0f, 5f), null, null);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        // The original is moving at this moment, so a zero here shows that the copy does not
        // inherit its velocity.
        Assert.Equal(Vector3.Zero, copyBody.Velocity);
        copyBody.Velocity = new Vector3(0f, 0f, 1f);
        Run(s, 0.5f);

        // The two bodies move along different axes, so a shared body would show at once: the
        // original goes on along x to 0.5 + 0.5 = 1, the copy along z to 5 + 0.5 = 5.5.
        Assert.Equal(1f, ball.Transform.Position.X, 2);
        Assert.Equal(0f, ball.Transform.Position.Z, 3);
        Assert.Equal(0f, copy.Transform.Position.X, 3);
        Assert.Equal(5.5f, copy.Transform.Position.Z, 2);
        var found = new List<Collider>();
        s.Physics.OverlapSphere(new Vector3(0f, 0f, 5.5f), 0.1f, found);
        Assert.Same(copy.GetComponent<SphereCollider>(), Assert.Single(found));
        Assert.Equal(2, s.Physics.BodyCount);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        var s = new Scene(1);
        var pusher = Walker(s, "Pusher", new Vector3(0f, 1f, 0f), kinematic: true);
        pusher.SceneObject.AddComponent<TransformMover>().velocity = new Vector3(2f, 0f, 0f);
        var ball = Ball(s, "Ball", new Vector3(1.5f, 1f, 0f), radius: 0.3f);

        Run(s, 1.5f);

        Assert.Equal(3f, pusher.Transform.Position.X, 1);
        // The pusher ends near x = 3, beyond the ball's start at 1.5, so an untouched ball would
        // be left behind. Two radii of 0.3 keep the centres 0.6 apart while touching; 0.5 leaves
        // some slack.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.5f, $"ball at {ball.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    [Fact]
    public void SameInputsGiveTheSameResultsBitForBit()
    {
        static Vector3[] Simulate()
        {
            var s = new Scene(7);
            Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var balls = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Starts are 1.1 apart in height, more than the diameter of 1, so the balls do not
                // overlap at first. Sideways they differ by only 0.3, so they land on one another
                // and the result depends on the order in which contacts are solved.
                var b = Ball(s, "Ball" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, (i % 2) * 0.2f), radius: 0.5f, gravity: true);
                b.Velocity = new Vector3(0.5f * i, 0f, -0.3f * i);
                balls.Add(b);
            }
            Run(s, 2f);
            return balls.Select(b => b.Transform.Position).ToArray();
        }

        Assert.Equal(Simulate(), Simulate());
    }

    [Fact]
    public void ALongFrameRunsAtMostTheCappedNumberOfSteps()
    {
        var s = new Scene(1);
        Ball(s, "Ball", Vector3.Zero);

        // A third of a second would need 16 steps of 0.02 s, more than the cap lets through.
        s.Step(1f / 3f);
        Assert.Equal(s.Physics.MaxStepsPerFrame, s.Physics.StepCount);

        long before = s.Physics.StepCount;
        for (int i = 0; i < 3; i++) s.Step(1f / 60f);
        // Three frames of 1/60 s add up to 0.05 s, enough for two steps. Time cut off by the cap
        // must therefore be dropped; if it were kept, these frames would run extra steps to catch
        // up.
        Assert.Equal(before + 2, s.Physics.StepCount);
    }

    // Continuous collision keeps the library stepping; with nothing solid to hit, the engine's
    // own integration must move the body exactly as the library does.
    [Theory]
    [InlineData("walker turning as it goes")]
    [InlineData("scrap thrown up, falling")]
    public void AMotionFarFromAnythingSolidEndsBitForBitWhereTheLibrarysStepsPutIt(string motion)
    {
        (List<Vector3> Poses, List<Quaternion> Turns, long Glided) Move(CollisionDetectionMode mode)
        {
            var s = new Scene(3);
            Box(s, "Far wall", new Vector3(40f, 1f, 0f), new Vector3(1f, 4f, 10f));
            Rigidbody mover;
            if (motion.StartsWith("walker", StringComparison.Ordinal))
            {
                mover = Walker(s, "Walker", new Vector3(0f, 1f, 0f), kinematic: false);
                mover.SceneObject.AddComponent<Wanderer>();
            }
            else
            {
                // A trigger makes no contacts, so the scrap flies through the floor's level too.
                mover = Ball(s, "Scrap", new Vector3(0f, 1f, 0f), radius: 0.05f, gravity: true);
                mover.mass = 0.1f;
                mover.GetComponent<SphereCollider>()!.isTrigger = true;
                mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                // With a mass of 0.1 the impulse starts the ball at (9, 31, −4) units per second.
                // The mass is set first, so that it applies to this push.
                mover.AddForce(new Vector3(0.9f, 3.1f, -0.4f), ForceMode.Impulse);
            }
            mover.collisionDetectionMode = mode;
            // A kinematic body that turns on the spot, 10 units from the mover's start, must not
            // keep the mover from gliding.
            var turner = Walker(s, "Turner", new Vector3(-10f, 1f, 0f), kinematic: true);
            turner.SceneObject.AddComponent<Wanderer>().turnOnly = true;
            var poses = new List<Vector3>();
            var turns = new List<Quaternion>();
            for (int i = 0; i < 240; i++)
            {
                s.Step(Frame);
                // Recording each frame, and not just the end, also catches a difference that later
                // cancels out.
                poses.Add(mover.Transform.Position);
                turns.Add(mover.Transform.Rotation);
            }
            return (poses, turns, s.Physics.GlideStepCount);
        }

        var library = Move(CollisionDetectionMode.Continuous);
        var glided = Move(CollisionDetectionMode.Discrete);

        // The two counts keep the comparison meaningful: the reference run may not glide at all
        // and the other has to glide for over 100 steps. Otherwise the library could be compared
        // with itself and pass.
        Assert.Equal(0, library.Glided);
        Assert.True(glided.Glided > 100, $"only {glided.Glided} steps glided");
        Assert.Equal(library.Poses, glided.Poses);
        Assert.Equal(library.Turns, glided.Turns);
        Assert.True(glided.Poses.Max(p => Vector3.Distance(p, new Vector3(0f, 1f, 0f))) > 2f, "it did not get anywhere");
    }

    [Fact]
    public void AWalkerGlidingAtAWallIsStillStoppedByIt()
    {
        var s = new Scene(1);
        Box(s, "Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 10f));
        var walker = Walker(s, "Walker", new Vector3(0f, 1f, 0f), kinematic: false);
        // Unhindered, 6 units per second for 3 s would end at x = 18. The wall is met after about
        // 0.7 s, so the run holds both a free stretch and a long time in contact, and the step
        // counts below require both kinds of step.
        walker.SceneObject.AddComponent<VelocityDriver>().velocity = new Vector3(6f, 0f, 0f);

        Run(s, 3f);

        Assert.True(s.Physics.GlideStepCount > 10, $"only {s.Physics.GlideStepCount} steps glided");
        Assert.True(s.Physics.EngineStepCount > 10, $"only {s.Physics.EngineStepCount} library steps");
        Assert.InRange(walker.Transform.Position.X, 4.5f - 0.3f - 0.06f, 4.5f - 0.3f + 0.02f);
    }

    /// <summary>
    /// A ball slides along a floor (so the library steps it all the way) toward a volume it could
    /// pass through; the volume turns solid just before the ball reaches it and stops it, and a
    /// solid wall turned into a volume lets the ball through.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_that_changes_between_solid_and_trigger_near_a_sliding_ball_blocks_as_it_is_now(bool becomesSolid)
    {
        var s = new Scene(1);
        Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The near face is at z = 8 − 0.25 = 7.75, so a ball of radius 0.25 is stopped with its
        // centre at 7.5. The wall starts in the state opposite to the one being tested.
        var wall = Box(s, "Wall", new Vector3(0f, 1f, 8f), new Vector3(4f, 4f, 0.5f), trigger: becomesSolid).GetComponent<BoxCollider>()!;
        var ball = Ball(s, "Ball", new Vector3(0f, 0.25f, 0f), radius: 0.25f, gravity: true);
        ball.SceneObject.AddComponent<VelocityDriver>().velocity = new Vector3(0f, 0f, 3f);

        // Close enough that the two are near each other in the library's tree, not yet touching.
        while (ball.Transform.Position.Z < 7.3f) s.Step(Frame);
        // Confirms that the library had the ball in its care all along, so the change below meets
        // whatever it already holds about this pair.
        Assert.Equal(0, s.Physics.GlideStepCount);
        wall.isTrigger = !becomesSolid;
        Run(s, 1f);

        float z = ball.Transform.Position.Z;
        // The ball is at about 7.3 when the wall changes. One more second at 3 units per second
        // takes it to about 10.3 if nothing blocks it, clear of the limit of 9.
        if (becomesSolid) Assert.InRange(z, 7.4f, 7.53f);
        else Assert.True(z > 9f, $"ball at {z}");
    }

    /// <summary>
    /// A ball lies still on a floor, half a radius into a volume beside it; the volume turns solid
    /// and pushes it out, although neither of the two moved to make the library look at them again.
    /// </summary>
    [Fact]
    public void A_volume_that_turns_solid_around_a_lying_ball_pushes_it_out()
    {
        var s = new Scene(1);
        Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The left face is at 1.125 − 1 = 0.125, while the ball reaches to x = 0.25, so they
        // overlap by 0.125.
        var block = Box(s, "Block", new Vector3(1.125f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GetComponent<BoxCollider>()!;
        var ball = Ball(s, "Ball", new Vector3(0f, 0.25f, 0f), radius: 0.25f, gravity: true);
        Run(s, 1f);
        // Still at x = 0 after a second: as a trigger the block does not push, and the ball has
        // come to lie still before the change.
        Assert.InRange(ball.Transform.Position.X, -0.001f, 0.001f);

        block.isTrigger = false;
        Run(s, 1f);
        // Leaving the block entirely would put the centre at −0.125; the limit of −0.08 accepts a
        // push that stops a little short of that.
        Assert.True(ball.Transform.Position.X < -0.08f, $"ball at {ball.Transform.Position}");
    }
}

/// <summary>Turns its object a little every physics step and, unless told only to turn, walks it where it faces.</summary>
internal sealed class Wanderer : Component
{
    public bool turnOnly;
    /// <summary>
    /// In degrees, and raised before use, so the first step already faces 81.7.
    /// </summary>
    private float yaw = 80f;

    /// <summary>
    /// The rotation is written first, so that Forward is the new heading. Setting the velocity anew
    /// at each step makes the object walk a circle: 1.7 degrees per 0.02 s at speed 2.5 gives a
    /// radius of about 1.7, hence up to 3.4 from the start. Walking needs a Rigidbody on the same
    /// object; turning alone does not.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        yaw += 1.7f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (!turnOnly) GetComponent<Rigidbody>()!.Velocity = Transform.Forward * 2.5f;
    }
}
