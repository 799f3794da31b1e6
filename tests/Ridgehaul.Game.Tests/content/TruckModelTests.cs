using System.Numerics;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Tests.Content;

public sealed class TruckModelTests
{
    public static TheoryData<int> TruckIds => new() { 1, 2, 3, 4, 5 };

    [Fact]
    public void TrucksAreIndexedByCatalogueIdAndCarryTheCatalogueNames()
    {
        List<VehicleItem> catalogue = DataProvider.GetVehiclesDataList();
        Assert.Equal(catalogue.Count, TruckModels.All.Count);
        for (int i = 0; i < catalogue.Count; i++)
        {
            Assert.Equal(catalogue[i].Id, TruckModels.All[i].Id);
            Assert.Equal(catalogue[i].Name, TruckModels.All[i].Name);
            Assert.Same(TruckModels.All[i], TruckModels.ById(i + 1));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckModels.ById(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => TruckModels.ById(6));
    }

    public static TheoryData<string, Func<TruckModel, float>> Figures => new()
    {
        { "mass", m => m.Mass },
        { "power", m => m.EnginePowerKw },
        { "torque", m => m.EngineTorque },
        { "torque at the wheels in first gear", m => m.EngineTorque * m.GearRatios[0] * m.FinalDrive },
        { "brake torque of all wheels", m => m.BrakeTorque * m.WheelCount },
        { "suspension travel", m => m.SuspensionTravel },
    };

    // The showroom's Power, Torque, Suspension and Brakes bars rise from truck 1 to 5; the trucks must too.
    [Theory]
    [MemberData(nameof(Figures))]
    public void FiguresRiseWithTheCatalogueRatings(string figure, Func<TruckModel, float> value)
    {
        for (int i = 1; i < TruckModels.All.Count; i++)
            Assert.True(value(TruckModels.All[i]) > value(TruckModels.All[i - 1]),
                $"{figure}: {TruckModels.All[i].Name} {value(TruckModels.All[i])} is not above {TruckModels.All[i - 1].Name} {value(TruckModels.All[i - 1])}");
    }

    [Fact]
    public void TrucksDifferInLookSizeAndWheelCount()
    {
        Assert.Equal(5, TruckModels.All.Select(m => m.BodyColor).Distinct().Count());
        Assert.Equal(3, TruckModels.All.Select(m => m.Cab).Distinct().Count());
        Assert.Equal(3, TruckModels.All.Select(m => m.Bed).Distinct().Count());
        Assert.Contains(TruckModels.All, m => m.WheelCount == 4);
        Assert.Contains(TruckModels.All, m => m.WheelCount == 6);
        Assert.True(TruckModels.All[4].Length > TruckModels.All[0].Length + 2f);
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void EveryTruckHasAtLeastThreeDifferentLoadsOfSeveralPieces(int id)
    {
        TruckModel m = TruckModels.ById(id);
        Assert.True(m.Cargo.Count >= 3, $"{m.Name} has {m.Cargo.Count} cargo variants");
        Assert.Equal(m.Cargo.Count, m.Cargo.Select(v => v.Name).Distinct().Count());
        foreach (CargoVariant v in m.Cargo)
        {
            Assert.InRange(v.Pieces.Count, 3, 10);
            // Each piece about a twentieth of the truck, the load at most about a third: a mass ratio the solver keeps stable.
            Assert.All(v.Pieces, p => Assert.InRange(p.Mass, m.Mass / 100f, m.Mass / 15f));
            Assert.InRange(v.TotalMass, m.Mass * 0.1f, m.Mass * 0.35f);
        }
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void CargoStartsInsideTheBedWithoutTouchingWallsFloorOrNeighbours(int id)
    {
        TruckModel m = TruckModels.ById(id);
        var (centreZ, length, width, _) = m.BedInside;
        foreach (CargoVariant v in m.Cargo)
        {
            var boxes = v.Pieces.Select(Extents).ToList();
            foreach (var (min, max) in boxes)
            {
                Assert.True(min.X > -width * 0.5f && max.X < width * 0.5f, $"{m.Name} {v.Name}: piece sticks through a side wall");
                Assert.True(min.Z > centreZ - length * 0.5f && max.Z < centreZ + length * 0.5f, $"{m.Name} {v.Name}: piece sticks through the headboard or tailgate");
                Assert.True(min.Y > m.BedFloorY, $"{m.Name} {v.Name}: piece starts inside the floor");
            }
            for (int a = 0; a < boxes.Count; a++)
                for (int b = a + 1; b < boxes.Count; b++)
                    Assert.False(Overlap(boxes[a], boxes[b]), $"{m.Name} {v.Name}: pieces {a + 1} and {b + 1} start overlapping");
        }
    }

    [Theory]
    [MemberData(nameof(TruckIds))]
    public void CabBedAndAxlesFitTogether(int id)
    {
        TruckModel m = TruckModels.ById(id);
        Assert.True(m.BedFrontZ <= m.CabRearZ, $"{m.Name}: the bed runs into the cab");
        Assert.True(m.BedRearZ >= m.RearZ && m.CabFrontZ <= m.FrontZ);
        Assert.All(m.Axles, a => Assert.InRange(a.Z, m.RearZ + m.WheelRadius, m.FrontZ - m.WheelRadius));
        Assert.True(m.BedFloorY - TruckModel.FloorThickness > m.WheelRadius * 2f - m.SuspensionTravel, $"{m.Name}: wheels would come up through the bed");
        Assert.True(TruckModel.FloorThickness >= 0.2f && TruckModel.WallThickness >= 0.2f);
        Assert.InRange(m.GearedTopSpeedKmh, 60f, 110f);
    }

    private static (Vector3 Min, Vector3 Max) Extents(CargoPiece p)
    {
        Vector3 size = p.Lying || p.Kind is CargoKind.Crate or CargoKind.Sack ? p.Size : new Vector3(p.Size.X, p.Size.Y, p.Size.X);
        return (p.Position - size * 0.5f, p.Position + size * 0.5f);
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}
