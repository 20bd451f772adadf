/*
 * Checks how Skellar builds its registry, the shared list Skellar.minions, which holds one record
 * per component with that component's marked fields and methods. Scan fills the list from the
 * components it is given and replaces what was there, while GetMinion, Field and Method add to it
 * one entry at a time. The tests read records back through the two helpers below, which keep the
 * order of the entries, so both content and order are checked.
 */
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public class RegistryTests : ConsoleTest
{
    private static string[] Methods(Skellar.Minion m) => m.methods.Select(r => r.info.Name).ToArray();
    private static string[] Fields(Skellar.Minion m) => m.fields.Select(r => r.field).ToArray();

    [Fact]
    public void A_scan_keeps_one_record_per_component_with_marked_members_in_the_order_given()
    {
        var first = Add<Gadget>("first");
        var plain = Add<Unmarked>("plain");
        var hiddenField = Add<OnlyPrivateField>("hidden field");
        var second = Add<Gadget>("second");
        var hiddenMethod = Add<OnlyPrivateMethod>("hidden method");

        // Of the five components, the unmarked one and the one whose only marked field is private
        // leave no record. That puts the component with a private marked method at index 2.
        Skellar.Scan(first, plain, hiddenField, second, hiddenMethod);

        // Private fields are not scanned, private methods are.
        Assert.Equal(new Component[] { first, second, hiddenMethod }, Skellar.minions.Select(m => m.mono));
        Assert.Equal(["ranged", "wholeRanged", "loose", "stepped", "level", "count", "plainInt", "halfStepped", "wideStepped",
            "label", "empty", "on", "flavour", "offset", "place", "tint"], Fields(Skellar.minions[0]));
        Assert.Equal(["Secret"], Methods(Skellar.minions[2]));
        // A marked private field is not dropped silently: an information message names its type
        // and field.
        Assert.Contains(LoggedAt(LogType.Info), m => m.Contains("OnlyPrivateField._hidden") && m.Contains("not public"));
    }

    [Fact]
    public void Inherited_public_and_protected_methods_are_found_base_class_first_but_a_base_class_private_one_is_not()
    {
        var child = Add<MarkedChild>("child");
        Skellar.Scan(child);
        var record = Assert.Single(Skellar.minions);
        // The order runs from base class to derived class, and the derived class's own private
        // method is included although the private one of the base is not.
        Assert.Equal(["BasePublic", "BaseProtected", "ChildFirst", "ChildPrivate"], Methods(record));
        Assert.Equal(["baseField", "childField"], Fields(record));
    }

    [Fact]
    public void Each_scan_replaces_the_registry_and_an_empty_scan_leaves_it_empty()
    {
        Skellar.Scan(Add<Gadget>("a"));
        Assert.Single(Skellar.minions);
        // A scan without components still clears what the previous scan left.
        Skellar.Scan();
        Assert.Empty(Skellar.minions);
    }

    [Fact]
    public void GetMinion_finds_the_component_record_or_appends_one_and_field_and_method_append_to_it()
    {
        var a = Add<Unmarked>("a");
        var b = Add<Unmarked>("b");
        var mark = new Skellar.Command("why");
        var method = typeof(Unmarked).GetMethod(nameof(ToString))!;
        // The first call finds no record for a and appends one, the Method call does the same for
        // b, and the last call finds a's record again. That makes two records, with two entries in
        // a's, because the same field name is not merged. The count of 2 needs a registry that is
        // empty when the test begins.
        Skellar.Field(a, "value", mark);
        Skellar.Method(b, method, mark);
        Skellar.Field(a, "value", mark);

        Assert.Equal(2, Skellar.minions.Count);
        Assert.Same(Skellar.minions[0], Skellar.GetMinion(a));
        Assert.Equal(2, Skellar.GetMinion(a).fields.Count);
        Assert.Same(method, Skellar.GetMinion(b).methods[0].info);
        Assert.Equal("why", Skellar.GetMinion(b).methods[0].attribute.description);
    }

    [Fact]
    public void The_game_marks_the_debug_manager_spawn_settings_and_its_two_tools()
    {
        var debug = Add<DebugManager>("Debug");
        // The player is scanned along with the manager to prove that its marked private field
        // alone earns it no record.
        var player = new SceneObject("Player").AddComponent<PlayerController>();
        Skellar.Scan(debug, player);

        // The roll speed is marked too, but it is a private field, so it is not shown.
        var record = Assert.Single(Skellar.minions);
        Assert.Same(debug, record.mono);
        Assert.Equal(["CubeNumber", "propNumber", "MaxXPosSpawn", "MaxYPosSpawn"], Fields(record));
        Assert.Equal(["RestartLevel", "ShowFPS"], Methods(record));
        Assert.All(record.fields, f => Assert.Equal("", f.attribute.description));
    }
}
