namespace Quillmere.Tests.Online.Purchases.FakeBilling;

/// <summary>A scripted billing result: response code and debug message.</summary>
internal sealed record FakeBillingResponse(int Code, string DebugMessage = "");
