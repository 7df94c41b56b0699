/*
 * Checks how kept laps are stored: GhostFile turns a GhostLap into bytes and back, and GhostLaps
 * keeps the best lap of a scene and car in a folder. Lap builds the small fixture that nearly all
 * tests encode, damage or offer, and a new GhostLaps on the same folder stands for a later
 * process, since it can only know what is on disk. The last tests leave the disk and cover
 * GhostGap, which compares a player's progress with a ghost's poses, and the text LapTimer makes
 * of a time and a gap.
 */
using System.Buffers.Binary;
using System.Numerics;
using Camber.Engine;
using Camber.Game.Replays;

namespace Camber.Game.Tests.Replays;

/// <summary>
/// Kept laps on disk: a lap written and read back is the same lap, the best lap outlives its process (and a slower
/// one never overwrites it), and a damaged, newer or misplaced file is refused with one warning, never half-read.
/// </summary>
public sealed class GhostFileTests : IDisposable
{
    /// <summary>
    /// Seconds per physics step; the fixture's poses and the expected gaps are both worked out from
    /// it.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with its own empty
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-ghosts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A lap of "pad" by "CAR" with two wheels, driving along +X at the given speed.
    private static GhostLap Lap(int steps = 3, float speed = 10f, string scene = "pad", string car = "CAR")
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // The byte offsets used for damaging files count on these defaults: three-letter names and
        // two wheels. A longer scene name or a third wheel would shift everything stored after it,
        // and the offsets must then move too.
        var lap = new GhostLap(scene, car, Step, new Vector3(1f, 0.5f, -2f), turn, new Vector3(speed, 0f, 0.1f), new Vector3(0f, 0.2f, 0f),
            [(31.5f, 1.25f), (-2f, 6.1f)]);
        for (int k = 0; k < steps; k++)
        {
            // Values differ from step to step so that swapped or repeated steps show up; the last
            // one runs -1, 0, 1 over three steps and so covers both signs.
            lap.Controls.Add(new GhostControl(0.1f * k, 0.5f, -0.25f, 0f, k % 2 == 0, k == 1, k - 1));
            // Pose k is where the car is after step k + 1: at 10 m/s the first three lie at x 0.2,
            // 0.4 and 0.6. The rotation is normalized because the parser refuses one that is not a
            // unit quaternion.
            lap.Poses.Add((new Vector3(speed * Step * (k + 1), 0.5f, 0f), Quaternion.Normalize(new Quaternion(0f, 0.01f * k, 0f, 1f))));
        }
        return lap;
    }

    [Fact]
    public void ALapWrittenAndReadBack_IsTheSameLap()
    {
        var lap = Lap();
        // Parse reports failure by returning null and filling problem, so the throw puts the
        // parser's own reason in the test output.
        var back = GhostFile.Parse(GhostFile.Encode(lap), "lap", out string? problem) ?? throw new InvalidOperationException(problem);
        Assert.Null(problem);
        Assert.Equal((lap.Scene, lap.Car, lap.FixedStep, lap.Time), (back.Scene, back.Car, back.FixedStep, back.Time));
        Assert.Equal((lap.StartPosition, lap.StartRotation, lap.Velocity, lap.AngularVelocity), (back.StartPosition, back.StartRotation, back.Velocity, back.AngularVelocity));
        Assert.Equal(lap.WheelSpins, back.WheelSpins);
        Assert.Equal(lap.Controls, back.Controls);
        Assert.Equal(lap.Poses, back.Poses);
        // Start does not come from the bytes: a lap read back has its start pose and speeds but
        // leaves this null.
        Assert.Null(back.Start);
    }

    [Fact]
    public void TheBestLap_OutlivesItsProcess_AndASlowerOneNeverOverwritesIt()
    {
        var log = new CapturingLog();
        var first = new GhostLaps(_dir, log);
        // Offer returns whether the lap was kept. All laps here share one fixed step, so fewer
        // steps means a faster lap: 50 is kept and 60 is turned down.
        Assert.True(first.Offer(Lap(steps: 50)));
        Assert.False(first.Offer(Lap(steps: 60)));

        // A later process has only the file.
        var later = new GhostLaps(_dir, log);
        Assert.Equal(50, later.Best("pad", "CAR")?.Controls.Count);
        // A car with no file yields null without a warning, which the empty log at the end
        // confirms.
        Assert.Null(later.Best("pad", "OTHER"));
        // 55 steps would win against an empty store; it loses only because the 50-step lap was
        // read from disk.
        Assert.False(later.Offer(Lap(steps: 55)));
        Assert.True(later.Offer(Lap(steps: 40)));
        // Asking yet another instance proves that the 40-step lap reached the disk and not just
        // the memory of the one that took it.
        Assert.Equal(40, new GhostLaps(_dir, log).Best("pad", "CAR")?.Controls.Count);
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Empty(log.Lines);
    }

    // Offsets in the fixture's file: magic 0, version 4, scene "pad" 6, car "CAR" 11, fixed step 16, steps 20,
    // start pose 24, velocities 52, wheel count 76, wheel spins 77, first step 93 (its pose at 112, rotation 124).
    public static TheoryData<string, Action<byte[]>, string> Damaged => new()
    {
        { "another kind of file", b => b[0] = (byte)'X', "not a ghost file" },
        { "a newer format", b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), GhostFile.Version + 1), "format version 2 is newer" },
        { "format version 0", b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0), "format version 0" },
        { "a name longer than names can be", b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), 60000), "a name of 60000 bytes" },
        { "no fixed step", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(16), 0f), "fixed step 0" },
        { "a NaN fixed step", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(16), float.NaN), "fixed step NaN" },
        { "a lap of no steps", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 0), "0 steps" },
        { "more steps than a lap is kept for", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), int.MaxValue), "steps in a lap" },
        { "more steps than the file holds", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 4), "ends early" },
        { "fewer steps than the file holds", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 2), "bytes after the last step" },
        { "more wheels than a car has", b => b[76] = 200, "200 wheels" },
        { "an infinite start", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(24), float.PositiveInfinity), "a value of" },
        { "a NaN pose", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(112), float.NaN), "a value of NaN" },
        { "a rotation that is no rotation", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(124), 3f), "not a unit quaternion" },
    };

    /// <summary>
    /// Each row changes one field of a good file and names the text expected in the problem. The
    /// step count shows both directions: the fixture holds 3 steps, so claiming 4 runs out of bytes
    /// and claiming 2 leaves some over. The newer-format row spells out version 2, so its text must
    /// change along with GhostFile.Version.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_IsRefusedWithItsProblem(string why, Action<byte[]> damage, string problemText)
    {
        byte[] bytes = GhostFile.Encode(Lap());
        // The undamaged bytes must parse first, so that the refusal below can only come from the
        // damage.
        Assert.NotNull(GhostFile.Parse((byte[])bytes.Clone(), "lap", out _));
        damage(bytes);
        var lap = GhostFile.Parse(bytes, "lap.cbg", out string? problem);
        Assert.True(lap is null, why);
        Assert.StartsWith("lap.cbg: ", problem);
        Assert.Contains(problemText, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryTruncation_IsRefused()
    {
        // Tries each length from 0 up to one byte short of the whole file, so cuts inside a field
        // and cuts between two steps are both covered.
        byte[] bytes = GhostFile.Encode(Lap());
        for (int length = 0; length < bytes.Length; length++)
        {
            var lap = GhostFile.Parse(bytes[..length], "lap", out string? problem);
            Assert.True(lap is null && problem is not null, $"{length} of {bytes.Length} bytes read as a lap");
        }
    }

    public static TheoryData<string, Func<string, byte[]>, string> BadFiles => new()
    {
        { "a damaged file", _ => [.. GhostFile.Encode(Lap())[..40]], "ends early" },
        { "a newer file", _ => Newer(), "is newer" },
        { "another car's lap under this name", _ => GhostFile.Encode(Lap(car: "OTHER")), "holds a lap of OTHER on pad" },
    };

    /// <summary>
    /// The 40-byte row ends inside the start pose, which begins at byte 24. The row with another
    /// car's lap is a sound file, refused only because the names inside it do not match the ones
    /// asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileInTheFolder_CostsOneWarning_AndABetterLapReplacesIt(string why, Func<string, byte[]> contents, string warning)
    {
        string path = GhostFile.PathFor(_dir, "pad", "CAR");
        File.WriteAllBytes(path, contents(path));
        var log = new CapturingLog();
        var laps = new GhostLaps(_dir, log);

        Assert.True(laps.Best("pad", "CAR") is null, why);
        // The second call must not read and warn again: the failed load is remembered, so the log
        // still holds one line.
        Assert.Null(laps.Best("pad", "CAR"));
        Assert.Equal(1, log.Count(LogLevel.Warning, warning));
        Assert.Single(log.Lines);

        // A refused file counts as no best lap, so an 80-step lap is accepted and overwrites it.
        Assert.True(laps.Offer(Lap(steps: 80)));
        Assert.Equal(80, new GhostLaps(_dir, log).Best("pad", "CAR")?.Controls.Count);
    }

    private static byte[] Newer()
    {
        byte[] bytes = GhostFile.Encode(Lap());
        // Only the version after the four magic bytes changes; the rest stays a valid lap, so
        // nothing else can cause the refusal.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), GhostFile.Version + 1);
        return bytes;
    }

    [Theory]
    [InlineData("track", "SP-01")]
    [InlineData("city/../x", "A B:C")]
    public void EachSceneAndCar_HasItsOwnFileInTheFolder(string scene, string car)
    {
        string path = GhostFile.PathFor(_dir, scene, car);
        // Separators and dots in a scene name must not lead out of the folder, as "city/../x"
        // would if it were used as a path unchanged.
        Assert.Equal(_dir, Path.GetDirectoryName(path));
        Assert.NotEqual(GhostFile.PathFor(_dir, scene, car + "2"), path);
        Assert.EndsWith(GhostFile.Extension, path, StringComparison.Ordinal);
    }

    public static TheoryData<string, float, int> Gaps => new()
    {
        // The player reaches the ghost's 100th pose sooner (ahead), later (behind), or with it.
        { "faster than the ghost", 12f, -1 },
        { "slower than the ghost", 8f, 1 },
        { "with the ghost", 10f, 0 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void TheGapToTheGhost_IsPositiveBehindAndNegativeAhead(string why, float speed, int sign)
    {
        var ghost = Lap(steps: 400, speed: 10f);
        var gap = new GhostGap();
        gap.Reset(ghost);
        float? last = null;
        // After k steps the player is compared as the ghost was after k steps, in its pose k - 1.
        // The ghost's 400 steps leave room for a player who is ahead, at 240.
        for (int k = 1; k <= 200; k++) last = gap.Update(k, new Vector3(speed * Step * k, 0.5f, 0f));
        // Rounding to a millisecond lets a tiny float error count as level, giving sign 0. A gap
        // that is still null fails the pattern.
        Assert.True(last is float g && Math.Sign(MathF.Round(g, 3)) == sign, $"{why}: gap {last}");
        // 200 steps at 12 m/s is where the ghost is after 240; at 8 m/s, after 160.
        float expected = 200 * Step - 200 * speed / 10f * Step;
        // At 12 m/s this is 4 - 4.8 = -0.8 s, at 8 m/s 4 - 3.2 = +0.8 s. The tolerance is one and
        // a half steps.
        Assert.Equal(expected, last!.Value, 0.03f);
    }

    [Fact]
    public void WithoutAGhost_ThereIsNoGap()
    {
        var gap = new GhostGap();
        gap.Reset(null);
        Assert.Null(gap.Update(10, Vector3.Zero));
        // Without a gap the ghost part is left out entirely. Seconds are padded to two digits, and
        // a positive gap carries its plus sign.
        Assert.Equal("Lap 1:02.35", LapTimer.Format(62.35f, null));
        Assert.Equal("Lap 0:09.50   ghost +0.42 s", LapTimer.Format(9.5f, 0.42f));
        Assert.Equal("Lap 0:09.50   ghost -1.05 s", LapTimer.Format(9.5f, -1.05f));
    }
}
