/*
 * Drives a bike headless with its audio captured, then checks what was heard and drawn. Ride
 * spawns the bike, hands its controls to scripted pedals and lets it settle; each test then sets
 * pedal values and steps the host, since sound, physics and captured frames advance only as the
 * host runs. The first test analyses the captured mix, while the second reads the state of the
 * effect and sound components frame by frame.
 */
using System.Numerics;
using Camber.Content.Bikes;
using Camber.Game.Audio;
using Camber.Game.Bikes;
using Camber.Game.Effects;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.Content.Audio;
using Camber.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Bikes;

/// <summary>A bike heard and seen: its engine note follows the revs, and a locked rear wheel skids, marks and is heard.</summary>
public sealed class BikeSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// The caller must dispose the returned drive, because that is what disposes the host.
    /// </summary>
    private static (HeardVehicle Drive, BikeController Bike, Pedals Pedals) Ride(string code, Camber.Game.Ground.GroundConfig ground)
    {
        var drive = HeardVehicle.Start(SoundDrive.Pad(ground), BikeTemplate.Build(code, HeardVehicle.Context)!, new Vector3(0f, 0.05f, 0f));
        // Looked up on the spawned object because Start clones the template, so components of the
        // template itself never run in the scene.
        var bike = drive.Object.Find<BikeController>()!;
        var pedals = drive.Object.Add<Pedals>();
        bike.CarControl = pedals;
        drive.Host.RunFor(0.6f);
        return (drive, bike, pedals);
    }

    /// <summary>
    /// The mix is measured, not the sources: at the bottom and the top of first gear the note's strongest line sits
    /// at the firing rate rpm × N / 120, and the level holds within 6 dB while the loops cross-fade.
    /// </summary>
    [Theory]
    [InlineData(BikeTemplate.RoadBike, 4)]
    [InlineData(BikeTemplate.DirtBike, 1)]
    public void The_engine_note_rises_with_the_revs_at_a_steady_level(string code, int cylinders)
    {
        var (drive, bike, pedals) = Ride(code, SoundDrive.Silent);
        using var _ = drive;
        pedals.Acceleration = 1f;
        var windows = new List<(double Rpm, double Dominant, double Rms)>();
        // The clock includes the settling time from Ride, and the 10 s limit ends the loop if the
        // bike never shifts up.
        while (bike.CurrentGear <= 1 && drive.Host.Time.Now < 10f)
        {
            int first = drive.CapturedFrames;
            double rpm = 0, lowest = double.MaxValue, highest = 0;
            bool inFirst = true;
            for (int i = 0; i < 20; i++)
            {
                drive.Host.Step();
                rpm += bike.EngineRPM / 20;
                lowest = Math.Min(lowest, bike.EngineRPM);
                highest = Math.Max(highest, bike.EngineRPM);
                // One frame outside first gear spoils the whole window, so a note broken by a
                // shift is not measured.
                inFirst &= bike.CurrentGear == 1;
            }
            // A window whose revs sweep far holds no one note to compare with its mean rpm.
            if (!inFirst || highest - lowest > 0.08 * rpm) continue;
            // Left shortens the result when fewer than 16384 frames have been captured since the
            // window began.
            var x = drive.Left(first, 16384);
            windows.Add((rpm, Spectrum.DominantFrequency(x, 20, 1500), Spectrum.Rms(x)));
        }

        // This also guards the lines below, as MinBy throws on an empty list of tuples.
        Assert.True(windows.Count >= 4, $"{windows.Count} windows in first gear");
        var low = windows.MinBy(w => w.Rpm);
        var high = windows.MaxBy(w => w.Rpm);
        output.WriteLine($"{code}: {low.Rpm:F0} rpm → {low.Dominant:F1} Hz at {Spectrum.Db(low.Rms):F1} dB; {high.Rpm:F0} rpm → {high.Dominant:F1} Hz at {Spectrum.Db(high.Rms):F1} dB");
        Assert.True(high.Rpm > 1.5 * low.Rpm, $"revs only went from {low.Rpm:F0} to {high.Rpm:F0}");
        foreach (var w in new[] { low, high })
        {
            // Four cylinders at 3000 rpm should give 3000 × 4 / 120 = 100 Hz, so 95 to 105 Hz
            // passes; one cylinder gives 25 Hz.
            Assert.InRange(w.Dominant / (w.Rpm * cylinders / 120), 0.95, 1.05);
            Assert.True(w.Rms > 0.02, $"{w.Rpm:F0} rpm is near silent: rms {w.Rms:F4}");
        }
        Assert.InRange(Spectrum.Db(high.Rms / low.Rms), -6, 6);
    }

    [Fact]
    public void Locking_the_rear_wheel_at_speed_skids_leaves_a_mark_and_plays_the_skid_clip()
    {
        var (drive, bike, pedals) = Ride(BikeTemplate.RoadBike, SoundDrive.Asphalt);
        using var _ = drive;
        var vfx = drive.Object.FindInSubtree<VehicleVFX>()!;
        var sfx = drive.Object.FindInSubtree<VehicleSFX>()!;
        pedals.Acceleration = 0.6f;
        drive.Host.RunUntil(() => bike.CurrentSpeed > 15f, 15f, "15 m/s");
        pedals.Acceleration = 0f;
        drive.Host.RunFor(0.3f);
        // Baseline before braking: no mark and the rolling clip, so what follows comes from the
        // hand brake.
        Assert.Equal(0, vfx.TrailingWheels);
        Assert.Same(SoundDrive.Asphalt.IdleAudioClip, sfx.WheelSounds[SoundDrive.Asphalt].Source.Clip);

        // The hand brake winds its torque up over about 0.4 s before the wheel stops turning.
        pedals.HandBrake = true;
        int lockedFrames = 0, skidHeard = 0, longest = 0;
        for (int i = 0; i < 60; i++)
        {
            drive.Host.Step();
            if (MathF.Abs(bike.RearWheel.RPM) < 1f) lockedFrames++;
            var source = sfx.WheelSounds[SoundDrive.Asphalt].Source;
            // The clip merely being assigned is not enough; it must be playing at an audible
            // volume.
            if (ReferenceEquals(source.Clip, SoundDrive.Asphalt.SlipAudioClip) && source.IsPlaying && source.Volume > 0.05f) skidHeard++;
            Assert.Null(vfx.ActiveTrails[bike.FrontWheel]);
            // A wheel without a trail counts as 0 points, and the longest length seen is kept.
            longest = Math.Max(longest, vfx.ActiveTrails[bike.RearWheel]?.PointCount ?? 0);
        }
        // Taken before the release, since the wheel's entry becomes null afterwards and the mark
        // could no longer be reached through it.
        var mark = vfx.ActiveTrails[bike.RearWheel];
        output.WriteLine($"{lockedFrames} locked frames, skid heard in {skidHeard}, mark of {longest} points, {bike.CurrentSpeed:F1} m/s left");

        Assert.True(lockedFrames > 30, $"the rear wheel locked in only {lockedFrames} of 60 frames");
        Assert.True(skidHeard > 30, $"the skid clip played in only {skidHeard} of 60 frames");
        Assert.NotNull(mark);
        Assert.True(longest > 10, $"the mark has only {longest} points");
        Assert.False(bike.InCrash);

        pedals.HandBrake = false;
        drive.Host.RunFor(0.5f);
        Assert.Null(vfx.ActiveTrails[bike.RearWheel]);
        // A mark that reached 14 points must still have at least 14 half a second after release.
        Assert.True(mark!.PointCount >= longest && mark.Object.IsActive, "the released mark vanished before its fade time");
    }
}
