using System.Buffers.Binary;
using System.Numerics;
using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Telemetry;

/// <summary>
/// The UDP telemetry packet: a fixed little-endian layout, one version, written into one preallocated buffer. The
/// offsets below are the layout; a reader for another language can be written from them alone.
/// </summary>
public sealed class TelemetryPacket
{
    /// <summary>"CMBT" read as a little-endian 32-bit number.</summary>
    public const uint Magic = 0x54424D43;

    public const ushort Version = 1;

    public const int WheelSlots = 4;

    public const int MagicAt = 0;
    public const int VersionAt = 4;
    public const int SizeAt = 6;
    public const int SequenceAt = 8;
    public const int TimeAt = 12;
    public const int PositionAt = 20;
    public const int RotationAt = 32;
    public const int VelocityAt = 48;
    public const int AngularVelocityAt = 60;
    public const int LocalAccelerationAt = 72;
    public const int SpeedAt = 84;
    public const int RpmAt = 88;
    public const int RpmLimitAt = 92;
    public const int GearAt = 96;
    public const int FlagsAt = 97;
    public const int WheelCountAt = 98;
    public const int ThrottleAt = 100;
    public const int BrakeAt = 104;
    public const int SteerAt = 108;
    public const int TurboAt = 112;
    public const int EngineHealthAt = 116;
    public const int WheelsAt = 120;

    /// <summary>Bytes of one wheel: forward slip, sideways slip, load, suspension compression, ground stiffness, grounded, 3 zero bytes.</summary>
    public const int WheelBytes = 24;

    public const int Size = WheelsAt + WheelSlots * WheelBytes;

    /// <summary>Bits of the flags byte.</summary>
    public const byte Grounded = 1, AbsActive = 2, TcsActive = 4, BoostActive = 8, HandBrake = 16;

    /// <summary>Seconds over which the local acceleration is smoothed (a motion rig cannot follow contact spikes).</summary>
    public const float AccelerationSmoothing = 0.1f;

    private Vector3 _lastVelocity;
    private Vector3 _acceleration;
    private bool _hasLast;

    /// <summary>The packet's bytes; the same array every time.</summary>
    public byte[] Bytes { get; } = new byte[Size];

    public uint Sequence { get; private set; }

    /// <summary>Fills <see cref="Bytes"/> from <paramref name="car"/> after a physics step of <paramref name="dt"/> seconds at game time <paramref name="time"/>.</summary>
    public void Write(CarController car, double time, float dt)
    {
        var b = Bytes.AsSpan();
        var body = car.RB;
        var rotation = body.Rotation;
        var velocity = body.Velocity;
        if (_hasLast && dt > 0f)
        {
            var world = (velocity - _lastVelocity) / dt;
            var local = Vector3.Transform(world, Quaternion.Conjugate(rotation));
            _acceleration += (local - _acceleration) * (dt / (AccelerationSmoothing + dt));
        }
        _lastVelocity = velocity;
        _hasLast = true;

        BinaryPrimitives.WriteUInt32LittleEndian(b[MagicAt..], Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(b[VersionAt..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(b[SizeAt..], Size);
        BinaryPrimitives.WriteUInt32LittleEndian(b[SequenceAt..], Sequence++);
        BinaryPrimitives.WriteDoubleLittleEndian(b[TimeAt..], time);
        Put(b, PositionAt, body.Position);
        Put(b, RotationAt, rotation.X);
        Put(b, RotationAt + 4, rotation.Y);
        Put(b, RotationAt + 8, rotation.Z);
        Put(b, RotationAt + 12, rotation.W);
        Put(b, VelocityAt, velocity);
        Put(b, AngularVelocityAt, body.AngularVelocity);
        Put(b, LocalAccelerationAt, _acceleration);
        Put(b, SpeedAt, car.CurrentSpeed);
        Put(b, RpmAt, car.EngineRPM);
        Put(b, RpmLimitAt, car.Engine.CutOffRPM);
        b[GearAt] = (byte)(sbyte)Math.Clamp(car.CurrentGear, sbyte.MinValue, sbyte.MaxValue);
        b[FlagsAt] = (byte)((car.VehicleIsGrounded ? Grounded : 0) | (car.ABSIsActive ? AbsActive : 0)
            | (car.Steer.TCS > 0f && car.TCSMultiplayer < 1f ? TcsActive : 0) | (car.InBoost ? BoostActive : 0) | (car.InHandBrake ? HandBrake : 0));
        int wheels = Math.Min(car.Wheels.Length, WheelSlots);
        b[WheelCountAt] = (byte)wheels;
        Put(b, ThrottleAt, car.CurrentAcceleration);
        Put(b, BrakeAt, car.CurrentBrake);
        Put(b, SteerAt, car.CurrentSteerAngle);
        Put(b, TurboAt, car.CurrentTurbo);
        Put(b, EngineHealthAt, car.EngineHealth);
        b[WheelsAt..].Clear();
        for (int i = 0; i < wheels; i++)
        {
            var w = car.Wheels[i];
            int at = WheelsAt + i * WheelBytes;
            bool grounded = w.WheelCollider.IsAlive() && w.WheelCollider.IsGrounded;
            Put(b, at, w.CurrentForwardSlip);
            Put(b, at + 4, w.CurrentSidewaysSlip);
            Put(b, at + 8, w.WheelCollider.IsAlive() ? w.WheelCollider.SuspensionForce : 0f);
            Put(b, at + 12, w.WheelCollider.IsAlive() ? w.WheelCollider.Compression : 0f);
            Put(b, at + 16, w.GroundStiffness);
            b[at + 20] = grounded ? (byte)1 : (byte)0;
        }
    }

    private static void Put(Span<byte> b, int at, float value) => BinaryPrimitives.WriteSingleLittleEndian(b[at..], value);

    private static void Put(Span<byte> b, int at, Vector3 v)
    {
        Put(b, at, v.X);
        Put(b, at + 4, v.Y);
        Put(b, at + 8, v.Z);
    }
}
