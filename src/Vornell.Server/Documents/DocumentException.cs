namespace Vornell.Server.Documents;

/// <summary>An operator document that cannot be used; the message names the file and the bad key.</summary>
public sealed class DocumentException(string message, Exception? inner = null) : Exception(message, inner);
