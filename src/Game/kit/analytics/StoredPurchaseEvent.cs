namespace Quillfen;

/// <summary>A value event kept until the social-network service is ready.</summary>
public sealed record StoredPurchaseEvent(float Amount, string Currency, Dictionary<string, object?>? Parameters);
