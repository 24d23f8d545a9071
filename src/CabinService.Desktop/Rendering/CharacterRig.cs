/*
 * Builds the figure as a chain of joint matrices: hips carry the legs and torso, and the torso
 * carries the arms, neck and head. Matrices use row vectors, so in a product the leftmost factor
 * is applied first and the parent joint comes last. `Draw` walks that chain, with scale and world
 * placement at its end, and hands one scaled primitive per body part to the `MeshSet`.
 * `Extremities` walks the same chain without drawing and returns points in character space. No
 * state is kept between calls, but the joint arithmetic exists twice, so a change to a joint in
 * one path must be repeated in the other.
 */
namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;
using Raylib_cs;

/// <summary>
/// Draws a <see cref="CharacterVisual"/> in a <see cref="CharacterPose"/>: a chunky low-poly
/// figure of boxes and spheres, built joint by joint in character space (origin between the
/// feet, +Z forward, units of a scale-1 character) and then placed by the object's matrix.
/// </summary>
internal static class CharacterRig
{
    private const float ShoeHeight = 0.08f;
    private const float ShinLength = 0.32f;
    private const float ThighLength = 0.36f;
    /// <summary>
    /// The sum, 0.08 + 0.32 + 0.36 = 0.76, puts the soles exactly at height 0 when the legs hang
    /// straight. It follows a change to any leg length; the seated hip does not.
    /// </summary>
    public const float StandingHip = ShoeHeight + ShinLength + ThighLength;
    public const float SeatedHip = CharacterVisual.SeatHeight;
    private const float LegSpread = 0.1f;
    private const float TorsoHeight = 0.5f;
    private const float ShoulderHeight = 0.45f;
    private const float ShoulderX = 0.26f;
    private const float UpperArm = 0.26f;
    private const float Forearm = 0.22f;
    private const float HeadSize = 0.34f;

    /// <summary>
    /// The sign is negated because a positive X rotation carries a hanging limb towards -Z;
    /// negated, +90 holds it straight out along +Z.
    /// </summary>
    private static Matrix4x4 Swing(float forwardDeg) => Matrix4x4.CreateRotationX(-forwardDeg * MathX.Deg2Rad);

    /// <summary>
    /// Unlike `Swing`, a positive angle takes the hanging shin towards -Z. The two cancel: thigh 88
    /// with knee 88 leaves the shin vertical.
    /// </summary>
    private static Matrix4x4 Bend(float backDeg) => Matrix4x4.CreateRotationX(backDeg * MathX.Deg2Rad);

    /// <summary>
    /// Same rotation as `Bend`, but applied to parts that stand up from their joint, whose tops it
    /// carries towards +Z.
    /// </summary>
    private static Matrix4x4 Lean(float forwardDeg) => Matrix4x4.CreateRotationX(forwardDeg * MathX.Deg2Rad);

    /// <summary>
    /// A positive angle moves a hanging arm towards +X. That is outwards only for the right arm, so
    /// callers negate the left spread.
    /// </summary>
    private static Matrix4x4 Roll(float deg) => Matrix4x4.CreateRotationZ(deg * MathX.Deg2Rad);

    /// <summary>
    /// Scales first, about the shape's own centre, then moves that centre to (cx, cy, cz); w, h and
    /// d are full sizes, not halves.
    /// </summary>
    private static Matrix4x4 Box(float w, float h, float d, float cx, float cy, float cz) =>
        Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(cx, cy, cz);

    /// <summary>
    /// Clamping keeps the byte cast in range, and adding 0.5 rounds to nearest: 0.5 gives 128, and
    /// 1 gives 255.5, cut to 255. `alpha` multiplies the colour's own alpha before the clamp.
    /// </summary>
    public static Color ToColor(Rgba c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>The figure's size against a scale-1 character: the player's attendant stands a touch taller.</summary>
    public static float DrawScale(CharacterVisual v) => v.scale * (v.role == CharacterRole.Player ? 1.06f : 1f);

    /// <summary>Draws the figure; <paramref name="world"/> is the object's local-to-world matrix.</summary>
    public static void Draw(MeshSet meshes, CharacterVisual v, in CharacterPose pose, in Matrix4x4 world)
    {
        // Scaling comes before the world matrix, so the figure grows from the point between its
        // feet and a taller one still stands on the floor.
        var root = Matrix4x4.CreateScale(DrawScale(v)) * world;
        var skin = ToColor(v.skinColor);
        var shirt = ToColor(v.shirtColor);
        var trousers = ToColor(v.trousersColor);
        var shoes = ToColor(v.shoeColor);
        var hair = ToColor(v.hairColor);
        var accent = ToColor(v.accentColor);
        bool uniform = v.role != CharacterRole.Passenger;

        // The legs hang from `hips` rather than `torso`, so leaning the upper body leaves the feet
        // where they are.
        var hips = Matrix4x4.CreateTranslation(0f, pose.HipHeight, 0f) * root;
        Leg(meshes, -LegSpread, pose.ThighL, pose.KneeL, hips, trousers, shoes);
        Leg(meshes, LegSpread, pose.ThighR, pose.KneeR, hips, trousers, shoes);

        var torso = Lean(pose.TorsoLean) * hips;
        // This box spans heights -0.04 to 0.12 and the shirt 0.10 to 0.46, overlapping by 0.02 so
        // no gap shows at the waist.
        meshes.Draw(ShapeKind.Box, Box(0.38f, 0.16f, 0.24f, 0f, 0.04f, 0f) * torso, trousers);
        meshes.Draw(ShapeKind.Box, Box(0.42f, 0.36f, 0.26f, 0f, 0.28f, 0f) * torso, shirt);
        // Rounded shoulders.
        meshes.Draw(ShapeKind.Sphere, Box(0.16f, 2f * ShoulderRadius, 0.22f, -ShoulderInset, ShoulderHeight, 0f) * torso, shirt);
        meshes.Draw(ShapeKind.Sphere, Box(0.16f, 2f * ShoulderRadius, 0.22f, ShoulderInset, ShoulderHeight, 0f) * torso, shirt);
        // The knot's 45 degree turn must sit between its scale and its translation, which `Box`
        // cannot do; turned after the move, it would swing away from the chest.
        if (uniform)
        {
            // Scarf knot and a row of buttons.
            meshes.Draw(ShapeKind.Box, Matrix4x4.CreateScale(0.12f, 0.12f, 0.05f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 0.42f, 0.13f) * torso, accent);
            meshes.Draw(ShapeKind.Box, Box(0.26f, 0.05f, 0.27f, 0f, 0.47f, 0f) * torso, accent);
        }

        Arm(meshes, -ShoulderX, pose.ArmL, -pose.SpreadL, pose.ElbowL, torso, shirt, skin);
        Arm(meshes, ShoulderX, pose.ArmR, pose.SpreadR, pose.ElbowR, torso, shirt, skin);

        var neck = Matrix4x4.CreateTranslation(0f, TorsoHeight, 0f) * torso;
        meshes.Draw(ShapeKind.Cylinder, Box(0.12f, 0.1f, 0.12f, 0f, 0.03f, 0f) * neck, skin);
        // Yaw is applied before pitch, so a turned head still nods towards the chest's front, not
        // towards where the face points. The pitch adds to the torso's lean: 9 and 24 tip the head
        // 33 degrees.
        var head = Matrix4x4.CreateRotationY(pose.HeadYaw * MathX.Deg2Rad) * Lean(pose.HeadPitch) * Matrix4x4.CreateTranslation(0f, 0.06f, 0f) * neck;
        const float hc = HeadCentre;
        meshes.Draw(ShapeKind.Sphere, Box(HeadSize, HeadSize * 1.02f, HeadSize, 0f, hc, 0f) * head, skin);
        var eye = new Color(40, 34, 48, 255);
        // The depth of 0.16 lies close to the head sphere's surface at this sideways offset, so
        // the eye half protrudes. Moving an eye outwards needs a smaller depth, as the surface
        // curves away.
        meshes.Draw(ShapeKind.Sphere, Box(0.05f, 0.07f, 0.04f, -0.07f, hc + 0.02f, HeadSize * 0.47f) * head, eye);
        meshes.Draw(ShapeKind.Sphere, Box(0.05f, 0.07f, 0.04f, 0.07f, hc + 0.02f, HeadSize * 0.47f) * head, eye);
        // Cheeks.
        var blush = new Color((byte)255, (byte)150, (byte)150, (byte)255);
        meshes.Draw(ShapeKind.Sphere, Box(0.05f, 0.03f, 0.02f, -0.1f, hc - 0.04f, HeadSize * 0.44f) * head, blush);
        meshes.Draw(ShapeKind.Sphere, Box(0.05f, 0.03f, 0.02f, 0.1f, hc - 0.04f, HeadSize * 0.44f) * head, blush);

        // Hair: a cap over the top and back of the head.
        meshes.Draw(ShapeKind.Sphere, Box(HeadSize * 1.08f, HeadSize * 0.78f, HeadSize * 1.06f, 0f, hc + 0.07f, -0.025f) * head, hair);
        if (v.longHair) meshes.Draw(ShapeKind.Box, Box(HeadSize * 0.96f, HeadSize * 0.8f, 0.12f, 0f, hc - 0.06f, -0.13f) * head, hair);
        // The tilt here is in radians, about 7 degrees towards +X. Crown and band share the `cap`
        // matrix, so they tilt as one.
        if (uniform)
        {
            // The airline cap, tilted a little.
            var cap = Matrix4x4.CreateRotationZ(-0.12f) * Matrix4x4.CreateTranslation(0.02f, hc + 0.17f, 0f) * head;
            meshes.Draw(ShapeKind.Cylinder, Matrix4x4.CreateScale(0.28f, 0.1f, 0.28f) * cap, accent);
            meshes.Draw(ShapeKind.Cylinder, Matrix4x4.CreateScale(0.29f, 0.03f, 0.29f) * Matrix4x4.CreateTranslation(0f, -0.03f, 0f) * cap, new Color(250, 210, 80, 255));
        }
    }

    /// <summary>The radius of the head's sphere at scale 1.</summary>
    public const float HeadRadius = HeadSize * 0.5f;

    /// <summary>The radius of a hand's sphere at scale 1.</summary>
    public const float HandRadius = 0.06f;

    /// <summary>The half height of a rounded shoulder at scale 1.</summary>
    public const float ShoulderRadius = 0.07f;

    // How far out from the middle the rounded shoulders' centres sit, and how high the head's centre is over the neck.
    private const float ShoulderInset = ShoulderX - 0.04f;
    /// <summary>
    /// Measured from the head's pivot, which itself lies 0.06 above the neck joint: 0.17 + 0.02 =
    /// 0.19, or 0.25 over the neck.
    /// </summary>
    private const float HeadCentre = HeadSize * 0.5f + 0.02f;

    /// <summary>Where the pose puts the hands, elbows, feet, the top and the centre of the head and the centres of the rounded shoulders, in character space at scale 1.</summary>
    public static (Vector3 HandL, Vector3 HandR, Vector3 FootL, Vector3 FootR, Vector3 HeadTop, Vector3 HeadCentre, Vector3 ElbowL, Vector3 ElbowR, Vector3 ShoulderL, Vector3 ShoulderR) Extremities(in CharacterPose pose)
    {
        // The chain starts without a root matrix, so `DrawScale` and the world matrix are not
        // included; a caller comparing these points with the drawn figure must apply both.
        var hips = Matrix4x4.CreateTranslation(0f, pose.HipHeight, 0f);
        var torso = Lean(pose.TorsoLean) * hips;
        var neck = Matrix4x4.CreateTranslation(0f, TorsoHeight, 0f) * torso;
        var head = Matrix4x4.CreateRotationY(pose.HeadYaw * MathX.Deg2Rad) * Lean(pose.HeadPitch) * Matrix4x4.CreateTranslation(0f, 0.06f, 0f) * neck;
        var (handL, elbowL) = Hand(-ShoulderX, pose.ArmL, -pose.SpreadL, pose.ElbowL, torso);
        var (handR, elbowR) = Hand(ShoulderX, pose.ArmR, pose.SpreadR, pose.ElbowR, torso);
        return (handL, handR,
            Foot(-LegSpread, pose.ThighL, pose.KneeL, hips), Foot(LegSpread, pose.ThighR, pose.KneeR, hips),
            Vector3.Transform(new Vector3(0f, HeadSize + 0.02f, 0f), head),
            Vector3.Transform(new Vector3(0f, HeadCentre, 0f), head),
            elbowL, elbowR,
            Vector3.Transform(new Vector3(-ShoulderInset, ShoulderHeight, 0f), torso),
            Vector3.Transform(new Vector3(ShoulderInset, ShoulderHeight, 0f), torso));
    }

    private static (Vector3 Hand, Vector3 Elbow) Hand(float x, float swing, float roll, float elbow, in Matrix4x4 torso)
    {
        // Must match `Arm`. Roll follows swing, so spread fades as the arm rises: it moves a
        // hanging hand fully sideways, but leaves an arm held straight forward unchanged.
        var shoulder = Swing(swing) * Roll(roll) * Matrix4x4.CreateTranslation(x, ShoulderHeight, 0f) * torso;
        // The elbow angle adds to the shoulder's: 72 and 24 put the forearm 96 degrees from
        // hanging, just above level, before any torso lean.
        var elbowJoint = Swing(elbow) * Matrix4x4.CreateTranslation(0f, -UpperArm, 0f) * shoulder;
        return (Vector3.Transform(new Vector3(0f, -Forearm - 0.03f, 0f), elbowJoint), Vector3.Transform(Vector3.Zero, elbowJoint));
    }

    private static Vector3 Foot(float x, float thigh, float knee, in Matrix4x4 hips)
    {
        var hip = Swing(thigh) * Matrix4x4.CreateTranslation(x, 0f, 0f) * hips;
        var kneeJoint = Bend(knee) * Matrix4x4.CreateTranslation(0f, -ThighLength, 0f) * hip;
        // Must match `Leg`. There is no ankle joint, so this point under the shoe turns with the
        // shin; standing straight, its height is 0.76 - 0.36 - 0.40 = 0.
        return Vector3.Transform(new Vector3(0f, -ShinLength - ShoeHeight, 0.04f), kneeJoint);
    }

    private static void Leg(MeshSet meshes, float x, float thigh, float knee, in Matrix4x4 hips, Color trousers, Color shoes)
    {
        var hip = Swing(thigh) * Matrix4x4.CreateTranslation(x, 0f, 0f) * hips;
        // The extra 0.04 extends the box 0.02 past both hip and knee, which keeps the joints
        // covered when they bend.
        meshes.Draw(ShapeKind.Box, Box(0.15f, ThighLength + 0.04f, 0.16f, 0f, -ThighLength * 0.5f, 0f) * hip, trousers);
        var kneeJoint = Bend(knee) * Matrix4x4.CreateTranslation(0f, -ThighLength, 0f) * hip;
        meshes.Draw(ShapeKind.Box, Box(0.13f, ShinLength + 0.02f, 0.14f, 0f, -ShinLength * 0.5f, 0f) * kneeJoint, trousers);
        // The foot stays level with the shin's end.
        meshes.Draw(ShapeKind.Box, Box(0.14f, ShoeHeight, 0.24f, 0f, -ShinLength - ShoeHeight * 0.5f, 0.04f) * kneeJoint, shoes);
    }

    private static void Arm(MeshSet meshes, float x, float swing, float roll, float elbow, in Matrix4x4 torso, Color sleeve, Color skin)
    {
        var shoulder = Swing(swing) * Roll(roll) * Matrix4x4.CreateTranslation(x, ShoulderHeight, 0f) * torso;
        meshes.Draw(ShapeKind.Box, Box(0.12f, UpperArm + 0.04f, 0.12f, 0f, -UpperArm * 0.5f, 0f) * shoulder, sleeve);
        // The joint sits at the end of the upper arm and inherits the shoulder's rotation, so
        // forearm and hand follow each swing and roll.
        var elbowJoint = Swing(elbow) * Matrix4x4.CreateTranslation(0f, -UpperArm, 0f) * shoulder;
        meshes.Draw(ShapeKind.Box, Box(0.105f, Forearm, 0.105f, 0f, -Forearm * 0.5f, 0f) * elbowJoint, skin);
        meshes.Draw(ShapeKind.Sphere, Box(2f * HandRadius, 2f * HandRadius, 2f * HandRadius, 0f, -Forearm - 0.03f, 0f) * elbowJoint, skin);
    }
}
