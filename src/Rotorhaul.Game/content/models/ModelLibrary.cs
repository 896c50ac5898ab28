/*
 * Builds a fixed list of named, shelved model builders that callers can walk without knowing the
 * factory classes behind it. The list is filled once, when ModelLibrary is first initialised, and
 * filling it builds no model: each entry only stores a delegate, and the scene object is made when
 * a caller invokes Build. Names are formatted straight away, while the delegates run later, so the
 * loops must take care over which variable they capture. Entries of one shelf are added next to
 * each other, and that is the order callers see.
 */
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Content;

/// <summary>One entry of the model catalogue: a name, a shelf and the builder.</summary>
public sealed record ModelEntry(string Name, string Shelf, Func<SceneObject> Build);

/// <summary>Every model of the library, for galleries, tests and tools.</summary>
public static class ModelLibrary
{
    /// <summary>
    /// The initialiser runs BuildCatalogue once, so later reads return the same list. An exception
    /// while filling it would surface as a type initialisation failure at the first use of this
    /// class.
    /// </summary>
    public static IReadOnlyList<ModelEntry> All { get; } = BuildCatalogue();

    static List<ModelEntry> BuildCatalogue()
    {
        var list = new List<ModelEntry>();
        for (int i = 0; i < Drones.Names.Length; i++)
        {
            // A for loop has a single i shared by the lambdas made in it. Without this copy, each
            // drone entry would call Build with the final i, Drones.Names.Length, although its
            // name had been formatted with the right number.
            int id = i;
            list.Add(new ModelEntry($"Drone {id} {Drones.Names[id]}", "Drones", () => Drones.Build(id)));
        }
        // A foreach variable is new on each pass, so the lambda can capture style without a copy.
        // Looping over the enum means a new member gets its entry without a change here.
        foreach (var style in Enum.GetValues<CarStyle>())
            list.Add(new ModelEntry($"Car {style}", "Vehicles", () => Vehicles.Car(style, (int)style)));
        list.Add(new ModelEntry("Wrecked car", "Vehicles", () => Vehicles.WreckedCar()));
        foreach (var style in Enum.GetValues<TruckStyle>())
            list.Add(new ModelEntry($"Truck {style}", "Vehicles", () => Vehicles.Truck(style)));
        list.Add(new ModelEntry("Dumper truck", "Vehicles", Vehicles.DumperTruck));
        list.Add(new ModelEntry("Trailer", "Vehicles", () => Vehicles.Trailer()));
        list.Add(new ModelEntry("Luggage truck", "Vehicles", Vehicles.LuggageTruck));
        list.Add(new ModelEntry("Cargo ship", "Craft", () => Craft.CargoShip()));
        list.Add(new ModelEntry("Cargo plane", "Craft", Craft.CargoPlane));
        for (int i = 0; i < 6; i++)
        {
            // Copied for the same reason as the drone id: otherwise the entries named House 0 to
            // House 5 would all call House(6).
            int v = i;
            list.Add(new ModelEntry($"House {v}", "Buildings", () => Buildings.House(v)));
        }
        foreach (var style in Enum.GetValues<TowerStyle>())
            list.Add(new ModelEntry($"Tower {style}", "Buildings", () => Buildings.Tower(12, style)));
        list.Add(new ModelEntry("Hospital", "Buildings", Buildings.Hospital));
        list.Add(new ModelEntry("Warehouse", "Buildings", () => Buildings.Warehouse()));
        list.Add(new ModelEntry("Hangar", "Buildings", Buildings.Hangar));
        // The variant is left at its default of 0, so the catalogue shows one of the four shapes
        // of each kind.
        foreach (var kind in Enum.GetValues<TreeKind>())
            list.Add(new ModelEntry($"Tree {kind}", "Nature", () => Nature.Tree(kind)));
        // Bush has an optional parameter, so its method group does not convert to
        // Func<SceneObject>; the lambda supplies the default. Methods without parameters are
        // passed directly.
        list.Add(new ModelEntry("Bush", "Nature", () => Nature.Bush()));
        list.Add(new ModelEntry("Rock", "Nature", () => Nature.Rock()));
        list.Add(new ModelEntry("Hill", "Nature", () => Nature.Hill(30f, 14f)));
        // Uses the same builder as Hill. A height of 45 passes the 25 metre limit for snow, which
        // then starts above 0.72 * 45 = 32.4 metres; the 14 metre hill gets none.
        list.Add(new ModelEntry("Mountain", "Nature", () => Nature.Hill(60f, 45f, 4)));
        list.Add(new ModelEntry("Water", "Nature", () => Nature.Water(new System.Numerics.Vector2(40, 40))));
        list.Add(new ModelEntry("Cloud", "Nature", () => Nature.Cloud()));
        list.Add(new ModelEntry("Road", "Roads", () => Roads.Straight()));
        list.Add(new ModelEntry("Crossing", "Roads", Roads.Crossing));
        list.Add(new ModelEntry("Runway", "Roads", () => Roads.Runway(200f)));
        foreach (var kind in Enum.GetValues<PersonKind>())
            list.Add(new ModelEntry($"Person {kind}", "Characters", () => Characters.Person((int)kind, kind)));
        list.Add(new ModelEntry("Cow", "Characters", () => Characters.Cow()));
        list.Add(new ModelEntry("Goat", "Characters", () => Characters.Goat()));
        list.Add(new ModelEntry("Crate", "Props", () => Props.Crate()));
        list.Add(new ModelEntry("LongCrate", "Props", Props.LongCrate));
        list.Add(new ModelEntry("Barrel", "Props", () => Props.Barrel()));
        list.Add(new ModelEntry("Box", "Props", () => Props.Box()));
        list.Add(new ModelEntry("BoxPack4", "Props", Props.BoxPack4));
        list.Add(new ModelEntry("BlueBox", "Props", Props.BlueBox));
        list.Add(new ModelEntry("LongBox", "Props", Props.LongBox));
        list.Add(new ModelEntry("Pallet", "Props", Props.Pallet));
        list.Add(new ModelEntry("Container", "Props", () => Props.ShippingContainer()));
        list.Add(new ModelEntry("Fence", "Props", () => Props.Fence()));
        list.Add(new ModelEntry("Pen", "Props", () => Props.Pen()));
        list.Add(new ModelEntry("Street lamp", "Props", Props.StreetLamp));
        list.Add(new ModelEntry("Traffic light", "Props", Props.TrafficLight));
        list.Add(new ModelEntry("Utility pole", "Props", Props.UtilityPole));
        list.Add(new ModelEntry("Traffic cone", "Props", Props.TrafficCone));
        list.Add(new ModelEntry("Bench", "Props", Props.Bench));
        list.Add(new ModelEntry("Marker column", "Props", () => Props.MarkerColumn(Colours.Hex(0x38C8FF))));
        list.Add(new ModelEntry("Guidance arrow", "Props", () => Props.GuidanceArrow()));
        list.Add(new ModelEntry("Checkpoint ring", "Props", () => Props.CheckpointRing()));
        list.Add(new ModelEntry("Helipad", "Props", () => Props.Helipad()));
        list.Add(new ModelEntry("Pier", "Props", () => Props.Pier()));
        list.Add(new ModelEntry("Finish arch", "Props", () => Props.FinishArch()));
        return list;
    }
}
