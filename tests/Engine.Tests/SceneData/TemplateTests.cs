/*
 * Follows one instance of a nested template through loading, overriding and writing. The cart
 * template contains a wheel template, and the scene overrides a record, the second of two equal
 * components, and a field and the position of the nested wheel. The test then checks that the
 * shared templates kept their values and that the written text loads and writes the same again.
 */
using Quorvel.Engine.SceneData;

namespace Quorvel.Engine.Tests.SceneData;

public class TemplateTests : SceneDataTest
{
    [Fact]
    public void Overrides_reach_every_part_of_an_instance_and_survive_a_write()
    {
        // The 9 here is the value that the "Front/Beacon.value" override replaces with 90 in the
        // scene.
        Write("templates/Wheel.template.json", """{"name": "Wheel", "components": [{"type": "Beacon", "fields": {"value": 9}}]}""");
        // Two Beacons on one object make an index necessary in override keys, and "Front" is an
        // instance inside the template with its own name and position.
        Write("templates/Cart.template.json", """
            {"name": "Cart", "components": [
               {"type": "KitchenSink", "fields": {"single": {"resource": "WOOD", "required": 3}, "text": "cart"}},
               {"type": "Beacon", "fields": {"value": 1}},
               {"type": "Beacon", "fields": {"value": 2}}],
             "children": [{"template": "templates/Wheel.template.json", "name": "Front", "position": [0, 0, 1]}]}
            """);
        // Override keys name a child path, then a component, then a field. The index counts from
        // zero, so "Beacon[1]" is the Beacon whose template value is 2. The flag is an extra child
        // of the instance, not part of the template.
        Write("scenes/Road.scene.json", """
            {"objects": [
              {"name": "Road", "children": [
                {"template": "templates/Cart.template.json", "id": "cart", "position": [5, 0, 0],
                 "overrides": {"KitchenSink.single": {"required": 7}, "Beacon[1].value": 20, "Front/Beacon.value": 90, "Front/position": [0, 0, 2]},
                 "children": [{"name": "Flag", "components": [{"type": "Beacon", "fields": {"next": "#cart/Front"}}]}]}
              ]}
            ]}
            """);

        var scene = Load("scenes/Road.scene.json");

        var cart = Find(scene, "Road/Cart");
        var sink = cart.GetComponent<KitchenSink>()!;
        var beacons = cart.GetComponents<Beacon>();
        var front = cart.Transform.Find("Front")!;
        Assert.Equal((new Vector3(5, 0, 0), "Road"), (cart.Transform.LocalPosition, cart.Transform.Parent!.SceneObject.Name));
        // A record override fills in the template's record: what it leaves out keeps the template's value.
        Assert.Equal((Resource.WOOD, 7, "cart"), (sink.single.resource, sink.single.required, sink.text));
        Assert.Equal((1, 20), (beacons[0].value, beacons[1].value));
        Assert.Equal((90, new Vector3(0, 0, 2)), (front.GetComponent<Beacon>()!.value, front.LocalPosition));
        // "#cart/Front" starts at the instance's id and goes down to a child that came from the
        // nested template.
        Assert.Same(front.GetComponent<Beacon>(), cart.Transform.Find("Flag")!.GetComponent<Beacon>()!.next);
        // The templates themselves are untouched.
        var template = Library.LoadTemplate("templates/Cart.template.json");
        // An override that wrote into the shared template would show up here as 7, 20 or 90
        // instead of 3, 2 and 9.
        Assert.Equal((3, 2, 9), (template.GetComponent<KitchenSink>()!.single.required, template.GetComponents<Beacon>()[1].value, template.Transform.Find("Front")!.GetComponent<Beacon>()!.value));

        var text = new SceneDataWriter(Library).WriteScene(scene);
        // Only what differs from the template is written: the record holds just "required", since
        // WOOD still matches. The flag stays under "children" and does not turn the cart into a
        // fully written object.
        Assert.Equal("""
            {
              "objects": [
                {
                  "name": "Road",
                  "children": [
                    {
                      "template": "templates/Cart.template.json",
                      "id": "cart",
                      "position": [5, 0, 0],
                      "overrides": {
                        "Front/position": [0, 0, 2],
                        "KitchenSink.single": {"required": 7},
                        "Beacon[1].value": 20,
                        "Front/Beacon.value": 90
                      },
                      "children": [{"name": "Flag", "components": [{"type": "Beacon", "fields": {"next": "#cart/Front"}}]}]
                    }
                  ]
                }
              ]
            }

            """, text);
        Write("scenes/Again.scene.json", text);
        // Loads under another file name and writes once more, so the output must be stable and not
        // merely readable.
        Assert.Equal(text, new SceneDataWriter(Library).WriteScene(Load("scenes/Again.scene.json")));
    }
}
