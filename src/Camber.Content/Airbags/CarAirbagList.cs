using Camber.Content.Cars;
using Camber.Content.Loading;
using Tamsor.Kvir;

namespace Camber.Content.Airbags;

/// <summary>
/// Which airbags a car carries: every type by default, without the rear seat bags in micro cars and in cars with
/// no rear bench; or the list its file names, where a type named twice or for a seat the car lacks is reported
/// once and skipped while the rest of the list stands.
/// </summary>
public static class CarAirbagList
{
    /// <summary>The field of a car file that names its airbags.</summary>
    public const string Field = "Features.Airbags";

    /// <summary>The micro archetype: its rear bench has no room for seat bags.</summary>
    public const string MicroArchetype = "MC";

    /// <summary>Whether the car has rear seats to put seat bags beside.</summary>
    public static bool HasRearSeats(CarData car) => car.Archetype != MicroArchetype && car.Cabin.Seats >= 4;

    /// <summary>The airbags of a car whose file names none.</summary>
    public static AirbagType.AirbagTypes[] Defaults(CarData car)
    {
        bool rear = HasRearSeats(car);
        return [.. Enum.GetValues<AirbagType.AirbagTypes>().Where(t => rear || !IsRear(t))];
    }

    /// <summary>The airbags a file names, in its order; each bad entry becomes one problem in <paramref name="problems"/>.</summary>
    public static AirbagType.AirbagTypes[] Resolve(IReadOnlyList<string> named, CarData car, string file, int? line, List<DataProblem> problems)
    {
        bool rear = HasRearSeats(car);
        var result = new List<AirbagType.AirbagTypes>();
        foreach (string name in named)
        {
            var type = default(AirbagType.AirbagTypes);
            bool known = name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out type);
            string? problem = !known ? $"unknown airbag type \"{name}\""
                : result.Contains(type) ? $"airbag type {name} is named twice"
                : IsRear(type) && !rear ? $"airbag {name} needs a rear seat the car does not have"
                : null;
            if (problem is not null)
            {
                problems.Add(new DataProblem(file, Field, line, problem, "that airbag skipped"));
                continue;
            }
            result.Add(type);
        }
        return [.. result];
    }

    private static bool IsRear(AirbagType.AirbagTypes type) => type is AirbagType.AirbagTypes.RearLeftSeat or AirbagType.AirbagTypes.RearRightSeat;
}
