namespace RemoteDrop.Engine;

/// <summary>How a surface looks: a colour, an optional texture name, and whether it glows (ignores light and fog dimming).</summary>
public sealed record Material
{
    public Material()
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; init; } = "Default";

    public Color Color { get; init; } = Color.White;

    /// <summary>A texture name the front end knows, or null for plain colour.</summary>
    public string? Texture { get; init; }

    /// <summary>Drawn at full colour without lighting (lamps, markers, lasers).</summary>
    public bool Emissive { get; init; }

    /// <summary>Ignored by lighting and fog altogether, like a screen overlay in the scene.</summary>
    public bool Unlit { get; init; }

    public static readonly Material Default = new();
}
