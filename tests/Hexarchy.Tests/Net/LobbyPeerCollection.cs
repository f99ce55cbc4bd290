namespace Hexarchy.Tests.Net;

/// <summary>Tests against a real lobby peer: one at a time, so their timings do not crowd each other.</summary>
[CollectionDefinition("Lobby peers")]
public sealed class LobbyPeerCollection { }
