using Quillmere.Engine.Android;
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

/// <summary>The application's activity as the player class hands it out.</summary>
internal sealed class FakeActivity : IJavaInstance
{
    /// <summary>The same activity class as the billing fake's, so either may provide the player class.</summary>
    public const string JavaClassName = FakeBillingLibrary.ActivityClassName;

    public string ClassName => JavaClassName;

    public object? Call(string method, object?[] arguments) =>
        method == "getPackageName" && arguments.Length == 0
            ? FakeBillingLibrary.ActivityPackageName
            : throw JavaException.NoSuchMethod(JavaClassName, method);

    public object? Get(string field) => throw JavaException.NoSuchField(JavaClassName, field);
}
