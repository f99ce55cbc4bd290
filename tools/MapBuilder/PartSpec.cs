namespace MapBuilder;

/// <summary>A country, or the part of it inside a region, that belongs to one territory.</summary>
public sealed record PartSpec(string Country, Region? Region);
