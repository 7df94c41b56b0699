/*
 * Drives a headless car with telemetry attached and checks the UDP packets that reach a loopback
 * socket: their contents against the car's state, their rate, and how a closed port is reported.
 * The socket tests bind, attach telemetry to that port, step the host and then call Drain to
 * collect what is queued. Other tests need no host: they compare the offsets in TelemetryPacket
 * with the table in docs/telemetry.md and with each other, and hold TelemetryEndpoint.Parse to
 * loopback addresses and valid ports. A layout change therefore has to reach the packet, the
 * Fields table and the document together.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Camber.Engine;
using Camber.Game.Telemetry;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Telemetry;

/// <summary>A listener on loopback decodes packets that match the car; the layout and the address rules hold.</summary>
public sealed class UdpTelemetryTests
{
    [Fact]
    public void LoopbackListener_DecodesOnePacketPerStep_MatchingTheCar()
    {
        // Port 0 lets the system pick a free port, so tests running in parallel cannot collide;
        // the real number is read back from LocalEndPoint below.
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var host = GameHosts.Create();
        host.LoadScene("straight", Tracks.FlatStraight(300f));
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        car.Pedals.Acceleration = 1f;
        car.Pedals.Horizontal = 0.3f;
        var telemetry = UdpTelemetry.AttachTo(host.Host, (IPEndPoint)listener.Client.LocalEndPoint!);
        telemetry.Car = car.Car;
        // Two seconds of throttle and steering give speed, spin and gear values other than zero,
        // so the comparisons below do not merely match zero with zero.
        host.RunFor(2f);

        // Added after the telemetry, the probe sees in each step exactly what the packet of that step saw.
        var seen = new List<(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin, float Speed, float Rpm, int Gear, float Throttle, float[] Loads)>();
        var body = car.Body;
        // The spread builds a new array in each step, so a row keeps the loads of its own step
        // while the wheels move on.
        host.Scene.CreateObject("probe").Add<StepProbe>().OnStep = () => seen.Add((body.Position, body.Rotation, body.Velocity, body.AngularVelocity,
            car.Car.CurrentSpeed, car.Car.EngineRPM, car.Car.CurrentGear, car.Car.CurrentAcceleration, [.. car.Car.Wheels.Select(w => w.WheelCollider.SuspensionForce)]));
        // This step's row and the packets queued since the start are thrown away together, so that
        // seen[0] and packets[0] describe the same step.
        host.Step(1);
        seen.Clear();
        Drain(listener);
        host.Step(3);
        var packets = Drain(listener);

        Assert.Equal(3, packets.Count);
        var p = packets[0];
        var (position, rotation, velocity, spin, speed, rpm, gear, throttle, wheelLoads) = seen[0];
        Assert.Equal(TelemetryPacket.Size, p.Length);
        Assert.Equal(TelemetryPacket.Magic, BinaryPrimitives.ReadUInt32LittleEndian(p));
        Assert.Equal(TelemetryPacket.Version, BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(TelemetryPacket.VersionAt)));
        uint sequence = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(TelemetryPacket.SequenceAt));
        // Only the increments are checked: the packets drained earlier have already used up some
        // numbers, so the first one here is taken as found.
        for (int i = 1; i < packets.Count; i++) Assert.Equal(sequence + (uint)i, BinaryPrimitives.ReadUInt32LittleEndian(packets[i].AsSpan(TelemetryPacket.SequenceAt)));
        // Exact equality is right here, because a float comes through its four little-endian bytes
        // unchanged; a tolerance could hide a packet taken in the wrong step.
        Assert.Equal(position, Vec(p, TelemetryPacket.PositionAt));
        Assert.Equal(new Quaternion(F(p, TelemetryPacket.RotationAt), F(p, TelemetryPacket.RotationAt + 4), F(p, TelemetryPacket.RotationAt + 8), F(p, TelemetryPacket.RotationAt + 12)), rotation);
        Assert.Equal(velocity, Vec(p, TelemetryPacket.VelocityAt));
        Assert.Equal(spin, Vec(p, TelemetryPacket.AngularVelocityAt));
        Assert.Equal(speed, F(p, TelemetryPacket.SpeedAt));
        Assert.Equal(rpm, F(p, TelemetryPacket.RpmAt));
        // The cast reads the byte as signed, so a gear below neutral compares correctly: 0xFF is
        // -1, not 255.
        Assert.Equal(gear, (sbyte)p[TelemetryPacket.GearAt]);
        Assert.True(gear > 0, "the fixture should be driving forward in a gear");
        Assert.Equal(4, p[TelemetryPacket.WheelCountAt]);
        // Wheel w has its record at WheelsAt + w * WheelBytes, and its load is the float 8 bytes
        // into that record.
        for (int w = 0; w < 4; w++) Assert.Equal(wheelLoads[w], F(p, TelemetryPacket.WheelsAt + w * TelemetryPacket.WheelBytes + 8));
        Assert.Equal(throttle, F(p, TelemetryPacket.ThrottleAt));
        Assert.True((p[TelemetryPacket.FlagsAt] & TelemetryPacket.Grounded) != 0);
        // Accelerating forward: the smoothed local acceleration points along the car's forward axis (+z).
        Assert.True(F(p, TelemetryPacket.LocalAccelerationAt + 8) > 1f, $"forward acceleration {F(p, TelemetryPacket.LocalAccelerationAt + 8)}");
    }

    /// <summary>
    /// The expected count is twice the rate, capped at 100 by the 50 steps in a second. A rate of
    /// 30 does not divide 50, so its packets cannot be evenly spaced in steps, yet the total must
    /// still come to about 60.
    /// </summary>
    [Theory]
    [InlineData(10, 20)]
    [InlineData(30, 60)]
    [InlineData(50, 100)]
    [InlineData(100, 100)] // above the 50 Hz step rate: one packet per step, never two
    [InlineData(0, 100)] // unset: one per step
    public void Rate_SetsPacketsPerSecond_UpToOnePerStep(int rate, int perTwoSeconds)
    {
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var host = GameHosts.Create();
        host.LoadScene("straight", Tracks.FlatStraight(300f));
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        var telemetry = UdpTelemetry.AttachTo(host.Host, (IPEndPoint)listener.Client.LocalEndPoint!);
        telemetry.Car = car.Car;
        telemetry.Rate = rate;
        host.RunFor(1f);
        // Dropping the first second's packets leaves the count below to cover exactly the two
        // seconds that follow.
        Drain(listener);
        host.RunFor(2f);
        // One packet either way is allowed, since the window may open at any point between two
        // sends.
        Assert.InRange(Drain(listener).Count, perTwoSeconds - 1, perTwoSeconds + 1);
    }

    [Fact]
    public void SendsToAPortNobodyListensOn_WarnOnce_AndTheDriveGoesOn()
    {
        IPEndPoint closed;
        // The using closes the socket at the end of this statement, which leaves a port number
        // that was valid a moment ago and now has no listener.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) closed = (IPEndPoint)probe.Client.LocalEndPoint!;
        using var host = GameHosts.Create();
        host.LoadScene("straight", Tracks.FlatStraight(300f));
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        UdpTelemetry.AttachTo(host.Host, closed).Car = car.Car;

        host.RunFor(1f);

        // One second is 50 steps with a packet due in each, so a count of exactly one shows both
        // that a failure was noticed and that later ones stayed quiet.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "further send errors are ignored"));
    }

    /// <summary>Every field with the offset and width the documentation gives; a change here is a new version.</summary>
    public static TheoryData<string, int, int> Fields => new()
    {
        { "magic", TelemetryPacket.MagicAt, 4 },
        { "version", TelemetryPacket.VersionAt, 2 },
        { "size", TelemetryPacket.SizeAt, 2 },
        { "sequence", TelemetryPacket.SequenceAt, 4 },
        { "time", TelemetryPacket.TimeAt, 8 },
        { "position", TelemetryPacket.PositionAt, 12 },
        { "rotation", TelemetryPacket.RotationAt, 16 },
        { "velocity", TelemetryPacket.VelocityAt, 12 },
        { "angular_velocity", TelemetryPacket.AngularVelocityAt, 12 },
        { "local_acceleration", TelemetryPacket.LocalAccelerationAt, 12 },
        { "speed", TelemetryPacket.SpeedAt, 4 },
        { "rpm", TelemetryPacket.RpmAt, 4 },
        { "rpm_limit", TelemetryPacket.RpmLimitAt, 4 },
        { "gear", TelemetryPacket.GearAt, 1 },
        { "flags", TelemetryPacket.FlagsAt, 1 },
        { "wheel_count", TelemetryPacket.WheelCountAt, 1 },
        { "reserved", TelemetryPacket.WheelCountAt + 1, 1 },
        { "throttle", TelemetryPacket.ThrottleAt, 4 },
        { "brake", TelemetryPacket.BrakeAt, 4 },
        { "steer", TelemetryPacket.SteerAt, 4 },
        { "turbo", TelemetryPacket.TurboAt, 4 },
        { "engine_health", TelemetryPacket.EngineHealthAt, 4 },
        { "wheels", TelemetryPacket.WheelsAt, TelemetryPacket.WheelSlots * TelemetryPacket.WheelBytes },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Field_SitsWhereTheDocumentSaysIt_Does(string field, int offset, int width)
    {
        // With no match the default tuple comes back, whose Field is null, hence the check on
        // Field below. Two rows of the same name would throw.
        var row = DocumentRows().SingleOrDefault(r => r.Field == field);
        Assert.True(row.Field is not null, $"docs/telemetry.md has no row for {field}");
        Assert.Equal((offset, width), (row.Offset, row.Width));
    }

    [Fact]
    public void Fields_TileThePacket_WithoutGapOrOverlap()
    {
        int at = 0;
        foreach (var row in Fields.Select(r => ((string)r[0], (int)r[1], (int)r[2])).OrderBy(r => r.Item2))
        {
            // After sorting by offset, one equality catches both faults: a start above the running
            // end is a gap, one below it an overlap. A first field of 4 bytes at 0 makes 4 the
            // only start accepted next.
            Assert.True(row.Item2 == at, $"{row.Item1} starts at {row.Item2}, the field before it ends at {at}");
            at += row.Item3;
        }
        // Bytes at the end of the packet that no row covers would show up here.
        Assert.Equal(TelemetryPacket.Size, at);
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "127.0.0.1:20777", null },
        { "127.8.9.10:1", null },
        { "[::1]:65535", null },
        { "localhost:9000", null },
        { "127.0.0.1:0", "port \"0\" is outside 1–65535" },
        { "127.0.0.1:65536", "port \"65536\" is outside 1–65535" },
        { "127.0.0.1:-5", "port \"-5\" is outside 1–65535" },
        { "192.168.1.20:9000", "\"192.168.1.20\" is not a loopback address" },
        { "0.0.0.0:9000", "\"0.0.0.0\" is not a loopback address" },
        { "example.org:9000", "\"example.org\" is not a loopback address" },
        { "9000", "\"9000\" is not ADDRESS:PORT" },
        { "127.0.0.1:", "\"127.0.0.1:\" is not ADDRESS:PORT" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Address_IsTakenOrRefusedNamingTheValue(string text, string? refusal)
    {
        var endpoint = TelemetryEndpoint.Parse(text, out string? error);
        if (refusal is null)
        {
            Assert.True(endpoint is not null, error);
            // Checked on the parsed result because a name such as localhost does not itself show
            // which address it became.
            Assert.True(IPAddress.IsLoopback(endpoint.Address));
        }
        else
        {
            Assert.Null(endpoint);
            Assert.StartsWith(refusal, error);
        }
    }

    /// <summary>
    /// Takes the datagrams already queued, in order of arrival, without blocking: Receive is called
    /// only while data is available. It does not wait for late packets.
    /// </summary>
    private static List<byte[]> Drain(UdpClient listener)
    {
        var packets = new List<byte[]>();
        IPEndPoint? from = null;
        while (listener.Available > 0) packets.Add(listener.Receive(ref from));
        return packets;
    }

    private static float F(byte[] p, int at) => BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at));

    private static Vector3 Vec(byte[] p, int at) => new(F(p, at), F(p, at + 4), F(p, at + 8));

    /// <summary>The rows "| field | offset | width | ..." of the layout table in docs/telemetry.md.</summary>
    private static List<(string Field, int Offset, int Width)> DocumentRows()
    {
        // Climbs from the folder of the test binaries towards the root and uses the first
        // docs/telemetry.md it meets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "telemetry.md");
            if (!File.Exists(path)) continue;
            var rows = new List<(string, int, int)>();
            foreach (var line in File.ReadLines(path))
            {
                // The leading bar makes cell 0 empty: "| `magic` | 0 | 4 |" gives five cells, with
                // the name in 1, the offset in 2 and the width in 3.
                var cells = line.Split('|', StringSplitOptions.TrimEntries);
                // Headings, separator lines and prose have no integers in these two cells and are
                // skipped.
                if (cells.Length < 5 || !int.TryParse(cells[2], out int offset) || !int.TryParse(cells[3], out int width)) continue;
                rows.Add((cells[1].Trim('`'), offset, width));
            }
            return rows;
        }
        throw new FileNotFoundException("docs/telemetry.md is not above " + AppContext.BaseDirectory);
    }
}
