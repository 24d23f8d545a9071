/*
 * Flies whole flights with the autopilot at different skills and compares what the run's Recorder
 * holds afterwards. One test lets AutopilotRun play by itself and compares the recorded lines. The
 * other two call Load and then drive the frames themselves until the Recorder holds enough
 * flights, so they can sample the cabin between frames or put their own pilot at the controls.
 */
namespace CabinService.Tests.Autopilot;

using CabinService.Autopilot;
using CabinService.Game;

/// <summary>The autopilot's skills: reproducible, and ordered the way the players they stand for are.</summary>
public class AutopilotSkillTests
{
    [Theory]
    [InlineData(PlayerSkill.Novice)]
    [InlineData(PlayerSkill.Casual)]
    public void The_same_seed_and_skill_replay_the_same_flights(PlayerSkill skill)
    {
        // Builds a new run on each call, so two equal lists can only come from the seed and the
        // skill, not from state left by the first run.
        static List<string> Lines(PlayerSkill skill)
        {
            var run = new AutopilotRun(9, skill);
            var lines = new List<string>();
            run.Recorder.FlightEnded += record => lines.Add(record.ToLine());
            Assert.True(run.Run(2).Succeeded(2));
            return lines;
        }

        Assert.Equal(Lines(skill), Lines(skill));
    }

    [Fact]
    public void Slower_skills_take_longer_over_the_first_flights_and_the_novice_carries_less_and_leaves_more_garbage()
    {
        var skills = new[] { PlayerSkill.Novice, PlayerSkill.Casual, PlayerSkill.Expert };
        var seconds = new double[skills.Length];
        var garbage = new double[skills.Length];
        var carried = new double[skills.Length];
        // Each skill writes only slot k of the three arrays, so the sums need no lock, and the
        // asserts read them after the loop has joined.
        Parallel.For(0, skills.Length, k =>
        {
            for (ulong seed = 1; seed <= 3; seed++)
            {
                var run = new AutopilotRun(seed, skills[k]);
                Assert.True(run.Load());
                long frames = 0, lying = 0, pile = 0;
                while (run.Recorder.Flights.Count < 2)
                {
                    run.Frame();
                    var gm = run.Scene.Singleton<GameManager>()!;
                    // Frames outside a journey are left out, so the averages below are per frame
                    // in flight and the time between flights does not dilute them.
                    if (!gm.isInJourney) continue;
                    frames++;
                    lying += gm.airplane.dm.garbageDemandList.Count;
                    pile += gm.player.itemList.Count(i => i.type != DemandType.Garbage);
                }
                seconds[k] += run.Recorder.Flights.Sum(f => f.Seconds);
                // The cast keeps the fraction: 3 pieces over 2 frames add 1.5, where whole-number
                // division would add 1. Each slot sums three per-seed averages, which compares
                // fairly because the seeds are the same for each skill.
                garbage[k] += (double)lying / frames;
                carried[k] += (double)pile / frames;
            }
        });

        // The novice needs a clear margin, not just a longer time: against 400 s for the casual
        // player it must take more than 520 s.
        Assert.True(seconds[0] > seconds[1] * 1.3, $"novice {seconds[0]:0} s, casual {seconds[1]:0} s");
        Assert.True(seconds[1] > seconds[2], $"casual {seconds[1]:0} s, expert {seconds[2]:0} s");
        Assert.True(garbage[0] > garbage[2], $"garbage lying: novice {garbage[0]:0.00}, expert {garbage[2]:0.00}");
        Assert.True(carried[0] < carried[2], $"items carried: novice {carried[0]:0.00}, expert {carried[2]:0.00}");
    }

    [Fact]
    public void The_slips_follow_the_autopilots_own_seed()
    {
        static double FirstFlight(ulong slipSeed)
        {
            var run = new AutopilotRun(3);
            var pilot = new CabinService.Autopilot.Autopilot(PlayerSkill.Novice, slipSeed);
            Assert.True(run.Load());
            while (run.Recorder.Flights.Count < 1)
            {
                // The pilot acts before the step and the recorder looks after it, so each
                // observation includes what the pilot just did.
                pilot.Update(run.Scene);
                run.Scene.Step(AutopilotRun.FrameSeconds);
                run.Recorder.Observe(run.Scene);
            }
            return run.Recorder.Flights[0].Seconds;
        }

        // One scene seed: only the autopilot's seed differs, and with it the hesitations.
        Assert.Equal(FirstFlight(3), FirstFlight(3));
        Assert.NotEqual(FirstFlight(3), FirstFlight(12345));
    }
}
