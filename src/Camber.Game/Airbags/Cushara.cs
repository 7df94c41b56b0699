using System.Globalization;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;

namespace Tamsor.Kvir;

/// <summary>
/// The airbag controller of one body: owns the airbags and the thresholds, puts an
/// <see cref="AirbagCollisionSensor"/> on the body a moment after start and decides from its reports which airbags
/// inflate. It works with any rigid body.
/// </summary>
public sealed class Cushara : Component
{
    /// <summary>The side of the body a contact pushed on.</summary>
    public enum CollisionSide
    {
        Front = 0,
        Back = 1,
        Left = 2,
        Right = 3,
        Top = 4,
        Bottom = 5,
    }

    /// <summary>Time between set-up and the sensor being attached (s).</summary>
    public const float SensorDelay = 0.125f;

    /// <summary>The body the sensor goes onto; found among the own object and its ancestors when unset.</summary>
    public PhysicsBody? carRigidbody;

    public bool getRigidbodyAutomatically = true;

    public bool driverIsInCar = true;

    public bool frontPassengerIsInCar = true;

    public bool rearLeftPassengerIsInCar = true;

    public bool rearRightPassengerIsInCar = true;

    /// <summary>Impact speed (m/s) above which a collision counts at all.</summary>
    public float minimumCollisionForce = 20f;

    /// <summary>Impact speed (m/s) above which a collision is severe.</summary>
    public float severeCollisionForce = 40f;

    [NotCloned] public AirbagCollisionSensor? airbagCollisionSensor;

    public bool isAddingAirbagsAutomatically = true;

    public AirbagType[] airbags = [];

    public float inflationSpeed = 10f;

    public float deflationSpeed = 4f;

    public bool enableDebugMode;

    [NotCloned] public Wait? waitForStart;

    [NotCloned] public SoundSource? airbagAudioSource;

    public float rollThreshold = 0.1f;

    public float rollThresholdMax = 10f;

    public float flipThreshold = 0.4f;

    public float rollingCollisionForce = 2f;

    public float rollingCollisionForceMax = 25f;

    protected override void OnBegin()
    {
        waitForStart = Wait.Seconds(SensorDelay);
        airbagAudioSource = Object.Add<SoundSource>();
        airbagAudioSource.PlayOnCreate = false;
        airbagAudioSource.Blend3D = 1f;
        airbagAudioSource.MinDistance = 2f;
        airbagAudioSource.MaxDistance = 50f;

        if (isAddingAirbagsAutomatically)
        {
            var found = new List<AirbagType>();
            Object.FindAllInSubtree(found);
            airbags = [.. found];
        }
        if (airbags.Length == 0)
        {
            Log.Error("There are no airbags attached to the Main Controller! Please check if any are added or connected to the Main Controller.");
        }
        foreach (var airbag in airbags)
        {
            if (airbag is not null) airbag.cushara = this;
        }

        if (carRigidbody is not null)
        {
            StartRoutine(WaitForStart());
        }
        else if (getRigidbodyAutomatically)
        {
            carRigidbody = Object.FindUpward<PhysicsBody>();
            if (carRigidbody is not null) StartRoutine(WaitForStart());
            else Log.Error("Could not find the vehicle's Rigidbody! Please assign the car's Rigidbody to Cushara manually.");
        }
        else
        {
            Log.Error("No target Rigidbody is assigned in the script! Please assign the car's Rigidbody to Cushara.");
        }

        if (minimumCollisionForce > severeCollisionForce)
        {
            Log.Warning("minimumCollisionForce is higher than severeCollisionForce! For realism severeCollisionForce should be higher than minimumCollisionForce.");
        }
    }

    /// <summary>A classified collision from the sensor: deploys the airbags its side and speed call for.</summary>
    public void CollisionDetected(CollisionSide collisionSide, float collisionForce)
    {
        if (!(collisionForce > minimumCollisionForce)) return;
        bool severe = collisionForce > severeCollisionForce;
        switch (collisionSide)
        {
            case CollisionSide.Front:
                Debug("Collision occurred on the front side with force value: ", collisionForce, " Deploy airbag!");
                foreach (var airbag in airbags)
                {
                    if (airbag is null) continue;
                    var type = airbag.airbagTypes;
                    if (driverIsInCar && (type == AirbagType.AirbagTypes.FrontDriver || (severe && type == AirbagType.AirbagTypes.KneeDriver))) airbag.DeployAirbag();
                    if (frontPassengerIsInCar && (type == AirbagType.AirbagTypes.FrontPassenger || (severe && type == AirbagType.AirbagTypes.KneePassenger))) airbag.DeployAirbag();
                    if (rearLeftPassengerIsInCar && severe && type == AirbagType.AirbagTypes.RearLeftSeat) airbag.DeployAirbag();
                    if (rearRightPassengerIsInCar && severe && type == AirbagType.AirbagTypes.RearRightSeat) airbag.DeployAirbag();
                }
                break;
            case CollisionSide.Back:
                Debug("Collision occurred on the back side with force value: ", collisionForce, " No airbag deployment is needed.");
                break;
            case CollisionSide.Left:
                // Seat occupancy is not consulted on side hits.
                Debug("Collision occurred on the left side with force value: ", collisionForce, " Deploy airbag!");
                DeploySide(AirbagType.AirbagTypes.LeftSide, AirbagType.AirbagTypes.FrontLeftSeat, severe);
                break;
            case CollisionSide.Right:
                // Kept on purpose: a severe right hit fires the rear right seat bag, not the front right one.
                Debug("Collision occurred on the right side with force value: ", collisionForce, " Deploy airbag!");
                DeploySide(AirbagType.AirbagTypes.RightSide, AirbagType.AirbagTypes.RearRightSeat, severe);
                break;
            case CollisionSide.Top:
            case CollisionSide.Bottom:
                if (!severe) return;
                SevereCollision();
                Debug(collisionSide == CollisionSide.Top ? "Collision occurred on the top side with force value: " : "Collision occurred on the bottom side with force value: ",
                    collisionForce, " Deploy airbag!");
                break;
        }
    }

    /// <summary>A possible roll-over from the sensor; either test may deploy the side and seat airbags.</summary>
    public void RollingDetected(float rollSpeed, float flipValue, float rollingCollisionForce)
    {
        if (rollSpeed > rollThreshold && flipValue < flipThreshold && rollingCollisionForce > this.rollingCollisionForce)
        {
            SevereCollision();
            if (enableDebugMode) Log.Info("Car had rolling accident, deploy airbags!");
        }
        if (rollSpeed > rollThresholdMax || (rollingCollisionForce > rollingCollisionForceMax && flipValue < flipThreshold))
        {
            SevereCollision();
            if (enableDebugMode) Log.Info("Car had rolling accident reaching one of the maximum values, deploy airbags!");
        }
    }

    /// <summary>Folds every airbag back; controller and sensor stay in place.</summary>
    public void ResetAllAirbags()
    {
        foreach (var airbag in airbags) airbag?.ResetAirbag();
    }

    private void DeploySide(AirbagType.AirbagTypes sideBag, AirbagType.AirbagTypes severeSeatBag, bool severe)
    {
        foreach (var airbag in airbags)
        {
            if (airbag is null) continue;
            if (airbag.airbagTypes == sideBag || (severe && airbag.airbagTypes == severeSeatBag)) airbag.DeployAirbag();
        }
    }

    /// <summary>Every side and seat airbag; front and knee bags stay folded, seats are not consulted.</summary>
    private void SevereCollision()
    {
        foreach (var airbag in airbags)
        {
            if (airbag is null) continue;
            if (airbag.airbagTypes is AirbagType.AirbagTypes.LeftSide or AirbagType.AirbagTypes.RightSide
                or AirbagType.AirbagTypes.FrontLeftSeat or AirbagType.AirbagTypes.FrontRightSeat
                or AirbagType.AirbagTypes.RearLeftSeat or AirbagType.AirbagTypes.RearRightSeat)
            {
                airbag.DeployAirbag();
            }
        }
    }

    private IEnumerator<Wait?> WaitForStart()
    {
        yield return waitForStart;
        var body = carRigidbody!;
        var sensor = body.Object.Find<AirbagCollisionSensor>() ?? body.Object.Add<AirbagCollisionSensor>();
        sensor.cushara = this;
        sensor.rb = body;
        sensor.enableDebugMode = enableDebugMode;
        airbagCollisionSensor = sensor;
    }

    private void Debug(string text, float force, string suffix)
    {
        if (enableDebugMode) Log.Info(text + force.ToString(CultureInfo.InvariantCulture) + suffix);
    }
}
