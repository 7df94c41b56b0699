using Camber.Content.Cars;

namespace Camber.Benchmarks.Fidelity;

/// <summary>What one car did on the measuring grounds; NaN where a drive could not measure, with a note saying why.</summary>
internal sealed record FidelityRow(CarDataSheet Sheet, float ZeroTo100, float TopKmh, float AbsStop, float LockedStop, float LateralG, float CreepMetres, IReadOnlyList<string> Notes);
