/*
 * Follows a car from its file through CarResolver or CarLoader to the controller CarTemplate
 * builds, and checks which values change on the way. TuningValues flattens the engine, gearbox and
 * steer settings into named text by reflection, so two cars can be compared entry by entry. The
 * seed, scale and override tests alter the file or its JSON and resolve it again, while the
 * ownership and validator tests write into a resolved or built car. The private Resolve fails the
 * test on any reported problem, so its callers can use the car directly.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Loading;
using Camber.Content.Templates;
using Camber.Engine.Services;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Content.Cars;

/// <summary>Resolution is a pure function of the file and the tables, the seed moves only what it should, and the
/// tuning a file sets reaches the car that drives.</summary>
public sealed class CarResolutionTests
{
    /// <summary>
    /// One set of tables serves every resolution here, so a resolver that handed out an array or
    /// curve from them would leak one test's edits into another.
    /// </summary>
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    public static TheoryData<string> ShippedFiles => [.. ContentData.ShippedCars().Select(f => f.Name)];

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void SameFile_ResolvesToTheSameCar_EveryTuningValueCurveKeyAndRatio(string name)
    {
        var file = ReadFile(name);
        // The values and the dump are taken before the first car is damaged below; taken later,
        // they would record the damage.
        var first = Resolve(file);
        var firstValues = TuningValues(first);
        string firstDump = CarLoader.Dump(first);
        // Scribble over the first result: the second must share no ratio array or curve with it.
        first.Gearbox.GearsRatio[0] += 1f;
        first.Engine.MotorTorqueFromRpmCurve.AddKey(new CurveKey(99f, 5f));
        first.Steer.SteerLimitCurve.AddKey(new CurveKey(99f, 5f));

        var second = Resolve(file);

        Assert.Equal(firstValues, TuningValues(second));
        Assert.Equal(firstDump, CarLoader.Dump(second));
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void AnotherSeed_VariesBodyMassAndTorque_AndNoOtherTuning(string name)
    {
        var file = ReadFile(name);
        var car = Resolve(file);

        // The seed is taken from the resolved car because a file may leave its own out, as the
        // JSON in the override test does.
        var other = Resolve(file with { Seed = car.Seed + 1 });

        Assert.Equal(car.Seed + 1, other.Seed);
        Assert.All(new[] { (car.Body.Length, other.Body.Length), (car.Body.Width, other.Body.Width), (car.Body.Height, other.Body.Height), (car.RigidBody.Mass, other.RigidBody.Mass) },
            pair => Assert.NotEqual(pair.Item1, pair.Item2));
        // The final drive follows the top speed, which the seed draws only when the file does not set it.
        string[] seeded = file.TopSpeedKmh is null ? ["Engine.MaxMotorTorque", "Gearbox.MainRatio"] : ["Engine.MaxMotorTorque"];
        // Zip pairs the lists by position, which works because TuningValues walks the same fields
        // in the same order for both cars. Cutting at "[" turns "Gearbox.GearsRatio[2]" into
        // "Gearbox.GearsRatio", so a changed array counts once.
        var changed = TuningValues(car).Zip(TuningValues(other)).Where(p => p.First != p.Second).Select(p => p.First.Name.Split('[')[0]).Distinct();
        // The order matters as well: engine settings are listed before gearbox settings, as in
        // Sections.
        Assert.Equal(seeded, changed);
    }

    /// <summary>
    /// Each row pairs the scale it sets with a reader for the one value that scale should move.
    /// </summary>
    public static TheoryData<string, Func<CarFeatures, CarFeatures>, Func<CarData, float>> FeatureScales => new()
    {
        { "detuned engine", f => f with { TorqueScale = 0.8f }, c => c.Engine.MaxMotorTorque },
        { "uprated engine", f => f with { TorqueScale = 1.2f }, c => c.Engine.MaxMotorTorque },
        { "high roof", f => f with { HeightScale = 1.1f }, c => c.Body.Height },
    };

    /// <summary>
    /// A scale acts on the archetype's or family's value before the seed varies it, so the car keeps its seeded
    /// spread (another seed still moves it) and the scale shows as the same share under every seed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FeatureScales))]
    public void FeatureScale_ScalesTheValue_AndTheSeedStillVariesIt(string what, Func<CarFeatures, CarFeatures> scale, Func<CarData, float> read)
    {
        var file = ReadFile("data/cars/HB-04.json");
        var scaled = file with { Features = scale(file.Features ?? new CarFeatures()) };
        // Takes whichever scale the row set, torque first. A row for another scale has to be added
        // to this chain, otherwise the expected share falls back to 1.
        float share = scaled.Features!.TorqueScale ?? scaled.Features.HeightScale ?? 1f;

        foreach (int seed in new[] { 1007, 1008, 2024 })
        {
            float plain = read(Resolve(file with { Seed = seed })), value = read(Resolve(scaled with { Seed = seed }));
            // Dividing two cars with the same seed cancels the seed's variation: if the plain
            // engine gives 200 and the scaled one 160, the share is 0.8.
            Assert.True(MathF.Abs(value / plain - share) < 1e-4f, $"{what}, seed {seed}: {value} against {plain}");
        }
        // A scale that replaced the seeded value with a fixed one would give both seeds the same
        // number.
        Assert.NotEqual(read(Resolve(scaled with { Seed = 1007 })), read(Resolve(scaled with { Seed = 1008 })));
    }

    /// <summary>
    /// Rows cover numbers, switches, an array and both curve notations, a bare key list and an
    /// object with a mode. The linear curve runs from 0 at 1 to 1 at 2, so 1.5 reads 0.5; rounding
    /// to four places allows an exact comparison.
    /// </summary>
    public static TheoryData<string, string, Func<CarController, object>, object> TuningOverrides => new()
    {
        { "engine number", """{ "Engine": { "BoostAmount": 3.5 } }""", c => c.Engine.BoostAmount, 3.5f },
        { "engine switch", """{ "Engine": { "EnableTurbo": true } }""", c => c.Engine.EnableTurbo, true },
        { "engine curve", """{ "Engine": { "MotorTorqueFromRpmCurve": [[1, 0.6], [4, 1], [8, 0.7]] } }""", c => c.Engine.MotorTorqueFromRpmCurve.Evaluate(4f), 1f },
        { "gear ratios", """{ "Gearbox": { "GearsRatio": [3.1, 1.9, 1.2, 0.9] } }""", c => c.Gearbox.GearsRatio, new[] { 3.1f, 1.9f, 1.2f, 0.9f } },
        { "gearbox switch", """{ "Gearbox": { "AutomaticGearBox": false } }""", c => c.Gearbox.AutomaticGearBox, false },
        { "steer number", """{ "Steer": { "TCS": 0.25 } }""", c => c.Steer.TCS, 0.25f },
        { "steer linear curve", """{ "Steer": { "DriftResistanceCurve": { "Mode": "Linear", "Keys": [[0, 0], [1, 0], [2, 1]] } } }""", c => MathF.Round(c.Steer.DriftResistanceCurve.Evaluate(1.5f), 4), 0.5f },
    };

    [Theory]
    [MemberData(nameof(TuningOverrides))]
    public void TuningOverride_ReachesTheBuiltCarsController(string what, string overrides, Func<CarController, object> read, object expected)
    {
        // With two dollar signs the single braces stay literal JSON, and only the doubled ones
        // insert the row's overrides.
        string text = $$"""{ "Slot": 7, "Code": "HB-04", "Archetype": "HB", "Engine": "F2", "Drive": "FWD", "Gearbox": "A5", "Overrides": {{overrides}} }""";
        var problems = new List<DataProblem>();

        var car = CarLoader.Load(ContentData.Utf8(text), "data/cars/HB-04.json", Tables, problems);

        // Checked before the car is used, so a rejected override reports its problems instead of
        // failing on a null car.
        Assert.True(problems.Count == 0, $"{what}: {string.Join("; ", problems)}");
        var controller = CarTemplate.Build(car!, new ContentContext(Tables)).Find<CarController>()!;
        Assert.Equal(expected, read(controller));
    }

    [Fact]
    public void BuiltCar_OwnsItsTuning_SoEditingItLeavesTheCatalogueCar()
    {
        var car = Resolve(ReadFile("data/cars/SC-06.json"));
        string before = CarLoader.Dump(car);
        var controller = CarTemplate.Build(car, new ContentContext(Tables)).Find<CarController>()!;

        // One edit goes to each settings object. The gear ratio is an array element, so it also
        // catches a copy that duplicates the gearbox but shares its array.
        controller.Engine.MaxMotorTorque = 1f;
        controller.Gearbox.GearsRatio[0] = 9f;
        controller.Steer.ABS = 0.5f;

        Assert.Equal(before, CarLoader.Dump(car));
    }

    /// <summary>
    /// Built by reflection as names such as "Engine.MaxMotorTorque", so a new public float field
    /// gets its own test row at once. Arrays, curves and switches are left out.
    /// </summary>
    public static TheoryData<string> EveryNumberSetting =>
        [.. new[] { (nameof(CarData.Engine), typeof(EngineConfig)), (nameof(CarData.Gearbox), typeof(GearboxConfig)), (nameof(CarData.Steer), typeof(SteerConfig)) }
            .SelectMany(s => s.Item2.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(float)).Select(f => s.Item1 + "." + f.Name))];

    [Theory]
    [MemberData(nameof(EveryNumberSetting))]
    public void NonFiniteTuningNumber_IsNamedByTheValidator(string setting)
    {
        // A newly resolved car, since the test writes NaN into its settings.
        var car = Resolve(ReadFile("data/cars/HB-01.json"));
        var (section, field) = (setting.Split('.')[0], setting.Split('.')[1]);
        var config = Sections(car).Single(s => s.Name == section).Config;

        // The object from Sections is the one the car holds, so the write reaches the car the
        // validator checks.
        config.GetType().GetField(field)!.SetValue(config, float.NaN);

        // The validator must name the problem with the same "Section.Field" text as the row.
        Assert.Contains(CarValidator.Check(car), p => p.Field == setting);
    }

    /// <summary>
    /// Single throws when no shipped file, or more than one, has the name.
    /// </summary>
    private static CarFile ReadFile(string name) =>
        JsonSerializer.Deserialize(ContentData.ShippedCars().Single(f => f.Name == name).Bytes, DataJsonContext.Default.CarFile)!;

    private static CarData Resolve(CarFile file)
    {
        var problems = new List<(string Field, string Problem)>();
        var car = CarResolver.Resolve(file, Tables, problems);
        Assert.Empty(problems);
        return car!;
    }

    /// <summary>
    /// This order decides the order of TuningValues, and with it the expected list in the seed
    /// test.
    /// </summary>
    private static (string Name, object Config)[] Sections(CarData car) =>
        [(nameof(CarData.Engine), car.Engine), (nameof(CarData.Gearbox), car.Gearbox), (nameof(CarData.Steer), car.Steer)];

    /// <summary>Every tuning value as exact text: numbers round-trip, curves key by key with tangents, ratios one by one.</summary>
    private static List<(string Name, string Value)> TuningValues(CarData car)
    {
        var c = CultureInfo.InvariantCulture;
        var values = new List<(string, string)>();
        foreach (var (section, config) in Sections(car))
        {
            foreach (var field in config.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string name = section + "." + field.Name;
                switch (field.GetValue(config))
                {
                    case float v:
                        // "R" keeps enough digits to read the same float back, so a difference in
                        // the last bit shows in the text.
                        values.Add((name, v.ToString("R", c)));
                        break;
                    case bool b:
                        values.Add((name, b.ToString()));
                        break;
                    case float[] array:
                        // The length gets an entry of its own, so an array that gained or lost a
                        // ratio is reported as such. Curves do the same.
                        values.Add((name + ".Length", array.Length.ToString(c)));
                        values.AddRange(array.Select((v, i) => ($"{name}[{i}]", v.ToString("R", c))));
                        break;
                    case Curve curve:
                        values.Add((name + ".Length", curve.Length.ToString(c)));
                        values.AddRange(curve.Keys.Select((k, i) => ($"{name}[{i}]", FormattableString.Invariant($"{k.T:R} {k.Value:R} {k.SlopeIn:R} {k.SlopeOut:R}"))));
                        break;
                    // A null value or a field of a new type ends here and fails the test. Anyone
                    // adding such a field has to say how it is compared before it can go
                    // unnoticed.
                    case var other:
                        Assert.Fail($"{name}: no comparison for {other?.GetType().Name ?? "null"}");
                        break;
                }
            }
        }
        return values;
    }
}
