using System.Numerics;
using System.Text;

namespace Camber.Game.Replays;

/// <summary>
/// A kept lap on disk, one file per scene and car: magic, format version, scene, car, fixed step, the start of the
/// lap (pose, velocities, wheel spins) and then each step's driver request and pose. Every count is checked against
/// its bound and against the bytes left before anything is allocated for it, so a damaged file costs one warning.
/// </summary>
public static class GhostFile
{
    public const string Extension = ".cbg";

    public const ushort Version = 1;

    public const int MaxText = 256;

    public const int MaxWheels = 16;

    /// <summary>A file larger than this is not read: a lap of the longest kept length at a 1 ms step fits well within it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const int StepBytes = 4 * 4 + 1 + 2 + 7 * 4;

    private static readonly byte[] Magic = "CBGH"u8.ToArray();

    /// <summary>The file <paramref name="folder"/> keeps the best lap of <paramref name="scene"/> and <paramref name="car"/> in.</summary>
    public static string PathFor(string folder, string scene, string car) => Path.Combine(folder, Safe(scene) + "__" + Safe(car) + Extension);

    public static byte[] Encode(GhostLap lap)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            Text(w, lap.Scene);
            Text(w, lap.Car);
            w.Write(lap.FixedStep);
            w.Write(lap.Controls.Count);
            Vector(w, lap.StartPosition);
            Rotation(w, lap.StartRotation);
            Vector(w, lap.Velocity);
            Vector(w, lap.AngularVelocity);
            int wheels = Math.Min(lap.WheelSpins.Count, MaxWheels);
            w.Write((byte)wheels);
            for (int i = 0; i < wheels; i++)
            {
                w.Write(lap.WheelSpins[i].Spin);
                w.Write(lap.WheelSpins[i].Angle);
            }
            for (int k = 0; k < lap.Controls.Count; k++)
            {
                var c = lap.Controls[k];
                w.Write(c.Acceleration);
                w.Write(c.BrakeReverse);
                w.Write(c.Horizontal);
                w.Write(c.Pitch);
                w.Write((byte)((c.HandBrake ? 1 : 0) | (c.Boost ? 2 : 0)));
                w.Write((short)Math.Clamp(c.Gear, short.MinValue, short.MaxValue));
                Vector(w, lap.Poses[k].Position);
                Rotation(w, lap.Poses[k].Rotation);
            }
        }
        return stream.ToArray();
    }

    /// <summary>Writes the lap beside its file and then moves it over, so a crash mid-write never leaves half a lap.</summary>
    public static void Save(string path, GhostLap lap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, Encode(lap));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a kept lap; null with the problem (naming the file) when it is missing, damaged or newer.</summary>
    public static GhostLap? Read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"{path}: no such ghost file";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = $"{path}: {info.Length} bytes is larger than a ghost lap can be";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot read it: {e.Message.TrimEnd('.')}";
            return null;
        }
        return Parse(bytes, path, out problem);
    }

    /// <summary>Parses a whole file's bytes; <paramref name="name"/> names it in the problem.</summary>
    public static GhostLap? Parse(byte[] bytes, string name, out string? problem)
    {
        try
        {
            problem = null;
            return Decode(bytes);
        }
        catch (EndOfStreamException)
        {
            problem = $"{name}: the ghost file ends early";
        }
        catch (InvalidDataException e)
        {
            problem = $"{name}: {e.Message}";
        }
        return null;
    }

    private static GhostLap Decode(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        if (bytes.Length < Magic.Length) throw new EndOfStreamException();
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) throw new InvalidDataException("not a ghost file");
        ushort version = r.ReadUInt16();
        if (version > Version) throw new InvalidDataException($"format version {version} is newer than this build reads ({Version})");
        if (version == 0) throw new InvalidDataException("corrupt: format version 0");
        string scene = ReadText(r);
        string car = ReadText(r);
        float step = r.ReadSingle();
        if (!(step > 0f && step <= 1f)) throw new InvalidDataException($"corrupt: fixed step {step}");
        int steps = r.ReadInt32();
        long maxSteps = (long)MathF.Ceiling(GhostLap.MaxSeconds / step);
        if (steps <= 0 || steps > maxSteps) throw new InvalidDataException($"corrupt: {steps} steps in a lap");
        var position = ReadVector(r);
        var rotation = ReadRotation(r);
        var velocity = ReadVector(r);
        var angular = ReadVector(r);
        int wheels = r.ReadByte();
        if (wheels > MaxWheels) throw new InvalidDataException($"corrupt: {wheels} wheels");
        var spins = new (float, float)[wheels];
        for (int i = 0; i < wheels; i++) spins[i] = (Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        long left = r.BaseStream.Length - r.BaseStream.Position;
        if (left < (long)steps * StepBytes) throw new EndOfStreamException();
        if (left > (long)steps * StepBytes) throw new InvalidDataException("corrupt: bytes after the last step");
        var lap = new GhostLap(scene, car, step, position, rotation, velocity, angular, spins);
        lap.Controls.Capacity = steps;
        lap.Poses.Capacity = steps;
        for (int k = 0; k < steps; k++)
        {
            float acceleration = Finite(r.ReadSingle()), brake = Finite(r.ReadSingle()), horizontal = Finite(r.ReadSingle()), pitch = Finite(r.ReadSingle());
            byte flags = r.ReadByte();
            short gear = r.ReadInt16();
            lap.Controls.Add(new GhostControl(acceleration, brake, horizontal, pitch, (flags & 1) != 0, (flags & 2) != 0, gear));
            lap.Poses.Add((ReadVector(r), ReadRotation(r)));
        }
        return lap;
    }

    // Keeps the file name to characters every file system takes.
    private static string Safe(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name) b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        return b.ToString();
    }

    private static void Text(BinaryWriter w, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText) throw new ArgumentException($"\"{text}\" is longer than {MaxText} bytes", nameof(text));
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    private static string ReadText(BinaryReader r)
    {
        int length = r.ReadUInt16();
        if (length > MaxText) throw new InvalidDataException($"corrupt: a name of {length} bytes");
        byte[] bytes = r.ReadBytes(length);
        if (bytes.Length < length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    private static void Vector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Rotation(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    private static Quaternion ReadRotation(BinaryReader r)
    {
        var q = new Quaternion(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        // A rotation that is no rotation would turn the ghost into nonsense on screen.
        if (MathF.Abs(q.Length() - 1f) > 1e-3f) throw new InvalidDataException("corrupt: a pose rotation that is not a unit quaternion");
        return q;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException($"corrupt: a value of {v}");
}
