namespace Server.Catalogue;

/// <summary>A catalogue folder that cannot be imported; the message names the file and the fault.</summary>
public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);
