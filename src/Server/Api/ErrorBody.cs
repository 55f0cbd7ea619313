namespace Server.Api;

/// <summary>Body of a refused request outside the game API's envelope: {"error": "..."}.</summary>
public sealed record ErrorBody(string error);
