namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>One message the native class sent to a scene object, and the thread it was sent from.</summary>
internal sealed record FakeSentMessage(string ObjectName, string MethodName, string Payload, int ThreadId);
