using System.Numerics;
using Camber.Content.Curves;
using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Content.Cars;

/// <summary>
/// Turns a short car file into a full <see cref="CarData"/>: the archetype, family and gearbox give the defaults,
/// the seed varies dimensions (±6 %), mass (±7 %), torque (±10 %), accent, rims and lamps, and the physical rules
/// derive springs, dampers, brakes, drag and the final drive.
/// </summary>
public static class CarResolver
{
    /// <summary>Standard gravity (m/s²).</summary>
    public const float Gravity = 9.81f;

    /// <summary>Least gap (m) between the hull and level ground at the end of the longer overhang when one axle is fully compressed.</summary>
    public const float HullClearance = 0.02f;

    /// <summary>The 12 accent colours (roof, stripes, lower body).</summary>
    public static readonly IReadOnlyList<Color> AccentPalette =
    [
        new(0.05f, 0.05f, 0.06f), new(0.85f, 0.85f, 0.85f), new(0.65f, 0.08f, 0.08f), new(0.08f, 0.18f, 0.55f),
        new(0.95f, 0.55f, 0.05f), new(0.1f, 0.45f, 0.2f), new(0.9f, 0.8f, 0.1f), new(0.45f, 0.45f, 0.48f),
        new(0.35f, 0.1f, 0.45f), new(0.05f, 0.55f, 0.6f), new(0.55f, 0.35f, 0.2f), new(0.8f, 0.3f, 0.5f),
    ];

    /// <summary>
    /// The resolved car before overrides, or null when a reference does not exist (the missing one is named in
    /// <paramref name="problems"/> as a (member, problem) pair).
    /// </summary>
    public static CarData? Resolve(CarFile file, ContentTables tables, List<(string Field, string Problem)> problems)
    {
        if (!tables.Archetypes.TryGetValue(file.Archetype, out var arch)) problems.Add(("Archetype", $"unknown archetype \"{file.Archetype}\""));
        if (!tables.Engines.TryGetValue(file.Engine, out var fam)) problems.Add(("Engine", $"unknown engine family \"{file.Engine}\""));
        if (!tables.Gearboxes.TryGetValue(file.Gearbox, out var box)) problems.Add(("Gearbox", $"unknown gearbox \"{file.Gearbox}\""));
        if (arch is null || fam is null || box is null) return null;

        var f = file.Features ?? new CarFeatures();
        int seed = file.Seed ?? 1000 + file.Slot;
        var rng = new Rng((ulong)seed);
        bool lifted = f.Lifted ?? false;

        // Dimensions: one scale along the body (length and wheelbase together) and one across, each ±6 %.
        float sLen = 1f + rng.NextFloat(-0.06f, 0.06f), sWid = 1f + rng.NextFloat(-0.06f, 0.06f), sHgt = 1f + rng.NextFloat(-0.06f, 0.06f);
        float length = arch.Length * sLen, width = arch.Width * sWid, height = arch.Height * sHgt * (lifted ? 1.06f : 1f);
        float wheelbase = arch.Wheelbase * sLen, frontOverhang = arch.FrontOverhang * sLen;
        float massMid = 0.5f * (arch.MassRange.X + arch.MassRange.Y);
        float mass = Math.Clamp(massMid * (1f + rng.NextFloat(-0.07f, 0.07f)), arch.MassRange.X, arch.MassRange.Y) * (lifted ? 1.04f : 1f);
        float torqueScale = 1f + rng.NextFloat(-0.1f, 0.1f);
        float topKmh = file.TopSpeedKmh ?? arch.TopSpeedKmh.X + (arch.TopSpeedKmh.Y - arch.TopSpeedKmh.X) * rng.Next01();
        var accent = AccentPalette[rng.NextInt(0, AccentPalette.Count)];
        var rim = f.RimStyle ?? (RimStyle)rng.NextInt(0, 5);
        var lamp = f.LampStyle ?? (LampStyle)rng.NextInt(0, 4);

        float radius = arch.WheelRadius * (lifted ? 1.077f : 1f);
        float rideHeight = arch.RideHeight + (lifted ? 0.08f : 0f);
        float vTop = topKmh / 3.6f;

        // Engine: 0.9 × crank torque for drivetrain loss. The automatic upshift sits below the rpm the limiter
        // drops back to, so an automatic never bounces on the limiter and a manual still reaches it.
        bool turbo = fam.TurboAdd > 0f;
        float maxTorque = 0.9f * fam.CrankTorque * torqueScale;
        float rpmToNext = fam.CutOffRPM - 400f;
        var engine = new CarEngineData
        {
            MaxMotorTorque = maxTorque,
            MotorTorqueFromRpmCurve = fam.Torque,
            MinRPM = fam.MinRPM,
            MaxRPM = fam.MaxRPM,
            CutOffRPM = fam.CutOffRPM,
            TargetCutOffRPM = fam.CutOffRPM - 300f,
            CutOffTime = 0.1f,
            RPMEngineToRPMWheelsFast = 15f,
            RPMEngineToRPMWheelsSlow = 4f,
            EnableTurbo = turbo,
            TurboIncreaseSpeed = 3f,
            TurboDecreaseSpeed = 10f,
            TurboAdditionalTorque = fam.TurboAdd,
            EnableBoost = f.Boost ?? false,
            BoostAmount = 4f,
            BoostAdditionalPower = 0.6f,
            ProbabilityBackfire = f.Backfire ?? 0f,
            RPMToNextGear = rpmToNext,
            RPMToPrevGearDiff = arch.RPMToPrevGearDiff,
        };

        // Final drive: top gear reaches the target top speed at 90 % of the upshift rpm.
        float topRatio = box.Ratios[^1];
        float mainRatio = 0.9f * rpmToNext * 2f * MathF.PI * radius / (60f * vTop * topRatio);
        float shiftUp = box.ShiftUp ?? (box.Sport ? 0.2f : box.Automatic ? 0.4f : 0.3f);
        float shiftDown = box.ShiftDown ?? (box.Sport ? 0.15f : box.Automatic ? 0.25f : 0.2f);
        var gearbox = new CarGearboxData
        {
            ChangeUpGearTime = shiftUp,
            ChangeDownGearTime = shiftDown,
            AutomaticGearBox = box.Automatic,
            GearsRatio = [.. box.Ratios],
            MainRatio = mainRatio,
            HasRGear = box.Reverse > 0f,
            ReversGearRatio = box.Reverse,
        };

        // Linear drag balances the peak power at the target top speed: P = m · drag · v².
        float power = PeakPower(engine);
        float linearDrag = power / (mass * vTop * vTop);
        float weightFront = arch.WeightFront;
        var com = new Vector3(0f, arch.ComHeight + (lifted ? 0.06f : 0f), wheelbase * (weightFront - 0.5f));

        // Static sag g / (2πf)²: the travel and spring target are chosen so the softer axle rests at 55 % of
        // the travel (the spring pushes only beyond its target), leaving room for bumps and for droop.
        float sag = Gravity / MathF.Pow(2f * MathF.PI * MathF.Min(arch.SuspensionHz.X, arch.SuspensionHz.Y), 2f);
        float travel = MathF.Max(arch.Travel + (lifted ? 0.05f : 0f), sag / 0.55f);
        float rearOverhang = length - wheelbase - frontOverhang;
        travel = BumpLimitedTravel(travel, sag, Gravity / MathF.Pow(2f * MathF.PI * MathF.Max(arch.SuspensionHz.X, arch.SuspensionHz.Y), 2f),
            (rideHeight - HullClearance) / (1f + MathF.Max(frontOverhang, rearOverhang) / wheelbase));
        float target = MathF.Max(0f, (0.55f * travel - sag) / travel);
        var wheels = new CarWheelsData
        {
            Radius = radius,
            Width = arch.WheelWidth,
            Mass = 12f + 28f * radius,
            SuspensionDistance = travel,
            TargetPosition = target,
            MaxSuspensionWheelAngle = 3f,
            MaxVisualDamageAngle = 5f,
            Health = 100f,
            MaxDamage = 35f,
            ForwardFriction = Forward(arch.Tyres),
            SidewaysFriction = Sideways(arch.Tyres),
            Front = Axle(mass * weightFront / 2f, arch.SuspensionHz.X, arch.DampingRatio, arch.AntiRoll.X,
                1.3f * Gravity * mass * radius * 0.65f / 2f, 1f, file.Drive != DriveLayout.RWD, false, false),
            Rear = Axle(mass * (1f - weightFront) / 2f, arch.SuspensionHz.Y, arch.DampingRatio, arch.AntiRoll.Y,
                1.3f * Gravity * mass * radius * 0.35f / 2f, 0f, file.Drive != DriveLayout.FWD, true, arch.DependentRear),
        };

        var steer = new CarSteerData
        {
            MaxSteerAngle = arch.MaxSteerAngle,
            EnableSteerLimit = true,
            SteerLimitCurve = CurveDefaults.SteerLimit().ScaledY(arch.SteerLimitScale),
            SteerChangeSpeedToVelocity = CurveDefaults.SteerChangeSpeedToVelocity(),
            SteerChangeSpeedFromVelocity = CurveDefaults.SteerChangeSpeedFromVelocity(),
            MaxVelocityAngleForHelp = arch.MaxVelocityAngleForHelp,
            MinSpeedForHelp = 3f,
            HelpDriftIntensity = arch.HelpDriftIntensity,
            HandBrakeAngularHelpCurve = CurveDefaults.HandBrakeAngularHelp(),
            DriftResistanceCurve = CurveDefaults.DriftResistance().ScaledY(arch.DriftResistanceScale),
            MaxSpeedForMaxAngularHelp = 20f,
            ABS = arch.ABS,
            TCS = arch.TCS,
        };

        bool synth = f.Synthesiser ?? false;
        float referenceRpm = fam.Diesel ? 1800f : 2500f;
        var sound = new CarSoundData
        {
            Synthesiser = synth,
            EngineClips = synth ? [] : [$"eng_{fam.Id}_low", $"eng_{fam.Id}_med", $"eng_{fam.Id}_high"],
            ReferenceRpm = referenceRpm,
            MinEnginePitch = fam.MinRPM / referenceRpm,
            MaxEnginePitch = fam.MaxRPM / referenceRpm,
            EngineVolume = 1f,
            TurboClip = turbo ? "turbo_whistle" : null,
            BlowOffClip = turbo ? "blowoff_short" : null,
            BoostClip = engine.EnableBoost ? "boost_hiss" : null,
            BackfireClips = engine.ProbabilityBackfire > 0f ? ["backfire_1", "backfire_2", "backfire_3"] : [],
            MaxTurboVolume = 0.4f,
            MaxBlowOffVolume = 0.5f,
            AddOns = f.AddOns ?? [],
        };

        bool rhd = f.RightHandDrive ?? false;
        float cabinFront = -wheelbase / 2f - (length - wheelbase - frontOverhang) + arch.Cabin.RoofFront * length;
        var cabin = new CarCabinData
        {
            EyePoint = new Vector3(rhd ? 0.37f : -0.37f, height - 0.32f, cabinFront - 0.45f),
            SteerWheelMaxAngle = arch.SteerWheelMaxAngle,
            SteerWheelTilt = 20f,
            DialMaxSpeed = MathF.Ceiling((topKmh + 20f) / 20f) * 20f / 3.6f,
            DialMaxRpm = MathF.Ceiling(fam.MaxRPM / 1000f) * 1000f,
            Seats = arch.Seats,
        };

        return new CarData
        {
            Slot = file.Slot,
            Code = file.Code,
            Archetype = arch.Code,
            Family = fam.Id,
            GearboxCode = box.Code,
            Drive = file.Drive,
            Seed = seed,
            TopSpeedKmh = topKmh,
            RightHandDrive = rhd,
            Hitch = f.Hitch ?? arch.Hitch,
            Body = new CarBodyData
            {
                Length = length,
                Width = width,
                Height = height,
                Wheelbase = wheelbase,
                FrontOverhang = frontOverhang,
                FrontTrack = width * arch.TrackFraction,
                RearTrack = width * arch.TrackFraction,
                RideHeight = rideHeight,
                Tail = f.Tail ?? arch.Tail,
                Doors = f.Doors ?? arch.Doors,
                Accent = accent,
                RimStyle = rim,
                LampStyle = lamp,
                Spoiler = f.Spoiler ?? false,
                HoodScoop = f.HoodScoop ?? false,
                RoofRack = f.RoofRack ?? false,
            },
            RigidBody = new CarRigidBodyData { Mass = mass, LinearDrag = linearDrag, AngularDrag = arch.AngularDrag, Com = com },
            Engine = engine,
            Gearbox = gearbox,
            Steer = steer,
            Wheels = wheels,
            Lamps = new CarLampsData
            {
                Intensity = lamp == LampStyle.SlimStrip ? 3f : 2f,
                SoftMain = true,
                SoftIndicators = false,
                EnableOnStart = f.DaytimeLamps ?? false,
                PopUp = lamp == LampStyle.PopUp,
                OnSwitchSpeed = 10f,
                OffSwitchSpeed = 2f,
                HeadlampRange = 45f,
                HeadlampAngle = 50f,
                TurnsSwitchHalfRepeatTime = 0.45f,
            },
            Sound = sound,
            Aero = new CarAeroData { FrontForce = arch.Aero.X, RearForce = arch.Aero.Y, MaxForvardForce = 0f, MaxSpeed = 80f },
            Cabin = cabin,
            Damage = new CarDamageData { DamageFactor = arch.DamageFactor, MaxDeformRadiusInMaxMag = 3f, EngineHealth = 100f, EngineMaxDamage = 25f },
        };
    }

    /// <summary>
    /// Torque factor at an rpm with the turbo fully spooled: the base curve × (1 + add · rpm / cut-off).
    /// </summary>
    public static float SpooledTorqueFactor(CarEngineData e, float rpm, Curve torque)
    {
        float factor = torque.Evaluate(rpm / 1000f);
        return e.EnableTurbo ? factor * (1f + e.TurboAdditionalTorque * rpm / e.CutOffRPM) : factor;
    }

    /// <summary>Peak power (W) over the rev range, turbo included: max of torque · rpm · π/30.</summary>
    public static float PeakPower(CarEngineData e)
    {
        var curve = e.MotorTorqueFromRpmCurve.ToCurve();
        float best = 0f;
        for (float rpm = e.MinRPM; rpm <= e.CutOffRPM; rpm += 25f)
        {
            best = MathF.Max(best, e.MaxMotorTorque * SpooledTorqueFactor(e, rpm, curve) * rpm * MathF.PI / 30f);
        }
        return best;
    }

    /// <summary>
    /// The travel shortened, if need be, so that the stiffer axle (which rests higher in the shared travel) has at
    /// most <paramref name="maxBump"/> metres left before full compression: with the target rule above, the
    /// stiffer axle rests at max(0, 0.55·travel − softSag) + stiffSag. The hull then stays off the road on its
    /// wheels, and only a kerb, a crest or a landing past the bump stop reaches it.
    /// </summary>
    private static float BumpLimitedTravel(float travel, float softSag, float stiffSag, float maxBump)
    {
        float Bump(float d) => d - MathF.Max(0f, 0.55f * d - softSag) - stiffSag;
        if (Bump(travel) <= maxBump) return travel;
        // Below softSag / 0.55 the target is 0 and the bump is d − stiffSag; above it, 0.45·d + softSag − stiffSag.
        float d = stiffSag + maxBump;
        if (0.55f * d > softSag) d = (maxBump - softSag + stiffSag) / 0.45f;
        // The softer axle keeps a tenth of the travel above its rest point.
        return MathF.Max(d, softSag / 0.9f);
    }

    private static CarAxleData Axle(float cornerMass, float hz, float zeta, float antiRoll, float brake, float steer, bool drive, bool handBrake, bool dependent)
    {
        float k = cornerMass * MathF.Pow(2f * MathF.PI * hz, 2f);
        return new CarAxleData
        {
            Spring = k,
            Damper = 2f * zeta * MathF.Sqrt(k * cornerMass),
            AntiRollBar = antiRoll,
            MaxBrakeTorque = brake,
            SteerPercent = steer,
            DriveWheel = drive,
            HandBrakeWheel = handBrake,
            DependentSuspension = dependent,
        };
    }

    private static TyreFrictionData Forward(TyreClass c) => new()
    {
        ExtremumSlip = 0.15f,
        ExtremumValue = c switch { TyreClass.Sport => 1.15f, TyreClass.SemiSlick => 1.25f, _ => 1f },
        AsymptoteSlip = 0.4f,
        AsymptoteValue = 0.7f,
    };

    private static TyreFrictionData Sideways(TyreClass c) => new()
    {
        ExtremumSlip = 0.16f,
        ExtremumValue = c switch { TyreClass.Sport => 1.1f, TyreClass.SemiSlick => 1.2f, _ => 1f },
        AsymptoteSlip = 0.45f,
        AsymptoteValue = c == TyreClass.OffRoad ? 0.8f : 0.75f,
    };
}
