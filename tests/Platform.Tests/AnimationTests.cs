/*
 * Plays two keyframed clips on a small hierarchy of root, body and arm, and checks the pose after
 * a stretch of simulated time. Cases add an Animator or AnimationPlayer inside World.Build, start
 * a clip, then advance the host, because poses are written as frames run. Tracks find their
 * targets by name, so the object names made here have to match the part names in the clips.
 */
using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

public sealed class AnimationTests : EngineFixture
{
    /// <summary>
    /// The flag after the length separates the looping swing from the fall, which stops at its end.
    /// The second vector array of the fall is an offset added to the rest position: (0, 2, 0) plus
    /// (0, -1, 0) gives the (0, 1, 0) expected of the body.
    /// </summary>
    private static readonly ClipSet Clips = new(
        new AnimationClip("swing", 1f, true,
            new PoseTrack("arm", new[] { 0f, 0.5f, 1f }, new[] { new Vector3(0, 0, 0), new Vector3(-90, 0, 0), new Vector3(0, 0, 0) })),
        new AnimationClip("fall", 1f, false,
            new PoseTrack("body", new[] { 0f, 1f }, new[] { Vector3.Zero, new Vector3(90, 0, 0) }, new[] { Vector3.Zero, new Vector3(0, -1, 0) })));

    private (GameObject Root, Transform Arm, Transform Body) Model(Vector3 restArm)
    {
        var root = Make("model");
        var body = Make("body", parent: root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 2, 0);
        var arm = Make("arm", parent: body.Transform);
        arm.Transform.LocalPosition = restArm;
        return (root, arm.Transform, body.Transform);
    }

    // Positive pitch tips the forward axis down.
    private static float PitchOf(Transform t) => MathF.Asin(Math.Clamp(-Vector3.Transform(Vector3.UnitZ, t.LocalRotation).Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void AnimatorMovesPartsByItsStateLoopsHoldsTheLastKeyAndRestoresWhatANewStateLeavesAlone()
    {
        var (root, arm, body) = Model(new Vector3(1, 0, 0));
        World.Build(() => root.AddComponent<Animator>(a => { a.DefaultState = "swing"; a.Clips = Clips; }));
        var animator = root.GetComponent<Animator>()!;
        Host.Advance(0.5);
        Assert.Equal(-90f, PitchOf(arm), 0); // half way: the arm raised forward
        Host.Advance(0.5);
        Assert.Equal(0f, PitchOf(arm), 0); // wrapped round

        // Leaves the arm in mid-swing, so the identity check after the switch can only pass if the
        // arm was put back.
        Host.Advance(0.25);
        animator.Play("fall");
        Host.Advance(3);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation); // back at rest: the fall does not move it
        Assert.Equal(90f, PitchOf(body), 0); // held on the last key
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition); // rest plus the offset

        Time.TimeScale = 0;
        animator.Play("swing");
        Host.Advance(1);
        Assert.Equal(0f, PitchOf(arm), 0); // paused: the clip stands at its start
    }

    [Fact]
    public void ACopyOfAnAnimatedObjectMovesItsOwnPartsNotTheOriginals()
    {
        var (original, originalArm, _) = Model(new Vector3(1, 0, 0));
        World.Build(() => original.AddComponent<AnimationPlayer>(p => p.Clips = Clips));
        original.GetComponent<AnimationPlayer>()!.Play("fall");
        // Without this step the copy would be taken before any parts were bound, and the case
        // would not show whether a copy rebinds to its own children.
        Host.Step(); // the original has bound its parts
        var copy = World.Instantiate(original);
        copy.GetComponent<AnimationPlayer>()!.Play("swing");
        var copyArm = copy.Transform.FindChild("body")!.FindChild("arm")!;
        Host.Advance(0.5);
        Assert.Equal(-90f, PitchOf(copyArm), 0);
        // The fall has no arm track, so the original's arm could only turn if the copy's swing
        // reached it.
        Assert.Equal(Quaternion.Identity, originalArm.LocalRotation);
    }

    [Fact]
    public void AMissingPartIsLoggedAndTheRestStillMoves()
    {
        var root = Make("model");
        var body = Make("body", parent: root.Transform);
        World.Build(() => root.AddComponent<AnimationPlayer>(p => p.Clips = Clips));
        root.GetComponent<AnimationPlayer>()!.Play("fall");
        Host.Advance(2);
        // Only the fall is played, yet the arm belongs to the swing: the error covers the whole
        // clip set.
        Assert.True(Log.Contains(LogLevel.Error, "has no part 'arm'"));
        Assert.Equal(90f, PitchOf(body.Transform), 0);
    }
}
