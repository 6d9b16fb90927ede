/*
 * Checks the tables that give layers and tags their names, and that each engine has its own.
 * Lookups of unknown names or indices answer with a fallback value, while a bad declaration throws
 * and leaves the table as it was. The static Layers facade reads the tables of whichever engine is
 * current, which the last test switches with scopes from MakeCurrent.
 */
namespace Quillmoor.Engine.Tests.Core;

public sealed class LayerNamesTests
{
    [Fact]
    public void Built_in_layers_are_named_and_game_layers_exist_only_once_declared()
    {
        var names = new LayerNames();

        Assert.Equal(
            [(0, "Default"), (1, "TransparentFX"), (2, "Ignore Raycast"), (4, "Water"), (5, "UI")],
            names.Named);
        // An unknown name gives -1, as it does until the game declares the layer.
        Assert.Equal(-1, names.NameToLayer("Paintable"));

        names.Declare("Paintable", 8);
        // 31 is the highest index a game may declare; 8, above, is the lowest.
        names.Declare("Backdrop", 31);

        Assert.Equal((8, "Paintable", "Backdrop"), (names.NameToLayer("Paintable"), names.LayerToName(8), names.LayerToName(31)));
        // Names are matched by case.
        Assert.Equal(-1, names.NameToLayer("paintable"));
        // Layer 8 gives 256 and Water, layer 4, gives 16, so the mask is 272. "Lava" is not
        // declared and adds no bit.
        Assert.Equal((1 << 8) | (1 << Layers.Water), names.GetMask("Paintable", "Water", "Lava"));
        Assert.Equal(string.Empty, names.LayerToName(9));
        // An index past the last layer gives an empty name, like an unnamed one, and does not
        // throw.
        Assert.Equal(string.Empty, names.LayerToName(32));
    }

    /// <summary>A layer declared first ("" for none) and its index, the refused declaration, the exception type and a
    /// piece of its message.</summary>
    public static TheoryData<string, int, string, int, Type, string> RefusedLayers => new()
    {
        { "", 0, "Paintable", 7, typeof(ArgumentOutOfRangeException), "layers 8 to 31" },
        { "", 0, "Paintable", 32, typeof(ArgumentOutOfRangeException), "layers 8 to 31" },
        { "", 0, "Paintable", -1, typeof(ArgumentOutOfRangeException), "layers 8 to 31" },
        { "", 0, "Water", 8, typeof(ArgumentException), "built-in layer 4" },
        { "", 0, " ", 8, typeof(ArgumentException), "without a name" },
        { "Paintable", 8, "Paintable", 8, typeof(ArgumentException), "already declared, at 8" },
        { "Paintable", 8, "Paintable", 9, typeof(ArgumentException), "already declared, at 8" },
        { "Paintable", 8, "Backdrop", 8, typeof(ArgumentException), "already named 'Paintable'" },
    };

    /// <summary>
    /// The rows cover an index outside 8 to 31, a built-in name, a blank name, and a name or index
    /// already taken. Repeating the very same declaration is refused too.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedLayers))]
    public void A_refused_layer_declaration_throws_and_names_nothing(
        string firstName, int firstLayer, string name, int layer, Type exceptionType, string message)
    {
        var names = new LayerNames();
        if (firstName.Length > 0)
        {
            names.Declare(firstName, firstLayer);
        }

        // Copied into a list first, so that the comparison after the refusal is with the earlier
        // state even if Named reflects later changes.
        var before = names.Named.ToList();

        var ex = Assert.Throws(exceptionType, () => names.Declare(name, layer));

        Assert.Contains(message, ex.Message);
        Assert.Equal(before, names.Named);
    }

    [Fact]
    public void Tags_are_built_in_or_declared_once()
    {
        var tags = new TagNames();
        tags.Declare("Wall");

        // Built-in tags come first, then declared ones.
        Assert.Equal(["Untagged", "MainCamera", "Wall"], tags.All);
        Assert.True(tags.IsDeclared("Wall"));
        Assert.False(tags.IsDeclared("wall"));
        Assert.Contains("built in", Assert.Throws<ArgumentException>(() => tags.Declare("MainCamera")).Message);
        Assert.Contains("already declared", Assert.Throws<ArgumentException>(() => tags.Declare("Wall")).Message);
        Assert.Contains("without a name", Assert.Throws<ArgumentException>(() => tags.Declare("")).Message);
        // None of the three refused declarations added a tag.
        Assert.Equal(3, tags.All.Count);
    }

    [Fact]
    public void Two_engines_keep_their_own_layers_and_tags_and_the_facade_follows_the_current_one()
    {
        using var first = new GameEngine();
        using var second = new GameEngine();
        first.LayerNames.Declare("Paintable", 8);
        first.TagNames.Declare("Wall");
        second.LayerNames.Declare("Paintable", 9);
        second.LayerNames.Declare("Backdrop", 8);

        using (first.MakeCurrent())
        {
            // This engine has no Backdrop, so only the bit of Paintable is set.
            Assert.Equal((8, "Paintable", 1 << 8), (Layers.NameToLayer("Paintable"), Layers.LayerToName(8), Layers.GetMask("Paintable", "Backdrop")));
        }

        using (second.MakeCurrent())
        {
            // Here Paintable is 9 and Backdrop 8, so both bits are set: 3 << 8, or 768.
            Assert.Equal((9, "Backdrop", 3 << 8), (Layers.NameToLayer("Paintable"), Layers.LayerToName(8), Layers.GetMask("Paintable", "Backdrop")));
        }

        Assert.True(first.TagNames.IsDeclared("Wall"));
        Assert.False(second.TagNames.IsDeclared("Wall"));
        using var third = new GameEngine();
        // An engine made after the others starts without their declarations.
        Assert.Equal(-1, third.LayerNames.NameToLayer("Paintable"));
    }
}
