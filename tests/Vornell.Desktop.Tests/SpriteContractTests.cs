/*
 * Compares the picture names the client uses with those ArtGenerator paints. The names come from
 * three sources: the SpriteNames list, string fields read from the client assembly by reflection,
 * and the images found in screens built from their templates. A name that is used but not painted
 * fails with the name in the message.
 */
using System.Reflection;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Tests;

/// <summary>Every picture name the client asks for is one the desktop host paints.</summary>
public sealed class SpriteContractTests
{
    /// <summary>
    /// A client string counts as a sprite name only if it starts with one of these, so names under
    /// a new prefix go unchecked until it is added here.
    /// </summary>
    private static readonly string[] SpritePrefixes = ["icon/", "ui/", SpriteNames.AvatarPrefix];

    private static readonly HashSet<string> Painted = ArtGenerator.All().Select(a => a.Name).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void The_painted_pictures_are_exactly_the_contract()
    {
        // Set equality works both ways: a listed name that is not painted fails, and so does a
        // painted one that is not listed.
        Assert.Equal(SpriteNames.All.ToHashSet(StringComparer.Ordinal), Painted);
    }

    [Fact]
    public void Every_sprite_name_held_in_the_client_code_is_painted()
    {
        var named = ClientStringFields().Where(LooksLikeSprite).ToList();
        // Assert.All passes on an empty list, so a known name must turn up first to prove that the
        // search finds anything.
        Assert.Contains(SpriteNames.Coin, named);
        Assert.All(named, n => Assert.True(Painted.Contains(n), $"the client names {n}, which the host does not paint"));
    }

    [Fact]
    public void Every_sprite_on_every_screen_is_painted()
    {
        using var host = new HeadlessHost();
        // Templates are found by reflection, so a new subclass is covered without being listed
        // here. It needs a parameterless constructor, which may be non-public.
        var templates = typeof(View.ScreenTemplate).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(View.ScreenTemplate)))
            .Select(t => (View.ScreenTemplate)Activator.CreateInstance(t, nonPublic: true)!)
            .ToList();
        Assert.NotEmpty(templates);
        var used = new List<(string Screen, string Sprite)>();
        foreach (var template in templates)
        {
            var root = template.Build();
            // Images without a sprite are passed over, as are names with the file prefix, which
            // are not in the painted set.
            foreach (var image in Images(root))
                if (image.Sprite is { } s && !s.StartsWith(Common.MyUtils.FileSpritePrefix, StringComparison.Ordinal))
                    used.Add((template.Name, s));
            root.Destroy();
        }
        Assert.NotEmpty(used);
        Assert.All(used, u => Assert.True(Painted.Contains(u.Sprite), $"{u.Screen} shows {u.Sprite}, which the host does not paint"));
    }

    private static bool LooksLikeSprite(string value) =>
        SpritePrefixes.Any(p => value.StartsWith(p, StringComparison.Ordinal));

    /// <summary>Values of the client's string constants, static strings and static string arrays.</summary>
    private static IEnumerable<string> ClientStringFields()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(View.ScreenTemplate).Assembly.GetTypes())
        {
            // A static field of an open generic type has no single value, and reading it by
            // reflection would throw.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(all))
            {
                // Only constants and readonly fields are read; a static that can be reassigned has
                // no fixed value to check.
                if (field.FieldType == typeof(string) && (field.IsLiteral || field.IsInitOnly))
                {
                    // A constant's value comes from metadata, whereas GetValue on a readonly field
                    // first runs the type's static initialiser.
                    if ((field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null)) is string s) yield return s;
                }
                else if (field.FieldType == typeof(string[]) && field.IsInitOnly && field.GetValue(null) is string[] items)
                {
                    foreach (var item in items) yield return item;
                }
            }
        }
    }

    /// <summary>
    /// Walks the whole tree depth first: the node's own images, then those of its children.
    /// </summary>
    private static IEnumerable<Image> Images(Node node)
    {
        foreach (var c in node.Components)
            if (c is Image image) yield return image;
        foreach (var child in node.Children)
            foreach (var image in Images(child))
                yield return image;
    }
}
