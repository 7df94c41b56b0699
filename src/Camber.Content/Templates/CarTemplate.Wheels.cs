using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Templates;

public static partial class CarTemplate
{
    /// <summary>
    /// The wheels, two to an axle, left before right and front to back: "Wheel_FL", "Wheel_FR", then the axles of
    /// a rear tandem but the last as "Wheel_M1L", "Wheel_M1R", …, and the last axle "Wheel_RL", "Wheel_RR".
    /// </summary>
    private static Wheel[] AddWheels(SceneObject root, CarData car, ContentContext ctx)
    {
        var parent = Child(root, "Wheels", Vector3.Zero);
        var w = car.Wheels;
        var tyre = CarPartMeshes.Tyre(w.Radius, w.Width);
        var rim = CarPartMeshes.Rim(car.Body.RimStyle, w.Radius, w.Width);
        var disc = CarPartMeshes.BrakeDisc(w.Radius);
        var rubber = ctx.Material("tyre", new Color(0.06f, 0.06f, 0.065f), 0.05f);
        var rimMetal = ctx.Material("rim", new Color(0.7f, 0.72f, 0.75f), 0.8f);
        var hubMetal = ctx.Material("brake", new Color(0.35f, 0.35f, 0.37f), 0.5f);
        var axles = Axles(car);
        var result = new Wheel[2 * axles.Count];
        for (int i = 0; i < result.Length; i++)
        {
            bool left = i % 2 == 0;
            var (axle, name, front) = axles[i / 2];
            float track = front ? car.Body.FrontTrack : car.Body.RearTrack;
            float z = (front ? car.Body.Wheelbase / 2f : -car.Body.Wheelbase / 2f) + axle.Offset;
            // The object sits at the full-compression centre; at rest the spring's sag puts the tyre centre one
            // radius above the ground. A tandem's axles each carry their share of the group on their share of its
            // springs, so they sag as the group does.
            float sag = CarResolver.Gravity * car.RigidBody.Mass * (front ? 0.5f + car.RigidBody.Com.Z / car.Body.Wheelbase : 0.5f - car.RigidBody.Com.Z / car.Body.Wheelbase) / 2f / (front ? w.Front : w.Rear).Spring;
            float restCompression = Math.Clamp(w.TargetPosition * w.SuspensionDistance + sag, 0f, w.SuspensionDistance);
            var obj = Child(parent, name + (left ? "L" : "R"), new Vector3((left ? -1f : 1f) * track / 2f, w.Radius + w.SuspensionDistance - restCompression, z));
            var physics = obj.Add<PhysicsWheel>();
            physics.Radius = w.Radius;
            physics.Mass = w.Mass;
            physics.SuspensionDistance = w.SuspensionDistance;
            physics.Spring = axle.Spring;
            physics.Damper = axle.Damper;
            physics.TargetPosition = w.TargetPosition;
            physics.DampingRate = w.SpinDamping;
            physics.ForwardFriction = Tyre(w.ForwardFriction);
            physics.SidewaysFriction = Tyre(w.SidewaysFriction);

            var view = Child(obj, "WheelView", Vector3.Zero);
            // Tyre and rim are built with their outer face toward +x; the left wheels turn them round.
            var faceOut = left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            var tyreObj = Child(view, "Tyre", Vector3.Zero);
            tyreObj.LocalRotation = faceOut;
            Visual(tyreObj, tyre, rubber);
            var rimObj = Child(view, "Rim", Vector3.Zero);
            rimObj.LocalRotation = faceOut;
            Visual(rimObj, rim, rimMetal, rimMetal);
            var hub = Child(obj, "WheelHub", new Vector3((left ? 1f : -1f) * w.Width * 0.3f, 0f, 0f));
            Visual(hub, disc, hubMetal, hubMetal);

            var wheel = obj.Add<Wheel>();
            wheel.WheelView = view;
            wheel.WheelHub = hub;
            wheel.ViewChilds = [tyreObj, rimObj];
            wheel.SteerPercent = axle.SteerPercent;
            wheel.DriveWheel = axle.DriveWheel;
            wheel.MaxBrakeTorque = axle.MaxBrakeTorque;
            wheel.BrakeSpeed = w.BrakeSpeed;
            wheel.HandBrakeWheel = axle.HandBrakeWheel;
            wheel.HandBrakeTorque = axle.HandBrakeTorque;
            wheel.AntiRollBar = axle.AntiRollBar;
            wheel.MaxSuspensionWheelAngle = w.MaxSuspensionWheelAngle;
            wheel.DependentSuspension = axle.DependentSuspension;
            wheel.MaxVisualDamageAngle = w.MaxVisualDamageAngle;
            wheel.Health = w.Health;
            wheel.MaxDamage = w.MaxDamage;
            result[i] = wheel;
        }
        for (int i = 0; i < result.Length; i += 2)
        {
            result[i].AntiRollWheel = result[i + 1];
            result[i + 1].AntiRollWheel = result[i];
        }
        return result;
    }

    /// <summary>Every axle front to back with the stem of its wheels' names and whether it is the front axle.</summary>
    private static List<(CarAxleData Axle, string Name, bool Front)> Axles(CarData car)
    {
        var w = car.Wheels;
        var axles = new List<(CarAxleData, string, bool)> { (w.Front, "Wheel_F", true) };
        if (w.RearAxles.Length == 0)
        {
            axles.Add((w.Rear, "Wheel_R", false));
            return axles;
        }
        for (int i = 0; i < w.RearAxles.Length; i++)
        {
            axles.Add((w.RearAxles[i], i == w.RearAxles.Length - 1 ? "Wheel_R" : $"Wheel_M{i + 1}", false));
        }
        return axles;
    }
}
