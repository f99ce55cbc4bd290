namespace Hexarchy;

/// <summary>A map file that cannot be used: the message names the file, the territory (when there is one) and the fault.</summary>
public sealed class MapContentException : Exception
{
    public string FileName { get; }
    public string? TerritoryId { get; }
    public string Fault { get; }

    public MapContentException(string fileName, string? territoryId, string fault, Exception? inner = null)
        : base(territoryId == null ? $"{fileName}: {fault}" : $"{fileName}: territory \"{territoryId}\": {fault}", inner)
    {
        FileName = fileName;
        TerritoryId = territoryId;
        Fault = fault;
    }
}
