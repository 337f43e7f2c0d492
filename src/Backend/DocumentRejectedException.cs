namespace Capy.Backend;

/// <summary>A request body (or device id) that breaks a rule; <see cref="Field"/> names the offending key.</summary>
public sealed class DocumentRejectedException : Exception
{
    public DocumentRejectedException(string field, string message) : base(message) => Field = field;

    public string Field { get; }
}
