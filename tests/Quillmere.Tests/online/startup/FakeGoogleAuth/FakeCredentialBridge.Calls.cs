/*
 * Handles the static Java calls that reach the fake sign-in class. NativeClass picks a handler by
 * method name and argument count; the handler checks the arguments, then records the request and
 * chooses an answer under the lock. A scripted answer goes before the device's own. Only after the
 * lock is released does the handler throw, or post the payload to the worker thread.
 */
using Quillmere.Engine.Android;

namespace Quillmere.Tests.Online.Startup.FakeGoogleAuth;

internal sealed partial class FakeCredentialBridge
{
    private const string ActivityType = "android.app.Activity";

    private object? SignIn(object?[] arguments)
    {
        CheckActivity(arguments, "signIn");
        // Arguments are checked from left to right before anything is recorded, so the first bad
        // one decides the exception. The text "true" is not a bool and counts as a missing method.
        var request = new FakeSignInRequest(
            StringArgument(arguments, 1, "signIn"),
            StringArgument(arguments, 2, "signIn"),
            StringArgument(arguments, 3, "signIn"),
            arguments[4] is bool silent ? silent : throw JavaException.NoSuchMethod(ClassName, "signIn"));
        var answer = Locked(() =>
        {
            signInRequests.Add(request);
            // A scripted answer bypasses DeviceAnswer, so a scripted success leaves
            // silentSignInAllowed as it was.
            var next = signInScript.TryDequeue(out var scripted) ? scripted : DeviceAnswer(request);
            // With neither an exception nor a payload the request stays open, until
            // AnswerHeldSignIn ends the oldest one.
            if (next.ThrowsJavaMessage is null && next.Payload is null)
            {
                heldSignIns.Enqueue(request);
            }

            return next;
        });
        if (answer.ThrowsJavaMessage is not null)
        {
            throw new JavaException(answer.ThrowsJavaMessage);
        }

        if (answer.Payload is not null)
        {
            Send(request.CallbackObjectName, SignInResultMethod, answer.Payload, answer.Times);
        }

        return null;
    }

    private object? ClearCredentialState(object?[] arguments)
    {
        CheckActivity(arguments, "clearCredentialState");
        var callbackObjectName = StringArgument(arguments, 1, "clearCredentialState");
        var answer = Locked(() =>
        {
            signOutRequests.Add(callbackObjectName);
            var next = signOutScript.TryDequeue(out var scripted) ? scripted : FakeSignOutAnswer.Cleared;
            // This takes effect before the answer is thrown or sent, so even a failing sign-out
            // can clear the session. Without a payload nothing is sent, and unlike a sign-in the
            // call is not held.
            if (next.Clears)
            {
                // The provider forgets the active session, so the next silent request may not pick the account.
                silentSignInAllowed = false;
            }

            return next;
        });
        if (answer.ThrowsJavaMessage is not null)
        {
            throw new JavaException(answer.ThrowsJavaMessage);
        }

        if (answer.Payload is not null)
        {
            Send(callbackObjectName, SignOutResultMethod, answer.Payload, answer.Times);
        }

        return null;
    }

    // Called with the lock held.
    private FakeSignInAnswer DeviceAnswer(FakeSignInRequest request)
    {
        // Tested before the account, so an empty client id gives this error even on a device
        // without one.
        if (request.WebClientId.Length == 0)
        {
            return FakeSignInAnswer.Error(EmptyWebClientIdMessage);
        }

        // On a fresh fake with an account, a silent request gets NoCredential, an interactive one
        // succeeds, and the next silent one succeeds too, until a clearing sign-out.
        if (account is null || (request.Silent && !silentSignInAllowed))
        {
            return FakeSignInAnswer.NoCredential;
        }

        // The chooser offers the device's account and the player takes it; from now on it needs no prompt.
        silentSignInAllowed = true;
        return FakeSignInAnswer.Success(account);
    }

    private void CheckActivity(object?[] arguments, string method)
    {
        switch (arguments[0])
        {
            case null:
                throw new JavaException($"java.lang.NullPointerException: Parameter specified as non-null is null: method {ClassName}.{method}, parameter activity");
            // Matches the Java class name and not the C# type, so an activity handed out by the
            // billing fake passes as well.
            case IJavaInstance { ClassName: FakeActivity.JavaClassName }:
                return;
            case IJavaInstance other:
                throw new JavaException($"java.lang.ClassCastException: {other.ClassName} cannot be cast to {ActivityType}");
            default:
                throw JavaException.NoSuchMethod(ClassName, method);
        }
    }

    private string StringArgument(object?[] arguments, int index, string method) => arguments[index] switch
    {
        string text => text,
        null => throw new JavaException($"java.lang.NullPointerException: Parameter specified as non-null is null: method {ClassName}.{method}, argument {index}"),
        _ => throw JavaException.NoSuchMethod(ClassName, method),
    };

    /// <summary>The native class: two static methods whose Java signatures fix their argument count.</summary>
    private sealed class NativeClass(FakeCredentialBridge bridge) : IJavaClassDefinition
    {
        /// <summary>
        /// Matching the count here keeps the handlers' fixed indexes, up to arguments[4], within
        /// range.
        /// </summary>
        public object? CallStatic(string method, object?[] arguments) => (method, arguments.Length) switch
        {
            ("signIn", 5) => bridge.SignIn(arguments),
            ("clearCredentialState", 2) => bridge.ClearCredentialState(arguments),
            _ => throw JavaException.NoSuchMethod(bridge.ClassName, method),
        };

        public object? GetStatic(string field) => throw JavaException.NoSuchField(bridge.ClassName, field);

        public IJavaInstance Construct(object?[] arguments) => throw JavaException.NoSuchMethod(bridge.ClassName, "<init>");
    }

    /// <summary>The engine's player class, whose static field holds the current activity.</summary>
    private sealed class PlayerClass(FakeCredentialBridge bridge) : IJavaClassDefinition
    {
        public object? CallStatic(string method, object?[] arguments) => throw JavaException.NoSuchMethod(JavaPlayer.ClassName, method);

        /// <summary>
        /// A null activity is a valid value of the field and raises nothing here; signIn refuses it
        /// later in CheckActivity.
        /// </summary>
        public object? GetStatic(string field) => field == JavaPlayer.CurrentActivityField
            ? bridge.HasActivity ? bridge.activity : null
            : throw JavaException.NoSuchField(JavaPlayer.ClassName, field);

        public IJavaInstance Construct(object?[] arguments) => throw JavaException.NoSuchMethod(JavaPlayer.ClassName, "<init>");
    }
}
