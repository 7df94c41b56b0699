using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber;

/// <summary>
/// Records the player's car (the car the game controller binds the player to) once per physics step: a CSV row
/// (<c>--telemetry</c>) and/or a SHA-256 over the exact bits of the same state (<c>--hash</c>). In a scene without a
/// player car the hash covers every physics body instead.
/// </summary>
internal sealed class TelemetryRecorder : Component, IDisposable
{
    public const string Header = "t,x,y,z,speed_kmh,rpm,gear,throttle,brake,steer_deg,velocity_angle_deg,yaw_rate,grounded,abs,tcs,boost,turbo,engine_health";

    /// <summary>The name of the object that carries the recorder; it survives scene loads.</summary>
    public const string ObjectName = "Telemetry";

    [NotCloned]
    private StreamWriter? _writer;

    [NotCloned]
    private readonly StringBuilder _row = new(256);

    [NotCloned]
    private IncrementalHash? _hash;

    [NotCloned]
    private string? _finalHex;

    [NotCloned]
    private byte[] _bits = new byte[256];

    [NotCloned]
    private int _bitCount;

    [NotCloned]
    private readonly List<PhysicsBody> _bodies = [];

    /// <summary>The CSV file to write, or null for none.</summary>
    public string? Path;

    /// <summary>Whether every recorded step also enters the hash.</summary>
    public bool Hash;

    /// <summary>Why the CSV could not be written (the first failure; the recording stops there), or null.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Physics steps that entered the hash so far.</summary>
    public long HashedSteps { get; private set; }

    /// <summary>Adds a recorder for the options' <c>--telemetry</c> and <c>--hash</c>, or nothing when neither is given.</summary>
    public static TelemetryRecorder? AttachTo(GameHost host, GameOptions options)
    {
        if (options.TelemetryFile is null && !options.Hash) return null;
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var recorder = new TelemetryRecorder { Path = options.TelemetryFile, Hash = options.Hash };
        obj.Add(recorder);
        return recorder;
    }

    /// <summary>The recorder running on <paramref name="host"/>, if any.</summary>
    public static TelemetryRecorder? Of(GameHost host) => host.ActiveScene.FindFirst<TelemetryRecorder>();

    /// <summary>
    /// The one line <c>--hash</c> prints: the lower-case hex SHA-256 of everything hashed so far and the step count.
    /// Each step contributes, little-endian: the step time (IEEE-754 double), the pivot position, rotation (x, y, z, w),
    /// velocity and angular velocity, speed, engine rpm, gear, throttle, brake, steer angle, velocity angle, the
    /// grounded/ABS/TCS/boost flags, turbo, engine health, then each wheel's rpm (floats and 32-bit integers). Without
    /// a player car, a step contributes the step time and then each body's position, rotation, velocity and angular
    /// velocity, in scene order.
    /// </summary>
    public string HashLine()
    {
        string hex = _hash is not null ? Convert.ToHexStringLower(_hash.GetCurrentHash()) : _finalHex ?? "none";
        return $"telemetry sha256 {hex} over {HashedSteps.ToString(CultureInfo.InvariantCulture)} physics steps";
    }

    protected override void OnCreate()
    {
        if (Hash) _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Path is null) return;
        Guarded(() =>
        {
            _writer = new StreamWriter(Path, append: false, new UTF8Encoding(false));
            _writer.WriteLine(Header);
        });
    }

    protected override void OnPhysicsStep()
    {
        var car = GameController.Instance?.PlayerCar1;
        if (!car.IsAlive() || car!.RB is null)
        {
            if (_hash is not null) HashBodies();
            return;
        }
        if (_writer is not null) WriteRow(car);
        if (_hash is not null) HashStep(car);
    }

    private void HashBodies()
    {
        _bodies.Clear();
        Host.ActiveScene.FindAll(_bodies);
        _bitCount = 0;
        PutDouble(Time.NowPrecise);
        foreach (var b in _bodies) PutBody(b);
        _hash!.AppendData(_bits, 0, _bitCount);
        HashedSteps++;
    }

    private void WriteRow(CarController car)
    {
        var p = car.Object.Position;
        _row.Clear();
        Append(Time.StepTime, "F3").Append(',');
        Append(p.X, "F3").Append(',');
        Append(p.Y, "F3").Append(',');
        Append(p.Z, "F3").Append(',');
        Append(car.CurrentSpeed * 3.6f, "F2").Append(',');
        Append(car.EngineRPM, "F0").Append(',');
        _row.Append(car.CurrentGear.ToString(CultureInfo.InvariantCulture)).Append(',');
        Append(car.CurrentAcceleration, "F3").Append(',');
        Append(car.CurrentBrake, "F3").Append(',');
        Append(car.CurrentSteerAngle, "F2").Append(',');
        Append(car.VelocityAngle, "F2").Append(',');
        Append(car.RB.AngularVelocity.Y, "F4").Append(',');
        _row.Append(car.VehicleIsGrounded ? '1' : '0').Append(',');
        _row.Append(car.ABSIsActive ? '1' : '0').Append(',');
        _row.Append(TcsActive(car) ? '1' : '0').Append(',');
        _row.Append(car.InBoost ? '1' : '0').Append(',');
        Append(car.CurrentTurbo, "F3").Append(',');
        Append(car.EngineHealth, "F3");
        Guarded(() => _writer!.WriteLine(_row));
    }

    private void PutBody(PhysicsBody b)
    {
        var p = b.Position;
        var q = b.Rotation;
        var v = b.Velocity;
        var w = b.AngularVelocity;
        Put(p.X); Put(p.Y); Put(p.Z);
        Put(q.X); Put(q.Y); Put(q.Z); Put(q.W);
        Put(v.X); Put(v.Y); Put(v.Z);
        Put(w.X); Put(w.Y); Put(w.Z);
    }

    private void HashStep(CarController car)
    {
        _bitCount = 0;
        PutDouble(Time.NowPrecise);
        PutBody(car.RB);
        Put(car.CurrentSpeed);
        Put(car.EngineRPM);
        PutInt(car.CurrentGear);
        Put(car.CurrentAcceleration);
        Put(car.CurrentBrake);
        Put(car.CurrentSteerAngle);
        Put(car.VelocityAngle);
        PutInt((car.VehicleIsGrounded ? 1 : 0) | (car.ABSIsActive ? 2 : 0) | (TcsActive(car) ? 4 : 0) | (car.InBoost ? 8 : 0));
        Put(car.CurrentTurbo);
        Put(car.EngineHealth);
        foreach (var wheel in car.Wheels) Put(wheel.RPM);
        _hash!.AppendData(_bits, 0, _bitCount);
        HashedSteps++;
    }

    private static bool TcsActive(CarController car) => car.Steer.TCS > 0f && car.TCSMultiplayer < 1f;

    private void Put(float value) => PutInt(BitConverter.SingleToInt32Bits(value));

    private void PutInt(int value)
    {
        Span<byte> at = Reserve(4);
        BinaryPrimitives.WriteInt32LittleEndian(at, value);
    }

    private void PutDouble(double value)
    {
        Span<byte> at = Reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(at, BitConverter.DoubleToInt64Bits(value));
    }

    private Span<byte> Reserve(int bytes)
    {
        if (_bitCount + bytes > _bits.Length) Array.Resize(ref _bits, _bits.Length * 2);
        var span = _bits.AsSpan(_bitCount, bytes);
        _bitCount += bytes;
        return span;
    }

    protected override void OnDestroyed() => Dispose();

    public void Dispose()
    {
        Guarded(() => _writer?.Dispose());
        _writer = null;
        // The line is printed after the host (and so this component) is gone.
        if (_hash is null) return;
        _finalHex = Convert.ToHexStringLower(_hash.GetCurrentHash());
        _hash.Dispose();
        _hash = null;
    }

    /// <summary>Runs a write; a failing one (disk full, a device that takes no writes) ends the CSV with its reason kept.</summary>
    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError ??= $"cannot write --telemetry {Path}: {e.Message.TrimEnd('.')}";
            var writer = _writer;
            _writer = null;
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // The reason is already kept; the buffered rest cannot be written either.
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot; a comma would split one value into
    /// two columns.
    /// </summary>
    private StringBuilder Append(float value, string format) => _row.Append(value.ToString(format, CultureInfo.InvariantCulture));
}
