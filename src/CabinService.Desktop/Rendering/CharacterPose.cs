namespace CabinService.Desktop.Rendering;

using CabinService.Vocabulary;

/// <summary>
/// The joint angles of a character, in degrees: limbs swing forward for positive angles
/// (90 holds a leg or an arm straight out in front), knees bend the shin back, elbows bend
/// the forearm forward, the torso leans forward. Poses blend linearly.
/// </summary>
internal struct CharacterPose
{
    public float HipHeight;
    public float TorsoLean;
    public float HeadPitch;
    public float HeadYaw;
    public float ThighL, ThighR;
    public float KneeL, KneeR;
    public float ArmL, ArmR;
    public float SpreadL, SpreadR;
    public float ElbowL, ElbowR;

    public static CharacterPose Lerp(in CharacterPose a, in CharacterPose b, float t)
    {
        CharacterPose r;
        r.HipHeight = a.HipHeight + (b.HipHeight - a.HipHeight) * t;
        r.TorsoLean = a.TorsoLean + (b.TorsoLean - a.TorsoLean) * t;
        r.HeadPitch = a.HeadPitch + (b.HeadPitch - a.HeadPitch) * t;
        r.HeadYaw = a.HeadYaw + (b.HeadYaw - a.HeadYaw) * t;
        r.ThighL = a.ThighL + (b.ThighL - a.ThighL) * t;
        r.ThighR = a.ThighR + (b.ThighR - a.ThighR) * t;
        r.KneeL = a.KneeL + (b.KneeL - a.KneeL) * t;
        r.KneeR = a.KneeR + (b.KneeR - a.KneeR) * t;
        r.ArmL = a.ArmL + (b.ArmL - a.ArmL) * t;
        r.ArmR = a.ArmR + (b.ArmR - a.ArmR) * t;
        r.SpreadL = a.SpreadL + (b.SpreadL - a.SpreadL) * t;
        r.SpreadR = a.SpreadR + (b.SpreadR - a.SpreadR) * t;
        r.ElbowL = a.ElbowL + (b.ElbowL - a.ElbowL) * t;
        r.ElbowR = a.ElbowR + (b.ElbowR - a.ElbowR) * t;
        return r;
    }

    public static CharacterPose Standing => new()
    {
        HipHeight = CharacterRig.StandingHip,
        SpreadL = 6f,
        SpreadR = 6f,
        ElbowL = 8f,
        ElbowR = 8f,
    };

    private static CharacterPose Seated(float lean, float thigh, float knee, float arm, float elbow, float spread, float headPitch) => new()
    {
        HipHeight = CharacterRig.SeatedHip,
        TorsoLean = lean,
        HeadPitch = headPitch,
        ThighL = thigh,
        ThighR = thigh,
        KneeL = knee,
        KneeR = knee,
        ArmL = arm,
        ArmR = arm,
        ElbowL = elbow,
        ElbowR = elbow,
        SpreadL = spread,
        SpreadR = spread,
    };

    /// <summary>
    /// The pose of a layer-0 state at <paramref name="time"/> seconds into it: the seated
    /// poses of passengers, or standing for anything else.
    /// </summary>
    public static CharacterPose ForState(string state, float time)
    {
        float breathe = MathF.Sin(time * 2.1f);
        switch (state)
        {
            // Every seated pose rests the hands on the seat beside the hips and sits up a little
            // forward: the nearest rows are seen almost from straight above, and a hand held out
            // in front then shows past the shoulders beside the head, a forearm raised over it.
            case AnimatorNames.SitHandsInLap:
                // Hands resting on the seat.
                return Seated(7f + breathe * 0.5f, 88f, 88f, -4f, 32f, -4f, 6f);
            case AnimatorNames.SitReading:
            {
                // Reading: leaning over the lap, head bowed.
                var p = Seated(9f, 88f, 88f, -6f, 40f, -4f, 24f + breathe);
                return p;
            }
            case AnimatorNames.SitLeaningBack:
            {
                // Sitting back at ease, legs out a little. Seen from behind and above, any real
                // lean back or a wider spread reads as lying down with the arms in the next seat.
                var p = Seated(3f, 80f, 74f, -8f, 32f, -4f, -2f + breathe);
                return p;
            }
            case AnimatorNames.SitTalking:
            {
                // Talking: the head turns to the neighbour and one hand moves a little.
                var p = Seated(7f, 88f, 88f, -4f, 30f, -4f, 4f);
                p.ArmR = -4f + 2f * MathF.Sin(time * 4.3f);
                p.ElbowR = 30f + 4f * MathF.Sin(time * 3.1f);
                p.HeadYaw = 16f * MathF.Sin(time * 1.3f);
                return p;
            }
            case AnimatorNames.FirstClassStretched:
            {
                // First class: feet forward, at ease.
                var p = Seated(6f + breathe * 0.5f, 82f, 80f, -5f, 34f, -4f, 2f);
                return p;
            }
            case AnimatorNames.FirstClassCrossed:
            {
                // First class: one leg crossed, looking aside.
                var p = Seated(7f + breathe * 0.5f, 84f, 84f, -5f, 34f, -4f, 6f);
                p.ThighL = 100f;
                p.KneeL = 80f;
                p.HeadYaw = 12f;
                return p;
            }
            default:
            {
                var p = Standing;
                p.TorsoLean = breathe * 0.8f;
                return p;
            }
        }
    }

    /// <summary>Adds the walk cycle at <paramref name="phase"/> radians, by <paramref name="weight"/> 0 to 1.</summary>
    public void AddWalk(float phase, float weight)
    {
        if (weight <= 0f) return;
        float s = MathF.Sin(phase);
        float c = MathF.Cos(phase);
        ThighL += 30f * s * weight;
        ThighR -= 30f * s * weight;
        KneeL += (6f + 45f * MathF.Max(0f, -c)) * weight;
        KneeR += (6f + 45f * MathF.Max(0f, c)) * weight;
        ArmL -= 26f * s * weight;
        ArmR += 26f * s * weight;
        ElbowL += 14f * weight;
        ElbowR += 14f * weight;
        TorsoLean += 5f * weight;
        HipHeight += 0.03f * MathF.Abs(c) * weight - 0.015f * weight;
    }

    /// <summary>Holds both arms out in front (carrying a pile), by <paramref name="weight"/> 0 to 1.</summary>
    public void AddCarry(float weight)
    {
        if (weight <= 0f) return;
        weight = MathF.Min(weight, 1f);
        ArmL += (72f - ArmL) * weight;
        ArmR += (72f - ArmR) * weight;
        ElbowL += (24f - ElbowL) * weight;
        ElbowR += (24f - ElbowR) * weight;
        SpreadL += (-4f - SpreadL) * weight;
        SpreadR += (-4f - SpreadR) * weight;
    }
}
