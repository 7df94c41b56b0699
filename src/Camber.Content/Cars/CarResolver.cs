using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Camber.Content.Curves;
using Camber.Content.Loading;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Game.Vehicles;

namespace Camber.Content.Cars;

/// <summary>
/// Turns a short car file into a full <see cref="CarData"/>: the archetype, family and gearbox give the defaults,
/// the seed varies dimensions (±6 %), mass (±7 %), torque (±10 %), accent, rims and lamps, the physical rules
/// derive springs, dampers, brakes, drag and the final drive, and the file's overrides have the last word.
/// </summary>
public static class CarResolver
{
    /// <summary>Standard gravity (m/s²).</summary>
    public const float Gravity = 9.81f;

    /// <summary>Least gap (m) between the hull and level ground at the end of the longer overhang when one axle is fully compressed.</summary>
    public const float HullClearance = 0.02f;

    /// <summary>A car file without a seed of its own varies by this plus its slot.</summary>
    public const int SeedBase = 1000;

    /// <summary>The 12 accent colours (roof, stripes, lower body).</summary>
    public static readonly IReadOnlyList<Color> AccentPalette =
    [
        new(0.05f, 0.05f, 0.06f), new(0.85f, 0.85f, 0.85f), new(0.65f, 0.08f, 0.08f), new(0.08f, 0.18f, 0.55f),
        new(0.95f, 0.55f, 0.05f), new(0.1f, 0.45f, 0.2f), new(0.9f, 0.8f, 0.1f), new(0.45f, 0.45f, 0.48f),
        new(0.35f, 0.1f, 0.45f), new(0.05f, 0.55f, 0.6f), new(0.55f, 0.35f, 0.2f), new(0.8f, 0.3f, 0.5f),
    ];

    // Seeded spreads, each a ± share of the archetype's (or family's) value.
    private const float DimensionSpread = 0.06f;
    private const float MassSpread = 0.07f;
    private const float TorqueSpread = 0.1f;

    // A torque or height scale of a car file stays within these bounds: a detuned or uprated engine, a low or high
    // roof, never a different kind of car.
    private const float MinFeatureScale = 0.5f, MaxFeatureScale = 1.5f;

    // Pop-up lamps are a file's choice, never drawn: the draw picks among the styles before them.
    private const int DrawnLampStyles = (int)LampStyle.PopUp;
    private static readonly int RimStyles = Enum.GetValues<RimStyle>().Length;

    // A lifted car: taller body and wheels, more ride height, travel and centre of mass, and the extra steel.
    private const float LiftedHeightScale = 1.06f;
    private const float LiftedMassScale = 1.04f;
    private const float LiftedWheelScale = 1.077f;
    private const float LiftedRideHeight = 0.08f;
    private const float LiftedTravel = 0.05f;
    private const float LiftedComHeight = 0.06f;

    // Engine: the share of the crank torque left after the drivetrain, and the limiter and shift points below the
    // cut-off. The automatic upshift sits below the rpm the limiter drops back to, so an automatic never bounces
    // on the limiter and a manual still reaches it.
    private const float DrivetrainEfficiency = 0.9f;
    private const float LimiterDrop = 300f;
    private const float UpshiftBelowCutOff = 400f;
    private const float LimiterTime = 0.1f;
    private const float RevFollowFast = 15f;
    private const float RevFollowSlow = 4f;
    private const float TurboSpoolUp = 3f;
    private const float TurboSpoolDown = 10f;
    private const float BoostSeconds = 4f;
    private const float BoostPower = 0.6f;

    // Crank and flywheel inertia (kg·m²) grows with the engine: about 0.15 for 300 N·m.
    private const float FlywheelInertiaPerTorque = 0.0005f;

    // Final drive: top gear reaches the target top speed at this share of the upshift rpm.
    private const float TopSpeedShareOfUpshift = 0.9f;

    // Shift times (s) of ladders that give none: sport, automatic, manual.
    private const float SportShiftUp = 0.2f, SportShiftDown = 0.15f;
    private const float AutomaticShiftUp = 0.4f, AutomaticShiftDown = 0.25f;
    private const float ManualShiftUp = 0.3f, ManualShiftDown = 0.2f;

    // Steering help: on above a walking pace, full yaw help from this speed (m/s).
    private const float SteerHelpFromSpeed = 3f;
    private const float FullYawHelpSpeed = 20f;

    // Suspension: the softer axle rests at this share of the travel; the target rule follows from it.
    private const float RestShareOfTravel = 0.55f;

    // Brakes: the full-pedal torque of each axle is this many times what its tyres carry at their forward peak
    // while the car stops at that peak (the static share plus the load the stop moves forward, µ · h / wheelbase).
    // A fixed split overbraked the rear axle about twice, so it locked in every stop; a small excess over the
    // peak still locks a car without anti-lock, and leaves anti-lock little to release. The front share is kept
    // within bounds only against odd data: the hand brake has its own torque, so the rear needs no quarter for it,
    // and a rear kept at a quarter was braked past its tyres' peak on every car whose load moves forward more.
    // The torque reaches the pedal's request at this rate (per second): a hydraulic brake is at full pressure in
    // about a tenth of a second, and at 12 the lag and each anti-lock re-apply cost a few metres of every stop.
    // The front axle gets more than its tyres carry, as a real brake bias gives: a full pedal then locks the front
    // of a car without anti-lock (which ploughs straight on, where a locked rear would spin it) and leaves anti-lock
    // a margin to modulate. Sized at exactly the peak, the front of a car whose springs carry the load forward
    // quickly never reached it, so anti-lock had nothing to do and the stop with locked wheels was no longer.
    private const float BrakeTorquePerGrip = 1f;
    private const float FrontBrakeExcess = 1.1f;

    // Launch: the clutch slips at mid-range, or at this speed on an engine whose mid-range lies higher, as a
    // driver holds a road car's revs pulling away hard without burning the clutch.
    private const float MaxLaunchRpm = 3000f;

    // Hand brake: its own lever and cable, sized to hold the laden car on this grade (rise over run) on its axle
    // alone, and never weaker than the foot brake there. Sized by the rear axle's share of the foot brake, it held
    // only a 26 % grade on most cars; a driver expects a parked car to stay put on any road's steepest street.
    private const float HandBrakeHoldGrade = 0.35f;
    private const float FrontBrakeShareMin = 0.5f, FrontBrakeShareMax = 0.9f;
    private const float BrakeBuildUp = 25f;

    // Forward tyre curve past its peak: grip eases off over a wide band of slip before the locked or spinning value,
    // as a road tyre's does. With the fall to it complete by 0.4 slip, a wheel past its peak ran away to lock
    // within a step, faster than anti-lock or traction control can answer at our step.
    private const float ForwardAsymptoteSlip = 0.6f, ForwardAsymptoteValue = 0.75f;

    // Wheels spin against a light bearing loss (N·m·s/rad); the drag sizing leaves room for it.
    private const float SpinDamping = 0.05f;

    // Wheels: mass (kg) of a wheel grows with its radius; angles (°), health and damage of the wheel damage model.
    private const float WheelBaseMass = 12f, WheelMassPerRadius = 28f;
    private const float SuspensionWheelAngle = 3f, VisualDamageAngle = 5f, WheelHealth = 100f, WheelMaxDamage = 35f;

    // Engine voice: loops are recorded at these rpm; volumes of the voice layers.
    private const float DieselReferenceRpm = 1800f, PetrolReferenceRpm = 2500f;
    private const float EngineVolume = 1f, TurboVolume = 0.4f, BlowOffVolume = 0.5f;

    // Cabin: driver's eye from the centre line, below the roof and behind the windscreen foot (m); wheel tilt (°);
    // the speed dial runs at least this far past the top speed (km/h) and ends on a round step.
    private const float EyeSide = 0.37f, EyeBelowRoof = 0.32f, EyeBehindScreen = 0.45f, SteerWheelTilt = 20f;
    private const float DialMarginKmh = 20f, DialStepKmh = 20f;

    // Lamps: intensity (a slim strip is brighter), automatic switch speeds (m/s), beam range (m) and angle (°),
    // indicator half period (s).
    private const float LampIntensity = 2f, SlimStripIntensity = 3f, LampsOnSpeed = 10f, LampsOffSpeed = 2f;
    private const float HeadlampRange = 45f, HeadlampAngle = 50f, IndicatorHalfPeriod = 0.45f;

    // Aero and body damage.
    private const float AeroFullSpeed = 80f, DeformRadius = 3f, EngineHealth = 100f, EngineMaxDamage = 25f;

    /// <summary>
    /// The resolved car, or null when a reference does not exist or an override does not fit (each fault named in
    /// <paramref name="problems"/> as a (member, problem) pair). Five steps, each on the result of the one before:
    /// <list type="number">
    /// <item><see cref="FromArchetype"/>: dimensions, mass, steering and assists of the archetype, the file's features.</item>
    /// <item><see cref="WithFamily"/>: engine of the family, gearbox of the ladder.</item>
    /// <item><see cref="VaryBySeed"/>: draws from one <see cref="Rng"/> seeded with the file's seed (default
    /// <see cref="SeedBase"/> + slot), always in this order: length scale, width scale, height scale (each
    /// ±6 %), mass (±7 %, kept in the archetype's range), torque (±10 %), top speed within the archetype's
    /// range, accent colour, rim style, lamp style. The top speed, rim and lamp draws are made only when the file
    /// does not set them, so setting one changes the draws after it.</item>
    /// <item><see cref="DeriveValues"/>: the lifted stance, then final drive, drag, centre of mass, suspension,
    /// brakes, sound, cabin, lamps, aero and damage from the values so far.</item>
    /// <item><see cref="ApplyOverrides"/>: the file's <c>Overrides</c>, member by member.</item>
    /// </list>
    /// The same file and tables give the same car, value for value.
    /// </summary>
    public static CarData? Resolve(CarFile file, ContentTables tables, List<(string Field, string Problem)> problems)
    {
        int before = problems.Count;
        if (!tables.Archetypes.TryGetValue(file.Archetype, out var arch)) problems.Add(("Archetype", $"unknown archetype \"{file.Archetype}\""));
        if (!tables.Engines.TryGetValue(file.Engine, out var fam)) problems.Add(("Engine", $"unknown engine family \"{file.Engine}\""));
        if (!tables.Gearboxes.TryGetValue(file.Gearbox, out var box)) problems.Add(("Gearbox", $"unknown gearbox \"{file.Gearbox}\""));
        var features = file.Features;
        Scale("Features.TorqueScale", features?.TorqueScale, problems);
        Scale("Features.HeightScale", features?.HeightScale, problems);
        if (arch is null || fam is null || box is null || problems.Count > before) return null;

        var draft = FromArchetype(file, arch);
        WithFamily(draft, fam, box);
        VaryBySeed(draft);
        var car = DeriveValues(draft);
        return file.Overrides is null ? car : ApplyOverrides(car, file.Overrides, problems);
    }

    /// <summary>Torque factor at an rpm with the turbo fully spooled: the base curve × (1 + add · rpm / cut-off).</summary>
    public static float SpooledTorqueFactor(EngineConfig e, float rpm)
    {
        float factor = e.MotorTorqueFromRpmCurve.Evaluate(rpm / 1000f);
        return e.EnableTurbo ? factor * (1f + e.TurboAdditionalTorque * rpm / e.CutOffRPM) : factor;
    }

    /// <summary>Peak power (W) over the rev range, turbo included: max of torque · rpm · π/30.</summary>
    public static float PeakPower(EngineConfig e)
    {
        float best = 0f;
        for (float rpm = e.MinRPM; rpm <= e.CutOffRPM; rpm += 25f)
        {
            best = MathF.Max(best, e.MaxMotorTorque * SpooledTorqueFactor(e, rpm) * rpm * MathF.PI / 30f);
        }
        return best;
    }

    private static Draft FromArchetype(CarFile file, ArchetypeData arch)
    {
        var features = file.Features ?? new CarFeatures();
        return new Draft
        {
            File = file,
            Arch = arch,
            Features = features,
            Lifted = features.Lifted ?? false,
            Length = arch.Length,
            Width = arch.Width,
            Height = arch.Height * (features.HeightScale ?? 1f),
            Wheelbase = arch.Wheelbase,
            FrontOverhang = arch.FrontOverhang,
            Mass = 0.5f * (arch.MassRange.X + arch.MassRange.Y),
            TopSpeedKmh = file.TopSpeedKmh,
            Rim = features.RimStyle,
            Lamp = features.LampStyle,
            Steer = new SteerConfig
            {
                MaxSteerAngle = arch.MaxSteerAngle,
                EnableSteerLimit = true,
                SteerLimitCurve = CurveDefaults.SteerLimit().ScaledY(arch.SteerLimitScale).ToCurve(),
                SteerChangeSpeedToVelocity = CurveDefaults.SteerChangeSpeedToVelocity().ToCurve(),
                SteerChangeSpeedFromVelocity = CurveDefaults.SteerChangeSpeedFromVelocity().ToCurve(),
                MaxVelocityAngleForHelp = arch.MaxVelocityAngleForHelp,
                MinSpeedForHelp = SteerHelpFromSpeed,
                HelpDriftIntensity = arch.HelpDriftIntensity,
                HandBrakeAngularHelpCurve = CurveDefaults.HandBrakeAngularHelp().ToCurve(),
                DriftResistanceCurve = CurveDefaults.DriftResistance().ScaledY(arch.DriftResistanceScale).ToCurve(),
                MaxSpeedForMaxAngularHelp = FullYawHelpSpeed,
                ABS = arch.ABS,
                TCS = arch.TCS,
            },
        };
    }

    private static void WithFamily(Draft d, EngineFamilyData fam, GearboxData box)
    {
        d.Family = fam;
        d.Box = box;
        float crank = d.Arch.CrankTorque ?? fam.CrankTorque;
        d.Engine = new EngineConfig
        {
            MaxMotorTorque = DrivetrainEfficiency * crank * (d.Features.TorqueScale ?? 1f),
            MotorTorqueFromRpmCurve = fam.Torque.ToCurve(),
            MinRPM = fam.MinRPM,
            MaxRPM = fam.MaxRPM,
            CutOffRPM = fam.CutOffRPM,
            TargetCutOffRPM = fam.CutOffRPM - LimiterDrop,
            CutOffTime = LimiterTime,
            RPMEngineToRPMWheelsFast = RevFollowFast,
            RPMEngineToRPMWheelsSlow = RevFollowSlow,
            EnableTurbo = fam.TurboAdd > 0f,
            TurboIncreaseSpeed = TurboSpoolUp,
            TurboDecreaseSpeed = TurboSpoolDown,
            TurboAdditionalTorque = fam.TurboAdd,
            EnableBoost = d.Features.Boost ?? false,
            BoostAmount = BoostSeconds,
            BoostAdditionalPower = BoostPower,
            ProbabilityBackfire = d.Features.Backfire ?? 0f,
            RPMToNextGear = fam.CutOffRPM - UpshiftBelowCutOff,
            RPMToPrevGearDiff = d.Arch.RPMToPrevGearDiff,
            FlywheelInertia = FlywheelInertiaPerTorque * crank,
            LaunchRPM = MathF.Min(0.5f * (fam.MinRPM + fam.CutOffRPM), MaxLaunchRpm),
        };
        d.Gearbox = new GearboxConfig
        {
            ChangeUpGearTime = box.ShiftUp ?? (box.Sport ? SportShiftUp : box.Automatic ? AutomaticShiftUp : ManualShiftUp),
            ChangeDownGearTime = box.ShiftDown ?? (box.Sport ? SportShiftDown : box.Automatic ? AutomaticShiftDown : ManualShiftDown),
            AutomaticGearBox = box.Automatic,
            GearsRatio = [.. box.Ratios],
            HasRGear = box.Reverse > 0f,
            ReversGearRatio = box.Reverse,
        };
    }

    // The draw order is part of every shipped car's identity; see Resolve before changing it.
    private static void VaryBySeed(Draft d)
    {
        var rng = new Rng((ulong)d.Seed);
        float length = 1f + rng.NextFloat(-DimensionSpread, DimensionSpread);
        float width = 1f + rng.NextFloat(-DimensionSpread, DimensionSpread);
        float height = 1f + rng.NextFloat(-DimensionSpread, DimensionSpread);
        d.Length *= length;
        d.Wheelbase *= length;
        d.FrontOverhang *= length;
        d.Width *= width;
        d.Height *= height;
        d.Mass = Math.Clamp(d.Mass * (1f + rng.NextFloat(-MassSpread, MassSpread)), d.Arch.MassRange.X, d.Arch.MassRange.Y);
        d.Engine.MaxMotorTorque *= 1f + rng.NextFloat(-TorqueSpread, TorqueSpread);
        d.TopSpeedKmh ??= d.Arch.TopSpeedKmh.X + (d.Arch.TopSpeedKmh.Y - d.Arch.TopSpeedKmh.X) * rng.Next01();
        d.Accent = AccentPalette[rng.NextInt(0, AccentPalette.Count)];
        d.Rim ??= (RimStyle)rng.NextInt(0, RimStyles);
        d.Lamp ??= (LampStyle)rng.NextInt(0, DrawnLampStyles);
    }

    private static CarData DeriveValues(Draft d)
    {
        var arch = d.Arch;
        var fam = d.Family;
        var f = d.Features;
        if (d.Lifted)
        {
            d.Height *= LiftedHeightScale;
            d.Mass *= LiftedMassScale;
        }
        float radius = d.Lifted ? arch.WheelRadius * LiftedWheelScale : arch.WheelRadius;
        float rideHeight = d.Lifted ? arch.RideHeight + LiftedRideHeight : arch.RideHeight;
        float topKmh = d.TopSpeedKmh!.Value;
        float vTop = topKmh / 3.6f;
        float mass = d.Mass, length = d.Length, wheelbase = d.Wheelbase, frontOverhang = d.FrontOverhang;

        d.Gearbox.MainRatio = TopSpeedShareOfUpshift * d.Engine.RPMToNextGear * 2f * MathF.PI * radius / (60f * vTop * d.Box.Ratios[^1]);

        // Linear drag and the wheels' spin damping together balance the peak power at the target top speed:
        // P = m · drag · v² + n · c · (v / r)² with n wheels.
        float spinLoss = 2f * (1 + Math.Max(1, arch.TandemAxles)) * SpinDamping / (radius * radius);
        float linearDrag = MathF.Max(0f, PeakPower(d.Engine) / (vTop * vTop) - spinLoss) / mass;
        float weightFront = arch.WeightFront;
        var com = new Vector3(0f, d.Lifted ? arch.ComHeight + LiftedComHeight : arch.ComHeight, wheelbase * (weightFront - 0.5f));
        var forwardFriction = Forward(arch.Tyres);
        float brakeFront = Math.Clamp(weightFront + forwardFriction.ExtremumValue * com.Y / wheelbase, FrontBrakeShareMin, FrontBrakeShareMax);
        float brakeTotal = BrakeTorquePerGrip * forwardFriction.ExtremumValue * Gravity * mass * radius;

        // Static sag g / (2πf)²: the travel and spring target are chosen so the softer axle rests at 55 % of
        // the travel (the spring pushes only beyond its target), leaving room for bumps and for droop.
        float sag = Gravity / MathF.Pow(2f * MathF.PI * MathF.Min(arch.SuspensionHz.X, arch.SuspensionHz.Y), 2f);
        float travel = MathF.Max(d.Lifted ? arch.Travel + LiftedTravel : arch.Travel, sag / RestShareOfTravel);
        float rearOverhang = length - wheelbase - frontOverhang;
        travel = BumpLimitedTravel(travel, sag, Gravity / MathF.Pow(2f * MathF.PI * MathF.Max(arch.SuspensionHz.X, arch.SuspensionHz.Y), 2f),
            (rideHeight - HullClearance) / (1f + MathF.Max(frontOverhang, rearOverhang) / wheelbase));
        float target = MathF.Max(0f, (RestShareOfTravel * travel - sag) / travel);
        var drive = d.File.Drive;
        var wheels = new CarWheelsData
        {
            Radius = radius,
            Width = arch.WheelWidth,
            Mass = WheelBaseMass + WheelMassPerRadius * radius,
            SuspensionDistance = travel,
            TargetPosition = target,
            MaxSuspensionWheelAngle = SuspensionWheelAngle,
            MaxVisualDamageAngle = VisualDamageAngle,
            Health = WheelHealth,
            MaxDamage = WheelMaxDamage,
            BrakeSpeed = BrakeBuildUp,
            SpinDamping = SpinDamping,
            ForwardFriction = forwardFriction,
            SidewaysFriction = Sideways(arch.Tyres),
            Front = Axle(mass * weightFront / 2f, arch.SuspensionHz.X, arch.DampingRatio, arch.AntiRoll.X,
                FrontBrakeExcess * brakeTotal * brakeFront / 2f, 1f, drive != DriveLayout.RWD, 0f, false),
            Rear = Axle(mass * (1f - weightFront) / 2f, arch.SuspensionHz.Y, arch.DampingRatio, arch.AntiRoll.Y,
                brakeTotal * (1f - brakeFront) / 2f, 0f, drive != DriveLayout.FWD,
                MathF.Max(brakeTotal * (1f - brakeFront) / 2f, HandBrakeHolding(mass, radius)), arch.DependentRear),
        };
        if (arch.TandemAxles > 1) wheels = wheels with { RearAxles = Tandem(wheels.Rear, arch.TandemAxles, arch.RearAxleSpacing) };

        bool turbo = d.Engine.EnableTurbo;
        bool synth = f.Synthesiser ?? false;
        float referenceRpm = fam.Diesel ? DieselReferenceRpm : PetrolReferenceRpm;
        var sound = new CarSoundData
        {
            Synthesiser = synth,
            EngineClips = synth ? [] : [$"eng_{fam.Id}_low", $"eng_{fam.Id}_med", $"eng_{fam.Id}_high"],
            ReferenceRpm = referenceRpm,
            MinEnginePitch = fam.MinRPM / referenceRpm,
            MaxEnginePitch = fam.MaxRPM / referenceRpm,
            EngineVolume = EngineVolume,
            TurboClip = turbo ? "turbo_whistle" : null,
            BlowOffClip = turbo ? "blowoff_short" : null,
            BoostClip = d.Engine.EnableBoost ? "boost_hiss" : null,
            BackfireClips = d.Engine.ProbabilityBackfire > 0f ? ["backfire_1", "backfire_2", "backfire_3"] : [],
            MaxTurboVolume = TurboVolume,
            MaxBlowOffVolume = BlowOffVolume,
            AddOns = f.AddOns ?? [],
        };

        bool rhd = f.RightHandDrive ?? false;
        float cabinFront = -wheelbase / 2f - rearOverhang + arch.Cabin.RoofFront * length;
        var cabin = new CarCabinData
        {
            EyePoint = new Vector3(rhd ? EyeSide : -EyeSide, d.Height - EyeBelowRoof, cabinFront - EyeBehindScreen),
            SteerWheelMaxAngle = arch.SteerWheelMaxAngle,
            SteerWheelTilt = SteerWheelTilt,
            DialMaxSpeed = MathF.Ceiling((topKmh + DialMarginKmh) / DialStepKmh) * DialStepKmh / 3.6f,
            DialMaxRpm = MathF.Ceiling(fam.MaxRPM / 1000f) * 1000f,
            Seats = arch.Seats,
        };

        var lamp = d.Lamp!.Value;
        return new CarData
        {
            Slot = d.File.Slot,
            Code = d.File.Code,
            Archetype = arch.Code,
            Family = fam.Id,
            GearboxCode = d.Box.Code,
            Drive = drive,
            Seed = d.Seed,
            TopSpeedKmh = topKmh,
            RightHandDrive = rhd,
            Hitch = f.Hitch ?? arch.Hitch,
            Body = new CarBodyData
            {
                Length = length,
                Width = d.Width,
                Height = d.Height,
                Wheelbase = wheelbase,
                FrontOverhang = frontOverhang,
                FrontTrack = d.Width * arch.TrackFraction,
                RearTrack = d.Width * arch.TrackFraction,
                RideHeight = rideHeight,
                Tail = f.Tail ?? arch.Tail,
                Doors = f.Doors ?? arch.Doors,
                Accent = d.Accent,
                RimStyle = d.Rim!.Value,
                LampStyle = lamp,
                Spoiler = f.Spoiler ?? false,
                HoodScoop = f.HoodScoop ?? false,
                RoofRack = f.RoofRack ?? false,
            },
            RigidBody = new CarRigidBodyData { Mass = mass, LinearDrag = linearDrag, AngularDrag = arch.AngularDrag, Com = com },
            Engine = d.Engine,
            Gearbox = d.Gearbox,
            Steer = d.Steer,
            Wheels = wheels,
            Lamps = new CarLampsData
            {
                Intensity = lamp == LampStyle.SlimStrip ? SlimStripIntensity : LampIntensity,
                SoftMain = true,
                SoftIndicators = false,
                EnableOnStart = f.DaytimeLamps ?? false,
                PopUp = lamp == LampStyle.PopUp,
                OnSwitchSpeed = LampsOnSpeed,
                OffSwitchSpeed = LampsOffSpeed,
                HeadlampRange = HeadlampRange,
                HeadlampAngle = HeadlampAngle,
                TurnsSwitchHalfRepeatTime = IndicatorHalfPeriod,
            },
            Sound = sound,
            Aero = new CarAeroData { FrontForce = arch.Aero.X, RearForce = arch.Aero.Y, MaxForvardForce = 0f, MaxSpeed = AeroFullSpeed },
            Cabin = cabin,
            Damage = new CarDamageData { DamageFactor = arch.DamageFactor, MaxDeformRadiusInMaxMag = DeformRadius, EngineHealth = EngineHealth, EngineMaxDamage = EngineMaxDamage },
        };
    }

    /// <summary>
    /// The car with the overrides merged in, member by member; null when an override names a member the car does
    /// not have or gives a value that does not fit, with the fault in <paramref name="problems"/>.
    /// </summary>
    private static CarData? ApplyOverrides(CarData car, JsonObject overrides, List<(string, string)> problems)
    {
        var node = JsonSerializer.SerializeToNode(car, DataJsonContext.Default.CarData)!.AsObject();
        int before = problems.Count;
        Merge(node, overrides, "", problems);
        if (problems.Count > before) return null;
        try
        {
            return node.Deserialize(DataJsonContext.Default.CarData);
        }
        catch (JsonException e)
        {
            string path = string.IsNullOrEmpty(e.Path) ? "" : e.Path.TrimStart('$').TrimStart('.');
            string text = e.Message.Split(" Path:")[0].TrimEnd('.');
            if (text.Contains("could not be converted to", StringComparison.Ordinal)) text = "the value has the wrong type";
            problems.Add((path, text));
            return null;
        }
    }

    private static void Merge(JsonObject target, JsonObject overrides, string path, List<(string, string)> problems)
    {
        foreach (var (name, value) in overrides)
        {
            string field = path.Length == 0 ? name : path + "." + name;
            if (!target.TryGetPropertyValue(name, out var existing))
            {
                problems.Add(("Overrides." + field, $"unknown member \"{name}\""));
                continue;
            }
            if (existing is JsonObject inner && value is JsonObject innerOverride)
            {
                Merge(inner, innerOverride, field, problems);
                continue;
            }
            target[name] = value?.DeepClone();
        }
    }

    private static void Scale(string field, float? scale, List<(string, string)> problems)
    {
        if (scale is { } v && !(v >= MinFeatureScale && v <= MaxFeatureScale))
        {
            problems.Add((field, $"{TableChecks.Fmt(v)} is outside {TableChecks.Fmt(MinFeatureScale)}–{TableChecks.Fmt(MaxFeatureScale)}"));
        }
    }

    /// <summary>
    /// The travel shortened, if need be, so that the stiffer axle (which rests higher in the shared travel) has at
    /// most <paramref name="maxBump"/> metres left before full compression: with the target rule above, the
    /// stiffer axle rests at max(0, 0.55·travel − softSag) + stiffSag. The hull then stays off the road on its
    /// wheels, and only a kerb, a crest or a landing past the bump stop reaches it.
    /// </summary>
    private static float BumpLimitedTravel(float travel, float softSag, float stiffSag, float maxBump)
    {
        float Bump(float d) => d - MathF.Max(0f, RestShareOfTravel * d - softSag) - stiffSag;
        if (Bump(travel) <= maxBump) return travel;
        // Below softSag / 0.55 the target is 0 and the bump is d − stiffSag; above it, 0.45·d + softSag − stiffSag.
        float d = stiffSag + maxBump;
        if (RestShareOfTravel * d > softSag) d = (maxBump - softSag + stiffSag) / (1f - RestShareOfTravel);
        // The softer axle keeps a tenth of the travel above its rest point.
        return MathF.Max(d, softSag / 0.9f);
    }

    /// <summary>Torque per wheel (N·m) with which two braked wheels hold the car on <see cref="HandBrakeHoldGrade"/>.</summary>
    private static float HandBrakeHolding(float mass, float radius) =>
        mass * Gravity * MathF.Sin(MathF.Atan(HandBrakeHoldGrade)) * radius / 2f;

    /// <summary>
    /// The axles of a rear tandem that together carry what <paramref name="group"/> sizes for the whole group: each
    /// an equal share of its springs, dampers and brakes (so each rests at the group's sag), spaced evenly about the
    /// rear axle line.
    /// </summary>
    private static CarAxleData[] Tandem(CarAxleData group, int count, float spacing)
    {
        var axles = new CarAxleData[count];
        for (int i = 0; i < count; i++)
        {
            axles[i] = group with
            {
                Spring = group.Spring / count,
                Damper = group.Damper / count,
                MaxBrakeTorque = group.MaxBrakeTorque / count,
                HandBrakeTorque = group.HandBrakeTorque / count,
                Offset = spacing * (0.5f * (count - 1) - i),
            };
        }
        return axles;
    }

    private static CarAxleData Axle(float cornerMass, float hz, float zeta, float antiRoll, float brake, float steer, bool drive, float handBrake, bool dependent)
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
            HandBrakeWheel = handBrake > 0f,
            HandBrakeTorque = handBrake,
            DependentSuspension = dependent,
        };
    }

    private static TyreFrictionData Forward(TyreClass c) => new()
    {
        ExtremumSlip = 0.15f,
        ExtremumValue = c switch { TyreClass.Sport => 1.15f, TyreClass.SemiSlick => 1.25f, _ => 1f },
        AsymptoteSlip = ForwardAsymptoteSlip,
        AsymptoteValue = ForwardAsymptoteValue,
    };

    private static TyreFrictionData Sideways(TyreClass c) => new()
    {
        ExtremumSlip = 0.16f,
        ExtremumValue = c switch { TyreClass.Sport => 1.1f, TyreClass.SemiSlick => 1.2f, _ => 1f },
        AsymptoteSlip = 0.45f,
        AsymptoteValue = c == TyreClass.OffRoad ? 0.8f : 0.75f,
    };

    /// <summary>The car as it is being resolved: the values each step hands to the next.</summary>
    private sealed class Draft
    {
        public required CarFile File { get; init; }

        public required ArchetypeData Arch { get; init; }

        public required CarFeatures Features { get; init; }

        public required bool Lifted { get; init; }

        public int Seed => File.Seed ?? SeedBase + File.Slot;

        public EngineFamilyData Family { get; set; } = null!; // set by WithFamily

        public GearboxData Box { get; set; } = null!; // set by WithFamily

        public float Length { get; set; }

        public float Width { get; set; }

        public float Height { get; set; }

        public float Wheelbase { get; set; }

        public float FrontOverhang { get; set; }

        public float Mass { get; set; }

        /// <summary>Null until the seed draws it, unless the file sets it.</summary>
        public float? TopSpeedKmh { get; set; }

        public Color Accent { get; set; }

        public RimStyle? Rim { get; set; }

        public LampStyle? Lamp { get; set; }

        public EngineConfig Engine { get; set; } = null!; // set by WithFamily

        public GearboxConfig Gearbox { get; set; } = null!; // set by WithFamily

        public required SteerConfig Steer { get; init; }
    }
}
