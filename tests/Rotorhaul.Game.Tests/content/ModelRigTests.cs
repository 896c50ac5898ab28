/*
 * Pins the names of the child objects in drones, vehicles, cargo and characters, so that renaming
 * or moving a part in a builder fails here. Each test opens a HeadlessHost, builds a model
 * directly or through ModelLibrary, and looks its parts up by name. Slashes in a name describe a
 * path from the model's root.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

/// <summary>The named parts that game code spins, opens and animates.</summary>
public class ModelRigTests
{
    [Theory]
    [InlineData(0, "Claw/Jaw L", "Claw/Jaw R")]
    [InlineData(1, "Claw/Jaw L", "Claw/Jaw R")]
    [InlineData(2, "Hook/Cable", "Hook/Hook Block")]
    [InlineData(3, "Sling/Sling Bar", "Siren/Siren Red")]
    [InlineData(4, "Basket/Gate", "Rotor MR")]
    [InlineData(5, "Claw/Jaw L", "Claw/Jaw R")]
    public void Each_drone_has_its_rotors_body_and_load_gear(int id, string gear, string other)
    {
        using var host = new HeadlessHost();
        var drone = Drones.Build(id);
        Assert.Equal(Drones.Names[id], drone.Name);
        Assert.NotNull(drone.FindChild("Body"));
        Assert.NotNull(drone.FindChild("Arms"));
        // RotorNames supplies the names to look for, so the list and the built model have to
        // agree. The null-conditional call makes a missing rotor and a rotor without a renderer
        // fail alike.
        foreach (var rotor in Drones.RotorNames(id))
            Assert.NotNull(drone.FindChild(rotor)?.GetComponent<MeshRenderer>());
        Assert.NotNull(drone.FindChild(gear));
        Assert.NotNull(drone.FindChild(other));
    }

    [Fact]
    public void An_unknown_drone_id_gives_the_first_drone()
    {
        using var host = new HeadlessHost();
        // 17 lies outside the ids 0 to 5 used above; Build has to fall back to a drone instead of
        // throwing.
        Assert.Equal("Tadpole", Drones.Build(17).Name);
    }

    [Fact]
    public void The_six_drones_look_different()
    {
        using var host = new HeadlessHost();
        var bodies = Enumerable.Range(0, 6).Select(i => Drones.Build(i).FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh).ToList();
        // Two drones sharing one body mesh would bring the distinct count down to five.
        Assert.Equal(6, bodies.Distinct().Count());
    }

    [Theory]
    [InlineData("Truck", "Bed")]
    [InlineData("Dumper truck", "Bed")]
    [InlineData("Trailer", "Coupling")]
    [InlineData("Truck Tractor", "Coupling")]
    [InlineData("Cargo plane", "Gate")]
    [InlineData("Cargo plane", "Wing L")]
    [InlineData("Hospital", "Helipad")]
    [InlineData("Traffic light", "Red")]
    public void Vehicles_and_buildings_expose_their_working_parts(string model, string part)
    {
        using var host = new HeadlessHost();
        // Accepts the plain name or the name with " Flatbed" added, and the first match in library
        // order wins. "Trailer" would thus match either "Trailer" or "Trailer Flatbed".
        var entry = ModelLibrary.All.First(e => e.Name == model || e.Name == model + " Flatbed");
        Assert.NotNull(entry.Build().FindDescendant(part));
    }

    [Theory]
    [InlineData(CarStyle.Sedan)]
    [InlineData(CarStyle.Ambulance)]
    public void Cars_have_four_named_wheels(CarStyle style)
    {
        using var host = new HeadlessHost();
        var car = Vehicles.Car(style);
        // The wheels are looked up from the car's root by exact name, for a civilian style and an
        // emergency one.
        foreach (var w in new[] { "Wheel FL", "Wheel FR", "Wheel BL", "Wheel BR" }) Assert.NotNull(car.FindChild(w));
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("LongCrate")]
    [InlineData("Barrel")]
    [InlineData("BoxPack4")]
    [InlineData("BlueBox")]
    [InlineData("LongBox")]
    public void Cargo_carries_the_name_the_game_recognises(string name)
    {
        using var host = new HeadlessHost();
        // The name in the library and the name of the built root object have to be the same
        // string; changing just one of them breaks this.
        Assert.Equal(name, ModelLibrary.All.First(e => e.Name == name).Build().Name);
    }

    [Fact]
    public void People_and_animals_are_rigged_for_the_animator()
    {
        using var host = new HeadlessHost();
        var person = Characters.Person(2);
        // Only the person is required to carry an Animator here; the animals are checked for their
        // parts alone.
        Assert.NotNull(person.GetComponent<Animator>());
        foreach (var part in new[] { "Body", "Head", "Leg L", "Leg R", "Arm L", "Arm R" }) Assert.NotNull(person.FindDescendant(part));
        foreach (var animal in new[] { Characters.Cow(), Characters.Goat() })
            foreach (var part in new[] { "Body", "Head", "Leg FL", "Leg FR", "Leg BL", "Leg BR", "Tail" })
                Assert.NotNull(animal.FindDescendant(part));
    }
}
