/*
 * Checks the position, scale and rotation waveforms, which drive a set of objects from the audio
 * level. A test builds a VisualiserStage whose callback attaches the waveform, advances it with
 * Frames or EaseOver, and compares the objects' transforms with values worked out from level,
 * sensitivity and range. The stage is kept in a field so that Dispose can release it after the
 * test.
 */
using System.Numerics;
using Platform.Scenes;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

/// <summary>Objects moved, stretched and turned by a real voice whose samples are one constant value.</summary>
public sealed class ObjectWaveformTests : IDisposable
{
    private VisualiserStage? stage;

    [Theory]
    [InlineData(0.25f, true, 5f)] // sensitivity 2 × 0.25 → half of maxHeight 10
    [InlineData(0.6f, true, 10f)] // capped at maxHeight
    [InlineData(-0.3f, true, 6f)] // magnitudes
    [InlineData(-0.3f, false, -6f)] // a negative product is not capped: against the axis
    [InlineData(-0.7f, false, -14f)]
    [InlineData(0f, true, 0f)]
    public void PositionedObjectsJumpToTheirHeightWithAFullEase(float level, bool absolute, float height)
    {
        // The callback below assigns this while the stage is being constructed, so it is set
        // before the first use.
        ObjectPositionWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(level, 2, VisualiserStage.Rate), (scene, s) =>
        {
            // The holder stands between the two objects, so they begin one unit to either side of
            // it. Moving the holder later must keep those offsets.
            var holder = scene.CreateObject("row");
            holder.Transform.Position = new Vector3(1, 2, 3);
            waveform = holder.Attach(new ObjectPositionWaveform
            {
                objects = s.Objects(scene, new Vector3(0, 2, 3), new Vector3(2, 2, 3)),
                lerpSpeed = 1000f,
                absoluteVal = absolute,
            });
        });

        // At speed 1000 the ease factor, speed × frame time, is limited to a full step, so one
        // frame reaches the target without overshooting.
        stage.Frames(1);

        Expect.Near(new Vector3(0, 2 + height, 3), waveform.objects[0].Transform.Position);
        Expect.Near(new Vector3(2, 2 + height, 3), waveform.objects[1].Transform.Position);

        // The objects keep their layout relative to the component and follow it.
        waveform.Transform.Position += new Vector3(10, 0, 0);
        stage.Frames(1);
        Expect.Near(new Vector3(10, 2 + height, 3), waveform.objects[0].Transform.Position);
    }

    [Fact]
    public void PositionedObjectsEaseAtTheSmoothedFrameTimeAndMoveAlongTheirOwnAxis()
    {
        ObjectPositionWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.25f, 2, VisualiserStage.Rate), (scene, s) =>
        {
            var objects = s.Objects(scene, Vector3.Zero);
            // Turned a quarter about z, the object's up axis points along world -x.
            objects[0].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            waveform = scene.CreateObject("row").Attach(new ObjectPositionWaveform { objects = objects, lerpSpeed = 5f });
        });

        // EaseOver runs the frames itself and returns the value an ease from 0 to 5 at speed 5
        // reaches. The target is 0.25 × 2 × 10 = 5, and frames of uneven length expose an ease
        // that ignores the frame time.
        var expected = stage.EaseOver(0f, 5f, 5f, VisualiserStage.UnevenFrames(10));

        Expect.Near(new Vector3(-expected, 0, 0), waveform.objects[0].Transform.Position);
    }

    [Fact]
    public void AScaledBarGrowsOnItsBaseAndReturnsWhenTheVoiceIsMuted()
    {
        ObjectScaleWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.1f, 2, VisualiserStage.Rate), (scene, s) =>
            waveform = scene.CreateObject("bars").Attach(new ObjectScaleWaveform
            {
                objects = s.Objects(scene, new Vector3(4, 0.5f, 0)),
                lerpSpeed = 1000f,
            }));

        stage.Frames(1);

        // h = 10 × 2 × 0.1 = 2 along y: scale (1, 3, 1), lifted by half the growth.
        var bar = waveform.objects[0].Transform;
        Expect.Near(new Vector3(1, 3, 1), bar.LocalScale);
        // The centre rises from 0.5 to 1.5 while the height grows from 1 to 3, so the base stays
        // at 1.5 - 3 / 2 = 0.
        Expect.Near(new Vector3(4, 1.5f, 0), bar.Position);

        stage.Voice.Mute = true;
        stage.Frames(1);
        // Silence must bring back the starting scale and position exactly, with no growth left
        // over.
        Expect.Near(Vector3.One, bar.LocalScale);
        Expect.Near(new Vector3(4, 0.5f, 0), bar.Position);
    }

    [Fact]
    public void AScaledBarEasesOverFramesAndStaysAnchoredWhenTheComponentMoves()
    {
        ObjectScaleWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.1f, 2, VisualiserStage.Rate), (scene, s) =>
            waveform = scene.CreateObject("bars").Attach(new ObjectScaleWaveform { objects = s.Objects(scene, Vector3.Zero) }));

        // Unlike the positioned objects, a scaled bar does not follow its component: this move of
        // 50 units must not appear in its position.
        waveform.Transform.Position = new Vector3(0, 50, 0);

        // The scale's y climbs toward 3; the object rises by half of what it grew.
        var grown = stage.EaseOver(0f, 2f, 1f, VisualiserStage.UnevenFrames(25));
        var bar = waveform.objects[0].Transform;
        Assert.Equal(1f + grown, bar.LocalScale.Y, 3);
        Expect.Near(new Vector3(0, grown / 2f, 0), bar.Position);
    }

    [Theory]
    [InlineData(0.25f, true, 180f)] // sensitivity 2 × level 0.25 → half of 0..360
    [InlineData(0.1f, true, 72f)]
    [InlineData(0.6f, true, 360f)]
    [InlineData(0.25f, false, 180f)]
    [InlineData(0.1f, false, 72f)]
    public void TurnedObjectsFollowTheLevelAboutThemselvesOrThePivot(float level, bool local, float angle)
    {
        ObjectRotationWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(level, 2, VisualiserStage.Rate), (scene, s) =>
        {
            var pivot = scene.CreateObject("turner");
            pivot.Transform.Position = new Vector3(1, 0, 0);
            waveform = pivot.Attach(new ObjectRotationWaveform
            {
                objects = s.Objects(scene, new Vector3(3, 0, 0)),
                lerpSpeed = 1000f,
                localRotation = local,
            });
        });

        stage.Frames(1);
        // The angle is set from the level, not added to frame by frame, so further frames at a
        // steady level must change nothing.
        stage.Frames(3);

        var turned = waveform.objects[0].Transform;
        var expectedRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        // A quaternion and its negative are the same turn, and 360 degrees comes out as minus the
        // identity, hence the absolute value. The limit allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, turned.Rotation)) > 0.9999f, $"rotation {turned.EulerAngles}");
        // Turned about the pivot at x = 1, the object 2 units away swings too: 180 degrees takes
        // it from x = 3 to x = -1.
        var expectedPosition = local ? new Vector3(3, 0, 0) : new Vector3(1, 0, 0) + Vector3.Transform(new Vector3(2, 0, 0), expectedRotation);
        Expect.Near(expectedPosition, turned.Position);
    }

    [Fact]
    public void TheTurnEasesFromTheStartAndBackTowardTheMinimumInSilence()
    {
        ObjectRotationWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, s) =>
            waveform = scene.CreateObject("turner").Attach(new ObjectRotationWaveform
            {
                objects = s.Objects(scene, Vector3.Zero),
                minAngle = 20f,
                maxAngle = 120f,
            }));

        // The frame that loaded the scene heard nothing yet and eased toward the minimum.
        var afterLoad = 20f * 10f * Testing.TestHost.DefaultFrameTime;
        var expected = stage.EaseOver(afterLoad, 120f, 10f, VisualiserStage.UnevenFrames(3));
        Assert.Equal(expected, YawOf(waveform.objects[0]), 1);

        stage.Voice.Mute = true;
        stage.Frames(60);
        // Silence maps to minAngle, so the object settles at 20 degrees and not at its starting
        // rotation.
        Assert.Equal(20f, YawOf(waveform.objects[0]), 1);
    }

    [Fact]
    public void RandomAxesDifferPerObjectAndStayFixed()
    {
        ObjectRotationWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.05f, 4, VisualiserStage.Rate), (scene, s) =>
            waveform = scene.CreateObject("turner").Attach(new ObjectRotationWaveform
            {
                objects = s.Objects(scene, Vector3.Zero, Vector3.Zero, Vector3.Zero),
                randomAxis = true,
                lerpSpeed = 2f,
            }));

        // The objects must have turned a little before an axis is read, since an unturned rotation
        // has none. The low level and speed keep the turn growing between the two readings.
        stage.Frames(5);
        var axesEarly = waveform.objects.Select(o => AxisOf(o.Transform.Rotation)).ToArray();
        stage.Frames(20);
        var axesLate = waveform.objects.Select(o => AxisOf(o.Transform.Rotation)).ToArray();

        for (var i = 0; i < axesEarly.Length; i++)
        {
            Expect.Near(axesEarly[i], axesLate[i], 1e-3f);
            for (var j = i + 1; j < axesEarly.Length; j++)
            {
                // A dot product near 1 or -1 means the same line, so opposite axes count as shared
                // too.
                Assert.True(MathF.Abs(Vector3.Dot(axesEarly[i], axesEarly[j])) < 0.9999f, "two objects share an axis");
            }
        }
    }

    [Fact]
    public void AZeroAxisLeavesTheObjectsAsTheyStood()
    {
        ObjectRotationWaveform waveform = null!;
        stage = new VisualiserStage(Clips.Constant(0.25f, 2, VisualiserStage.Rate), (scene, s) =>
            waveform = scene.CreateObject("turner").Attach(new ObjectRotationWaveform
            {
                objects = s.Objects(scene, new Vector3(1, 0, 0)),
                rotationAxis = Vector3.Zero,
                localRotation = false,
            }));

        // The level asks for half a turn about the pivot, so both rotation and position would
        // change if the zero axis were used. Normalising it would give NaN, which the exact
        // comparisons below would also catch.
        stage.Frames(5);

        Assert.Equal(Quaternion.Identity, waveform.objects[0].Transform.Rotation);
        Assert.Equal(new Vector3(1, 0, 0), waveform.objects[0].Transform.Position);
    }

    /// <summary>
    /// The stage is still null if a test fails before it is constructed.
    /// </summary>
    public void Dispose() => stage?.Dispose();

    private static float YawOf(SceneObject obj)
    {
        var forward = obj.Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // Atan2 gives -180 to 180, so -90 becomes 270 to match angles counted from 0 to 360. A
        // full turn reads as 0.
        return yaw < 0 ? yaw + 360f : yaw;
    }

    // The unit axis of a turn, signed so that it points into the upper half-space (an axis and its opposite are one).
    private static Vector3 AxisOf(Quaternion q)
    {
        // Multiplying by the sign of W gives a quaternion and its negative the same axis. For W =
        // 0 the sign would be 0 and wipe out the vector, so 1 is used. The rotation must not be
        // the identity, whose zero vector cannot be normalised.
        var axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z) * MathF.Sign(q.W == 0 ? 1 : q.W));
        return axis.Y < 0 || (axis.Y == 0 && axis.X < 0) ? -axis : axis;
    }
}
