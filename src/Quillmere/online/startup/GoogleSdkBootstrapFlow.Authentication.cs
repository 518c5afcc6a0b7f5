/*
 * Turns a Google identity into a saved game-server session. EnsureJwtSessionReadyRoutine loads the
 * legal bundle, then settles for the stored session or goes through TrySilentGoogleAuth or
 * WaitForInteractiveGoogleAuth; both sign-in paths end in AuthenticateWithGameServer. Asynchronous
 * answers are awaited by yielding frames until a local flag is set, so the routines must run as
 * coroutines. Success travels up through callbacks, while bootstrapFatalMessage,
 * interactiveAuthFatal and loginClosedByPlayer tell how an attempt ended.
 * ResetRuntimeStateForReauth clears the session when the account changes.
 */
using System.Collections;
using System.Globalization;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Getting a usable game-server session: the legal documents first, a silent Google sign-in when the
/// stored consent matches them, else the login screen, then the identity exchanged for a session. One
/// sequence at a time (<c>authFlowRunning</c>); a failed authentication never clears the stored session.
/// </summary>
internal sealed partial class GoogleSdkBootstrapFlow
{
    public const string TermsNotAcceptedError = "terms_not_accepted";

    private const string LegalFailedFallback = "Unable to load the latest terms. Please try again.";
    private const string LoginUiUnavailableFallback = "Login UI is unavailable. Please try again.";
    private const string SignInUnavailableFallback = "Google sign-in is unavailable in the current environment.";
    private const int LoggedTokenPrefixLength = 16;

    /// <summary>Reports true when a usable session exists at the end; every caller gets exactly one answer.</summary>
    public IEnumerator EnsureJwtSessionReadyRoutine(bool allowInteractive, Action<bool>? callback, bool requireFreshGoogleAuth)
    {
        if (config is not { HasGoogleClientConfig: true, HasGameServerConfig: true })
        {
            callback?.Invoke(false);
            yield break;
        }

        // A second caller waits for its turn instead of failing. It then makes the checks below
        // itself, so a session just obtained by the earlier sequence can answer it without another
        // Google request, unless requireFreshGoogleAuth is set.
        while (authFlowRunning)
        {
            yield return null;
        }

        UpdateLoading(0.34f, QuillmereOnlineText.Keys.LoadingStatusFetchingLegal);
        ServiceResult<LoginLegalBundleResponseData>? legalResult = null;
        yield return LoadLoginLegalBundle(result => legalResult = result);
        if (legalResult is { Success: false })
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "GoogleSdkBootstrapFlow: legal bundle load failed statusCode={0} error={1} rawBody={2}",
                legalResult.StatusCode,
                OrEmptyMarker(legalResult.ErrorMessage),
                OrEmptyMarker(legalResult.RawBody)));
        }

        // A failed load leaves the bundle null, and the consent check, the login screen and the
        // server exchange then all receive that null.
        var legalBundle = legalResult is { Success: true } ? legalResult.Data : null;
        var legalStatusMessage = "";
        if (legalResult is not { Success: true })
        {
            // Without documents the sequence ends here unless the configuration lets it go on.
            // During start-up the message set here is the one the blocking error shows.
            if (!config.allowLoginWhenNoLegalDocument)
            {
                bootstrapFatalMessage = GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.GoogleLoginLegalFailed, LegalFailedFallback);
                callback?.Invoke(false);
                yield break;
            }

            legalStatusMessage = legalResult is null ? "" : GetLocalizedText(QuillmereOnlineText.Keys.GoogleLoginLegalFailed);
        }

        var answer = false;
        if (LoginLegalConsentStore.IsAccepted(legalBundle))
        {
            // The stored token is enough only when it is valid, not yet due for refresh and the
            // caller does not insist on Google. BootstrapRoutine does insist, so start-up takes
            // the sign-in path below.
            if (!requireFreshGoogleAuth && jwtSession!.HasValidToken && !jwtSession.ShouldRefreshToken(JwtRefreshWindowSeconds))
            {
                callback?.Invoke(true);
                yield break;
            }

            authFlowRunning = true;
            yield return TrySilentGoogleAuth(legalBundle, ready => answer = ready);
            if (!answer && allowInteractive)
            {
                yield return WaitForInteractiveGoogleAuth(ready => answer = ready, legalBundle, legalStatusMessage);
            }
        }
        else
        {
            // A missing consent is asked for on the login screen, so a caller that forbids
            // interaction gets false here.
            if (!allowInteractive)
            {
                callback?.Invoke(false);
                yield break;
            }

            authFlowRunning = true;
            yield return WaitForInteractiveGoogleAuth(ready => answer = ready, legalBundle, legalStatusMessage);
        }

        // Lowered before the callback, so a caller that asks for a session again from inside it
        // does not wait on this finished sequence.
        authFlowRunning = false;
        callback?.Invoke(answer);
    }

    public IEnumerator TrySilentGoogleAuth(LoginLegalBundleResponseData? legalBundle, Action<bool>? callback)
    {
        UpdateLoading(0.40f, QuillmereOnlineText.Keys.LoadingStatusCheckingGoogle);
        PlatformSignInResult? signIn = null;
        // The result may itself be null, so a separate flag ends the wait. A provider that answers
        // at once sets it before the loop, and no frame is lost.
        var delivered = false;
        loginProvider!.TrySilentSignIn(this, result =>
        {
            signIn = result;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        if (signIn is { Success: true })
        {
            // The callback is handed on unwrapped, since the server exchange answers it once on
            // each of its paths.
            yield return AuthenticateWithGameServer(signIn, legalBundle, callback);
        }
        else
        {
            callback?.Invoke(false);
        }
    }

    /// <summary>Shows the login screen until a sign-in succeeds or fails in a way another try cannot mend.</summary>
    public IEnumerator WaitForInteractiveGoogleAuth(Action<bool>? callback, LoginLegalBundleResponseData? legalBundle, string? legalStatusMessage)
    {
        // Cleared for each showing: a value left from an earlier run would make the first failed
        // attempt here, even a plain cancellation, end the wait.
        interactiveAuthFatal = false;
        var completed = false;
        var success = false;
        if (GetLoginGateway(ensureInstance: true) is not { } gateway)
        {
            bootstrapFatalMessage = GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.LoadingErrorMessage, LoginUiUnavailableFallback);
            callback?.Invoke(false);
            yield break;
        }

        // Outside start-up (a purchase or a gift code needing a new sign-in) no loading view was open,
        // and none must be left covering the game afterwards.
        var restoreLoadingView = LoadingView.Instance is not null;
        LoadingView.CloseView();
        gateway.SetLegalBundle(legalBundle);
        // The game cannot start online without a session; a purchase or a gift code can be given up.
        gateway.AllowClosing(!restoreLoadingView);
        // The sign-in action reads gateway.LegalBundle when it runs, not when the screen opens, so
        // documents fetched again after a refusal are used by the next attempt.
        gateway.Show(
            () => StartRoutine(InteractiveGoogleAuthAttempt(gateway.LegalBundle ?? legalBundle, answer =>
            {
                success = answer;
                // Only success or a fatal failure completes the wait. After a cancellation both
                // are false, so the screen stays up for another try.
                completed |= answer || interactiveAuthFatal;
            })),
            legalStatusMessage);

        while (!completed && !gateway.WasClosed)
        {
            yield return null;
        }

        // The loop ends by completion or by closing. If both happen before the next check,
        // completion wins and the sign-in does not count as closed by the player.
        loginClosedByPlayer = !completed;
        if (loginClosedByPlayer)
        {
            Log.Info("GoogleSdkBootstrapFlow: the player closed the login screen.");
        }

        GetLoginGateway(ensureInstance: false)?.Hide();
        // The loading view comes back here only on success; when start-up fails,
        // ShowBlockingLoadingError opens it itself.
        if (success && restoreLoadingView)
        {
            LoadingView.OpenView();
            UpdateLoading(0.60f, QuillmereOnlineText.Keys.GoogleLoginStatusSuccess);
        }

        callback?.Invoke(success);
    }

    public IEnumerator InteractiveGoogleAuthAttempt(LoginLegalBundleResponseData? legalBundle, Action<bool>? callback)
    {
        PlatformSignInResult? signIn = null;
        var delivered = false;
        loginProvider!.SignInInteractively(this, result =>
        {
            signIn = result;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        // Looked up after the wait and without creating one, because the screen may have gone
        // while the sign-in was running.
        var gateway = GetLoginGateway(ensureInstance: false);
        if (signIn is { Success: true })
        {
            var authenticated = false;
            yield return AuthenticateWithGameServer(signIn, legalBundle, ready => authenticated = ready);
            if (authenticated)
            {
                gateway?.SetStatusByKey(QuillmereOnlineText.Keys.GoogleLoginStatusSuccess);
            }
            else
            {
                // A failed server exchange does not set interactiveAuthFatal, so the login screen
                // stays; ending the busy state goes with letting the player try again.
                GetLoginGateway(ensureInstance: false)?.SetBusy(false);
            }

            callback?.Invoke(authenticated);
            yield break;
        }

        if (gateway is not null)
        {
            gateway.SetStatusByKey(signIn is { UserCancelled: true }
                ? QuillmereOnlineText.Keys.GoogleLoginStatusCanceled
                : QuillmereOnlineText.Keys.GoogleLoginStatusFailed);
            gateway.SetBusy(false);
        }

        if (IsUnrecoverableSignInFailure(signIn))
        {
            // Must be set before the callback below, because the callback given by
            // WaitForInteractiveGoogleAuth reads it to decide whether to stop waiting.
            interactiveAuthFatal = true;
            bootstrapFatalMessage = GetLocalizedTextOrFallback(QuillmereOnlineText.Keys.GoogleLoginStatusFailed, SignInUnavailableFallback);
        }

        callback?.Invoke(false);
    }

    public IEnumerator AuthenticateWithGameServer(PlatformSignInResult signInResult, LoginLegalBundleResponseData? legalBundle, Action<bool>? callback)
    {
        // Read once before the request, so the log line and accepted_terms state the same consent
        // even though a refusal resets it later.
        var acceptedTerms = LoginLegalConsentStore.IsAccepted(legalBundle);
        UpdateLoading(0.46f, QuillmereOnlineText.Keys.LoadingStatusVerifyingLogin);
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "GoogleSdkBootstrapFlow: AuthenticateWithGameServer tokenLength={0} tokenPrefix={1} nonceLength={2} displayName={3} acceptedTerms={4}",
            signInResult.IdToken?.Length ?? 0,
            GetTokenPrefix(signInResult.IdToken),
            signInResult.Nonce?.Length ?? 0,
            OrEmptyMarker(signInResult.DisplayName),
            acceptedTerms));

        var request = new GoogleAuthRequest
        {
            id_token = signInResult.IdToken,
            nonce = signInResult.Nonce,
            display_name = signInResult.DisplayName,
            accepted_terms = acceptedTerms,
        };
        ServiceResult<AuthResponseData>? result = null;
        var delivered = false;
        gameServerApi!.AuthenticateWithGoogle(this, request, received =>
        {
            result = received;
            delivered = true;
        });
        while (!delivered)
        {
            yield return null;
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "GoogleSdkBootstrapFlow: /auth/google success={0} statusCode={1} error={2} rawBody={3}",
            result?.Success ?? false,
            result?.StatusCode ?? 0,
            OrEmptyMarker(result?.ErrorMessage),
            OrEmptyMarker(GameServerApi.SanitizeJson(result?.RawBody))));

        // A success without data falls through to the failure path and leaves the stored session
        // as it was.
        if (result is { Success: true, Data: { } data })
        {
            // The session is updated first and saved second, so that the save writes the new
            // session.
            jwtSession!.UpdateFromAuth(data);
            jwtSession.Save();
            UpdateLoading(0.60f, QuillmereOnlineText.Keys.GoogleLoginStatusSuccess);
            callback?.Invoke(true);
            yield break;
        }

        var terms = IsTermsNotAccepted(result);
        if (terms)
        {
            HandleTermsNotAccepted(legalBundle);
        }

        // A silent attempt normally has no visible screen to report to. On a visible one, a terms
        // refusal shows the sign-in prompt rather than a failure, since accepting the documents
        // can resolve it.
        if (GetLoginGateway(ensureInstance: false) is { IsVisible: true } gateway)
        {
            gateway.SetStatusByKey(terms ? QuillmereOnlineText.Keys.GoogleLoginStatusPrompt : QuillmereOnlineText.Keys.GoogleLoginStatusFailed);
        }

        callback?.Invoke(false);
    }

    /// <summary>
    /// The error text is matched whole but in any case, so "TERMS_NOT_ACCEPTED" counts; a null
    /// result does not.
    /// </summary>
    public static bool IsTermsNotAccepted<T>(ServiceResult<T>? result) =>
        result is { Success: false } && string.Equals(result.ErrorMessage, TermsNotAcceptedError, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Forgets the consent the server refused and shows the documents again. When no bundle was held (the
    /// documents failed to load and sign-in was allowed without them) they are fetched once more, so the
    /// player can accept them instead of meeting the same refusal at every try.
    /// </summary>
    public void HandleTermsNotAccepted(LoginLegalBundleResponseData? legalBundle)
    {
        Log.Warning("GoogleSdkBootstrapFlow: server requires legal consent, resetting local consent state.");
        LoginLegalConsentStore.SetAccepted(legalBundle, false);
        // The screen is created if need be, because a refused silent sign-in can arrive here
        // before any login screen was shown.
        GetLoginGateway(ensureInstance: true)?.SetLegalBundle(legalBundle);
        if (legalBundle is null)
        {
            StartRoutine(RefetchLegalBundleForConsent());
        }
    }

    /// <summary>
    /// Decides whether the login screen gives up. No result or no available credential is final,
    /// even if the cancel flag is set too. Otherwise a cancellation can be retried, and so can a
    /// failure without a message, while one with a message is final: a bridge timeout carries
    /// "Google sign-in timed out." and so returns true.
    /// </summary>
    public static bool IsUnrecoverableSignInFailure(PlatformSignInResult? result)
    {
        if (result is null || result.NoCredentialAvailable)
        {
            return true;
        }

        return !result.UserCancelled && !string.IsNullOrEmpty(result.ErrorMessage);
    }

    /// <summary>Forgets the session and the bootstrap's progress, so the next start-up signs in afresh.</summary>
    public void ResetRuntimeStateForReauth()
    {
        if (jwtSession is not null)
        {
            // Clearing alone changes the session object; the save after it carries the cleared
            // state into storage.
            jwtSession.Clear();
            jwtSession.Save();
        }

        // Callbacks still queued from the old run are dropped, not invoked. With both bootstrap
        // flags down, the next BeginBootstrap starts a full run instead of completing at once.
        pendingBootstrapCompleted = null;
        bootstrapStarted = false;
        bootstrapCompleted = false;
        authFlowRunning = false;
    }

    /// <summary>The start of a token for log lines, so that a whole token never reaches the log.</summary>
    public static string GetTokenPrefix(string? token) => GoogleIdSignInBridge.MaskValue(token, LoggedTokenPrefixLength);

    /// <summary>One fetch per refusal, and no sign-in of its own: the player's next press decides.</summary>
    private IEnumerator RefetchLegalBundleForConsent()
    {
        ServiceResult<LoginLegalBundleResponseData>? result = null;
        yield return LoadLoginLegalBundle(received => result = received);
        // The screen may have gone during the fetch, and a failed fetch changes nothing; the
        // bundle is handed over only when both are present.
        if (result is { Success: true, Data: { } bundle } && GetLoginGateway(ensureInstance: false) is { } gateway)
        {
            gateway.SetLegalBundle(bundle);
        }
    }
}
