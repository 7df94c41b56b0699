/*
 * Builds each catalog car's template directly, without a host, and checks that the dashboard in
 * its interior has that car's dial range and its own needles. Codes turns the shared catalog into
 * theory rows, so each car is a separate case that the test looks up again by its code.
 */
using Camber.Content.Cars;
using Camber.Content.Shell;
using Camber.Content.Templates;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Shell;

/// <summary>Every roster car's interior carries live dials wired to its own needles and dial range.</summary>
public sealed class CarDashboardTests
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var car in Catalog.Cars) data.Add(car.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryInterior_HasADashboardOnItsNeedles(string code)
    {
        var car = Catalog.ByCode(code)!;
        var root = CarTemplate.Build(car, new ContentContext(Catalog.Tables));
        var dash = root.ChildAt("Interior/Dashboard")!.Find<DashboardInsideCar>();
        Assert.NotNull(dash);
        Assert.Equal(car.Cabin.DialMaxSpeed, dash.MaxSpeed);
        Assert.Equal(CarDashboard.Health, dash.Health);
        Assert.Equal("SpeedArrow", dash.SpeedArrow!.Name);
        Assert.Equal("RPMArrow", dash.RPMArrow!.Name);
        // A matching name could belong to a needle elsewhere, so both must also hang beneath this
        // dashboard.
        Assert.True(dash.SpeedArrow.IsDescendantOf(dash.Object) && dash.RPMArrow.IsDescendantOf(dash.Object));
    }
}
