namespace Hexarchy;

/// <summary>A panel that, while it is open, takes every press away from the map (the info panel, settings, the exit popup).</summary>
public interface ITerritoryPressBlocker { }
