/*
 * Steps a CasterSignature through frames and checks whether each one flattens the casters, redraws
 * the cached texture or reuses it. The Frame helper calls Begin, Add per caster and Finish in that
 * order, and returns the step Finish chose. The casters are judged as one set, so a change in one
 * of them sends the whole cabin back to Flatten.
 */
using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A cabin's cached shadow is drawn once its casters hold still, and dropped when any of them moves or changes.</summary>
public sealed class CasterSignatureTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    private static ShadowCacheStep Frame(CasterSignature signature, float headLift = 0f, int strapVersion = 3, bool headGone = false, Vector3? sun = null)
    {
        signature.Begin(sun ?? Sun);
        signature.Add(11, 0, Matrix4x4.CreateTranslation(0.2f, 0.5f, -1f));
        if (!headGone) signature.Add(12, 0, Matrix4x4.CreateTranslation(0.2f, 1.1f + headLift, -1f));
        signature.Add(40, strapVersion, Matrix4x4.Identity);
        return signature.Finish();
    }

    [Fact]
    public void Drawn_once_the_casters_hold_still_then_reused()
    {
        var signature = new CasterSignature();

        Assert.Equal(ShadowCacheStep.Flatten, Frame(signature));
        // The first frame has nothing to match, so it flattens; the second matches it and draws
        // the texture.
        Assert.Equal(ShadowCacheStep.Redraw, Frame(signature));
        for (int i = 0; i < 10; i++) Assert.Equal(ShadowCacheStep.Reuse, Frame(signature));
        Assert.Equal(ShadowCacheStep.Reuse, Frame(signature, headLift: CasterSignature.Tolerance / 2));
    }

    public static TheoryData<string> Changes => new() { "head moved", "strap rebuilt", "head gone", "sun turned" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_flattens_until_the_new_state_holds(string change)
    {
        var signature = new CasterSignature();
        Frame(signature);
        Frame(signature);
        // Called three times with the same changed state, which is flattened when new, redrawn
        // when seen again and then reused.
        ShadowCacheStep Changed() => change switch
        {
            "head moved" => Frame(signature, headLift: 0.01f),
            "strap rebuilt" => Frame(signature, strapVersion: 4),
            "head gone" => Frame(signature, headGone: true),
            _ => Frame(signature, sun: Vector3.Normalize(new Vector3(-0.45f, -1f, 0.30f))),
        };

        Assert.Equal(ShadowCacheStep.Flatten, Changed());
        Assert.Equal(ShadowCacheStep.Redraw, Changed());
        Assert.Equal(ShadowCacheStep.Reuse, Changed());
        // Going back to the first state counts as a change too, although it was cached earlier.
        Assert.Equal(ShadowCacheStep.Flatten, Frame(signature));
    }

    [Fact]
    public void A_passenger_that_keeps_swaying_is_flattened_every_frame()
    {
        var signature = new CasterSignature();
        // The head alternates between 0 and 0.005, which is more than the tolerance, so no frame
        // matches the one before it and Redraw is not reached.
        for (int frame = 0; frame < 20; frame++)
            Assert.Equal(ShadowCacheStep.Flatten, Frame(signature, headLift: 0.005f * (frame % 2)));
    }
}
