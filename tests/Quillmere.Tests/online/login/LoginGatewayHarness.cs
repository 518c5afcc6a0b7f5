using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Scene;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// The login screen from the game's view template on a headless host (540 × 960), with clicks sent through the
/// platform's pointer events as a player makes them, and the sign-in requests it hands its caller counted.
/// </summary>
internal sealed class LoginGatewayHarness : IDisposable
{
    public LoginGatewayHarness(Action? registerTemplate = null)
    {
        Host = new OnlineTestHost();
        (registerTemplate ?? LoginGatewayViewTemplate.Register)();
        Gateway = LoginGateway.EnsureInstance();
    }

    public OnlineTestHost Host { get; }

    public LoginGateway Gateway { get; }

    public int SignInRequests { get; private set; }

    public static Transform View => LoginGateway.ViewObject!.Transform;

    public static RectTransform Card => Rect("Card");

    public static Text Status => Get<Text>("Card/Status");

    public static Button SignInButton => Get<Button>("Card/GoogleSignInButton");

    public static RectTransform AgreementRow => Rect("Card/AgreementRow");

    /// <summary>The texts of the toasts on screen, oldest first.</summary>
    public static IReadOnlyList<string> Toasts =>
        QuillmereOnlineUi.Runner is { } runner ? [.. runner.ToastObjects.Select(toast => toast.GetComponentInChildren<Text>()!.Value)] : [];

    /// <summary>A bundle with the chosen documents, normalised as every server answer is.</summary>
    public static LoginLegalBundleResponseData Bundle(bool terms = true, bool privacy = true, bool requireCheckbox = true)
    {
        var documents = new List<LoginLegalDocumentData?>();
        if (terms)
        {
            documents.Add(new LoginLegalDocumentData { document_type = "terms_of_service", title = "Terms", raw_text = "The terms." });
        }

        if (privacy)
        {
            documents.Add(new LoginLegalDocumentData { document_type = "privacy_policy", title = "Privacy", raw_text = "The policy." });
        }

        return GameServerApi.NormalizeLoginLegalBundle(new LoginLegalBundleResponseData { require_checkbox = requireCheckbox, documents = documents })!;
    }

    /// <summary>Shows the screen as the start-up flow does, then lets one frame lay it out.</summary>
    public void Show(LoginLegalBundleResponseData? bundle, bool allowLoginWhenNoLegalDocument = false, bool requireAgreementCheckbox = true, string? legalStatusMessage = null)
    {
        Gateway.SetClientPolicy(allowLoginWhenNoLegalDocument, requireAgreementCheckbox);
        Gateway.SetLegalBundle(bundle);
        Gateway.Show(() => SignInRequests++, legalStatusMessage);
        Host.Frames();
    }

    public static RectTransform Rect(string path) => (RectTransform)(View.Find(path) ?? throw new InvalidOperationException("Nothing at " + path));

    public static T Get<T>(string path)
        where T : class => Rect(path).SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}");

    /// <summary>Presses and releases the pointer over the middle of the object, a frame each.</summary>
    public void Click(string path) => Click(Rect(path));

    public void Click(RectTransform target)
    {
        var centre = target.WorldRect.Center;
        Host.Platform.PointerDown(centre.X, centre.Y);
        Host.Frames();
        Host.Platform.PointerUp(centre.X, centre.Y);
        Host.Frames();
    }

    public void Dispose() => Host.Dispose();
}
