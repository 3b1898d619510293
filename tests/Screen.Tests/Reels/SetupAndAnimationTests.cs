/*
 * Checks how the scene sets up its reels and how a spin animates them. The setup tests read
 * positions, meshes and times straight from a new fixture. The animation tests queue an outcome,
 * call Spin and step frame by frame until Slots.IsAvailable, sampling the lever or a reel's yaw on
 * the way. Draws, Wrap and YawOf turn stops into random numbers and rotations into comparable
 * degrees.
 */
using System.Numerics;
using Vandor.Engine;
using static Vandor.Screen.Tests.SlotSceneFixture;

namespace Vandor.Screen.Tests.Reels;

public sealed class SetupAndAnimationTests
{
    [Fact]
    public void The_reels_stand_side_by_side_each_with_stop_0_in_front()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        var ys = f.Slots.Reels.Select(r => r.Transform.LocalPosition.Y).ToArray();
        Assert.Equal([-2.1f, -1.05f, 0f, 1.05f, 2.1f], ys, (a, b) => MathF.Abs(a - b) < 1e-5f);
        foreach (var reel in f.Slots.Reels)
        {
            Assert.Equal(32 * 7 * 6, reel.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
            Assert.Equal(-84.375f, YawOf(reel.Transform.LocalRotation), 3);
        }
    }

    [Fact]
    public void Each_segment_shows_its_symbols_cell_of_the_picture()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        var stops = f.Slots.SlotMachine.Reels[0].Stops;
        var steak = stops.FindIndex(s => s.Symbol.Name == "Steak");
        var uv = f.Slots.Reels[0].GetComponent<MeshFilter>()!.Mesh!.Uv;
        // A segment's first vertex carries its rectangle's left and top: Steak is cell 10 at x 0.5, y 0, 1/3 high.
        Assert.Equal(new Vector2(0.5f, 1f / 3), uv[steak * 7 * 6]);
        Assert.Equal(new Rect(0.5f, 0f, 0.25f, 1f / 3), f.Slots.CellRect(f.Slots.CellOf("Steak")));
        Assert.Equal(new Rect(0f, 2f / 3, 0.25f, 1f / 3), f.Slots.CellRect(f.Slots.CellOf("Bacon")));
    }

    [Fact]
    public void Reel_times_follow_the_clips()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        Assert.Equal([1.2f, 1.55f, 1.9f, 2.25f, 2.6f], f.Slots.RotationTimes, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // The lever's time covers the coin and lever sounds: 0.35 + 0.45 s.
        Assert.Equal(0.8f, f.Slots.PullLeverTime, 4);
    }

    [Fact]
    public void Sounds_come_in_order_and_each_reel_stops_after_its_own_time()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(EggsLine);
        f.Slots.Spin();
        var levers = new List<float>();
        while (!f.Slots.IsAvailable)
        {
            f.Step();
            levers.Add(f.Slots.PullLeverImg!.FillAmount);
        }
        var played = f.Engine.Audio.Played;
        Assert.Equal(["InsertCoin", "PullLever", "ReelRoll", "ReelStop1", "ReelStop1", "ReelStop1", "ReelStop1", "ReelStop2", "CoinDropShort"],
            played.Select(p => ClipName(p.ClipName)));
        // The log holds coin, lever and roll at 0 to 2, the five stops at 3 to 7 and the payout at
        // 8.
        var roll = played[2].Time;
        Assert.Equal(0.35 + 0.45, roll - played[0].Time, 0.05);
        for (var r = 0; r < 5; r++)
        {
            // A reel's stop sound is heard in the frame after its counter passes its time.
            var delay = played[3 + r].Time - roll;
            Assert.InRange(delay, f.Slots.RotationTimes[r], f.Slots.RotationTimes[r] + (2.0 / Frame60) + 1e-3);
        }
        Assert.Equal(played[7].Time, played[8].Time);
        Assert.InRange(levers.Max(), 1f - (1f / (Frame60 * 0.8f)), 1f); // full after both sounds, give or take a frame
        Assert.Equal(0f, f.Slots.PullLeverImg!.FillAmount);
    }

    /// <summary>
    /// The travel is 360 + (from - to) × 11.25, so going from 5 to 6 takes one segment less than a
    /// full turn.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 360f)]
    [InlineData(5, 6, 348.75f)]
    [InlineData(6, 5, 371.25f)]
    public void A_reel_turns_forward_through_a_full_turn_plus_the_stops_between(int from, int to, float degrees)
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        f.Step();
        // The destination is one past the drawn stop: drawing 4 lands on 5. Draws aims at the
        // middle of a stop's share, (4 + 0.5) / 32 for stop 4.
        f.Rnd.Enqueue(Draws(from - 1));
        f.Slots.Spin();
        f.RunUntilIdle();
        Assert.All(f.Slots.DestSegIdx, s => Assert.Equal(from, s));

        f.Rnd.Enqueue(Draws(to - 1));
        f.Slots.Spin();
        var travelled = 0f;
        var previous = YawOf(f.Slots.Reels[0].Transform.LocalRotation);
        while (!f.Slots.IsAvailable)
        {
            f.Step();
            var now = YawOf(f.Slots.Reels[0].Transform.LocalRotation);
            // Forward lowers the yaw, so the difference is previous minus now. Wrapping it keeps a
            // step across ±180 from counting as almost a full turn.
            travelled += Wrap(previous - now);
            previous = now;
        }
        Assert.Equal(degrees, travelled, 2);
        Assert.Equal(to, f.Slots.DestSegIdx[0]);
    }

    // Every reel of the shipped machine has 32 stops of equal weight.
    private static double[] Draws(int stop) => Enumerable.Repeat((stop + 0.5) / 32, 5).ToArray();

    /// <summary>
    /// Adding 540 before the second remainder keeps negative input positive: 190 gives -170, and
    /// -190 gives 170.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>The signed turn about +y of a rotation that turns about +y only, degrees in (−180, 180].</summary>
    private static float YawOf(Quaternion q)
    {
        // For a turn about y, Y and W are the sine and cosine of half the angle, so the arctangent
        // is doubled and can pass 180 before Wrap.
        var yaw = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        return Wrap(yaw);
    }
}
