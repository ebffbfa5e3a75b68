/*
 * Drives a CasterPartition frame by frame and checks which casters its cached texture holds and on
 * which frames it is drawn again. Each frame goes through the Frame helper: Begin with the sun,
 * Add per caster in a fixed order, then Finish, which reports whether a drawing is due. Waits and
 * movements are mostly derived from JoinFrames, JoinEvery and Tolerance, so the tests follow those
 * constants.
 */
using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>
/// A cabin's cached shadow holds the casters that keep still (the seats), and the ones that move (a swaying
/// passenger) are flattened apart; one that starts to move leaves the texture the same frame.
/// </summary>
public sealed class CasterPartitionTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    /// <summary>
    /// Positions in the order Frame adds the casters, not the ids 11, 12 and 40; reordering the Add
    /// calls would make Holds ask about the wrong caster.
    /// </summary>
    private const int Seat = 0, Head = 1, Strap = 2;

    /// <summary>One frame of a seat, a head and a strap; returns whether the texture is drawn again.</summary>
    private static bool Frame(CasterPartition partition, float headLift = 0f, float seatShift = 0f, int strapVersion = 3, bool headGone = false, Vector3? sun = null)
    {
        partition.Begin(sun ?? Sun);
        partition.Add(11, 0, Matrix4x4.CreateTranslation(0.2f + seatShift, 0.5f, -1f));
        if (!headGone) partition.Add(12, 0, Matrix4x4.CreateTranslation(0.2f, 1.1f + headLift, -1f));
        partition.Add(40, strapVersion, Matrix4x4.Identity);
        return partition.Finish();
    }

    private static CasterPartition Settled()
    {
        var partition = new CasterPartition();
        // The first JoinFrames frames draw nothing, and the one after them draws the texture with
        // all three casters.
        for (int i = 0; i < CasterPartition.JoinFrames + 1; i++) Frame(partition);
        return partition;
    }

    [Fact]
    public void Casters_that_keep_still_join_once_and_are_then_reused()
    {
        var partition = new CasterPartition();
        int drawings = 0;
        for (int i = 0; i < CasterPartition.JoinFrames; i++) drawings += Frame(partition) ? 1 : 0;
        Assert.Equal(0, drawings);
        Assert.False(partition.HasTexture);

        Assert.True(Frame(partition));
        Assert.True(partition.Holds(Seat) && partition.Holds(Head) && partition.Holds(Strap));
        for (int i = 0; i < 3 * CasterPartition.JoinEvery; i++) Assert.False(Frame(partition, headLift: CasterPartition.Tolerance / 2));
        Assert.True(partition.HasTexture);
    }

    [Fact]
    public void A_swaying_passenger_is_flattened_while_the_seat_stays_in_the_texture()
    {
        var partition = new CasterPartition();
        int drawings = 0;
        for (int frame = 0; frame < 5 * CasterPartition.JoinFrames; frame++)
            drawings += Frame(partition, headLift: 0.02f * (frame % 2)) ? 1 : 0;

        // The single drawing is the one where seat and strap join; the head, shifted by 0.02 on
        // every second frame, neither joins nor forces another.
        Assert.Equal(1, drawings);
        Assert.True(partition.Holds(Seat) && partition.Holds(Strap));
        Assert.False(partition.Holds(Head));
    }

    [Fact]
    public void A_slow_drift_never_counts_as_keeping_still()
    {
        var partition = new CasterPartition();
        // Each step is a third of the tolerance, so neighbouring frames look still, yet after four
        // steps the head is 4/3 of the tolerance from its start. Comparing with the previous frame
        // alone would let it join.
        for (int frame = 0; frame < 5 * CasterPartition.JoinFrames; frame++)
            Frame(partition, headLift: frame * CasterPartition.Tolerance / 3);

        Assert.True(partition.Holds(Seat));
        Assert.False(partition.Holds(Head));
    }

    public static TheoryData<string, bool> Moves => new()
    {
        { "head moved", true },
        { "strap rebuilt", true },
        { "seat moved", true },
        { "head gone", false },
        { "sun turned", false },
    };

    /// <summary>A held caster that moves is taken out the same frame; another set of casters or sun drops the texture.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_change_takes_effect_the_same_frame(string change, bool othersKept)
    {
        var partition = Settled();
        bool drawn = change switch
        {
            "head moved" => Frame(partition, headLift: 0.01f),
            "strap rebuilt" => Frame(partition, strapVersion: 4),
            "seat moved" => Frame(partition, seatShift: 0.01f),
            "head gone" => Frame(partition, headGone: true),
            _ => Frame(partition, sun: Vector3.Normalize(new Vector3(-0.45f, -1f, 0.30f))),
        };

        // A single moving caster causes a drawing without it at once; a changed set or sun draws
        // nothing and leaves no texture.
        Assert.Equal(othersKept, drawn);
        Assert.Equal(othersKept, partition.HasTexture);
        // With the head gone or the sun turned nothing is held, so Seat serves as the caster to
        // check.
        int moved = change switch { "head moved" => Head, "strap rebuilt" => Strap, _ => Seat };
        Assert.False(partition.Holds(moved));
        if (othersKept) Assert.True(partition.Holds(moved == Seat ? Head : Seat));
    }

    [Fact]
    public void A_caster_come_to_rest_joins_no_sooner_than_the_join_interval_after_a_drawing()
    {
        var partition = Settled();
        Assert.True(Frame(partition, headLift: 0.01f));
        int frames = 0;
        while (!Frame(partition, headLift: 0.01f)) frames++;

        Assert.True(partition.Holds(Head));
        // Both waits run side by side, so the longer one decides. The frame that draws is not
        // counted: if the waits were 10 and 30, 29 frames would pass and the 30th would draw.
        Assert.Equal(Math.Max(CasterPartition.JoinFrames, CasterPartition.JoinEvery) - 1, frames);
    }
}
