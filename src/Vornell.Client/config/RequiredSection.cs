namespace MyAssets;

/// <summary>Sections a configuration document cannot do without: an absent one fails its load.</summary>
public static class RequiredSection
{
    public static T Of<T>(T? section, string key) where T : class =>
        section ?? throw new InvalidDataException("the configuration lacks the required section " + key);
}
