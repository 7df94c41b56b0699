using System.Diagnostics.CodeAnalysis;

// The only exceptions to the private-field naming rule. These fields keep the names the game's design vocabulary
// gives them, so that a reader can search the design and the code for the same word; each is exposed through a
// conventionally named property.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member",
    Target = "~F:Camber.Game.Vehicles.VehicleController._VehicleIsVisible", Justification = "Design name; exposed as VehicleIsVisible.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member",
    Target = "~F:Camber.Game.Vehicles.Wheel._CurrentGroundConfig", Justification = "Design name; exposed as CurrentGroundConfig.")]
