/*
 * Turns the keys used by the online screens into the English text the player reads. The texts sit
 * in one static table that the shown code only reads after it is built, and Get is the lookup
 * callers go through. The nested Keys class gives callers compile-time names for the entries plus
 * the rotation list of the tips. The table and Keys have to change together, because a key that
 * has no entry ends up on screen as raw text. LoadingView takes its title, status, tips, error
 * panel and button labels from here.
 */
namespace Lexiframe.Online;

/// <summary>
/// The English texts of the online layer by key. A key without a text comes back as itself, so callers
/// that need to tell the two apart compare the result with the key.
/// </summary>
internal static class QuillmereOnlineText
{
    /// <summary>Filled once, in this order; the tips have no constants of their own and are reached through <see cref="Keys.LoadingTipKeys"/>.</summary>
    private static readonly OrderedDictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [Keys.GiftCodeFailedRetry] = "Redeem failed. Please try again later.",
        [Keys.GiftCodeInvalidReward] = "Redeem failed. Reward configuration is invalid.",
        [Keys.GiftCodeRewardSeparator] = ", ",
        [Keys.GoogleLoginAgreementConnector] = "and",
        [Keys.GoogleLoginAgreementPrefix] = "I agree to",
        [Keys.GoogleLoginAgreementRequired] = "Please accept the Terms of Service and Privacy Policy before signing in.",
        [Keys.GoogleLoginButton] = "Continue with Google",
        [Keys.GoogleLoginDescription] = "Sign in to sync progress and securely restore purchases.",
        [Keys.GoogleLoginLegalFailed] = "Something went wrong. Please check your connection and try again.",
        [Keys.GoogleLoginPrivacyTitle] = "Privacy Policy",
        [Keys.GoogleLoginStatusCanceled] = "Sign-in was canceled.",
        [Keys.GoogleLoginStatusFailed] = "Unable to sign in. Please try again.",
        [Keys.GoogleLoginStatusOpening] = "Opening Google sign-in...",
        [Keys.GoogleLoginStatusPrompt] = "Sign in to continue.",
        [Keys.GoogleLoginStatusSuccess] = "Signed in successfully.",
        [Keys.GoogleLoginTapToClose] = "Tap outside to close",
        [Keys.GoogleLoginTermsTitle] = "Terms of Service",
        [Keys.GoogleLoginTitle] = "Welcome to Quillmere",
        [Keys.LoadingDefaultStatus] = "Loading",
        [Keys.LoadingErrorMessage] = "Something went wrong. Please check your connection and try again.",
        [Keys.LoadingErrorTip] = "Please try again in a moment.",
        [Keys.LoadingQuitButton] = "Quit",
        [Keys.LoadingRetryButton] = "Retry",
        [Keys.LoadingStatusCheckingGoogle] = "Checking Google services",
        [Keys.LoadingStatusEnteringGame] = "Entering the game",
        [Keys.LoadingStatusFetchingLegal] = "Loading legal documents",
        [Keys.LoadingStatusFinalizing] = "Finalizing online services",
        [Keys.LoadingStatusInitializing] = "Initializing",
        [Keys.LoadingStatusPreparingServices] = "Preparing billing services",
        [Keys.LoadingStatusSyncingAccount] = "Syncing cloud progress",
        [Keys.LoadingStatusVerifyingLogin] = "Verifying account",
        [Keys.LoadingTitle] = "QUILLMERE",
        [Keys.PaymentCanceled] = "Payment was canceled.",
        [Keys.PaymentProcessing] = "Processing payment. Please wait...",
        [Keys.PurchaseStartFailed] = "Unable to start the purchase. Please try again.",
        ["LoadingTipStayOnline"] = "Keep the game online while account data is being synchronized.",
        ["LoadingTipCloudSave"] = "Cloud save keeps your coins and completed levels available across devices.",
        ["LoadingTipSecurePurchase"] = "Purchases are verified before rewards are delivered.",
    };

    /// <summary>The number of texts in the table.</summary>
    internal static int Count => English.Count;

    /// <summary>The keys in table order.</summary>
    internal static IEnumerable<string> KeysInOrder => English.Keys;

    /// <summary>
    /// Looks the key up by ordinal comparison, so case counts: "LoadingTitle" gives "QUILLMERE",
    /// while "loadingtitle" has no entry and is returned unchanged. The stored text is returned as
    /// it stands, untrimmed, and the result is not null for any input.
    /// </summary>
    public static string Get(string? key)
    {
        // A dictionary lookup with a null key would throw, so null is answered here, and an empty
        // key gets the same answer.
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        // The fallback keeps a missing entry visible on screen instead of failing the view that
        // asked for it.
        return English.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>
    /// Each constant's value equals its own name and has an entry in the table above. To rename a
    /// key, change the constant and its value together; the table follows, since it refers to the
    /// constant.
    /// </summary>
    public static class Keys
    {
        public const string GiftCodeFailedRetry = "GiftCodeFailedRetry";
        public const string GiftCodeInvalidReward = "GiftCodeInvalidReward";
        /// <summary>
        /// The text ends in a space that belongs to the separator, so it must reach the joined list
        /// untrimmed.
        /// </summary>
        public const string GiftCodeRewardSeparator = "GiftCodeRewardSeparator";
        public const string GoogleLoginAgreementConnector = "GoogleLoginAgreementConnector";
        /// <summary>
        /// Neither this text nor the connector "and" has spaces around it, so code that joins them
        /// with the document titles has to add its own.
        /// </summary>
        public const string GoogleLoginAgreementPrefix = "GoogleLoginAgreementPrefix";
        public const string GoogleLoginAgreementRequired = "GoogleLoginAgreementRequired";
        public const string GoogleLoginButton = "GoogleLoginButton";
        public const string GoogleLoginDescription = "GoogleLoginDescription";
        public const string GoogleLoginLegalFailed = "GoogleLoginLegalFailed";
        public const string GoogleLoginPrivacyTitle = "GoogleLoginPrivacyTitle";
        public const string GoogleLoginStatusCanceled = "GoogleLoginStatusCanceled";
        public const string GoogleLoginStatusFailed = "GoogleLoginStatusFailed";
        public const string GoogleLoginStatusOpening = "GoogleLoginStatusOpening";
        public const string GoogleLoginStatusPrompt = "GoogleLoginStatusPrompt";
        public const string GoogleLoginStatusSuccess = "GoogleLoginStatusSuccess";
        public const string GoogleLoginTapToClose = "GoogleLoginTapToClose";
        public const string GoogleLoginTermsTitle = "GoogleLoginTermsTitle";
        public const string GoogleLoginTitle = "GoogleLoginTitle";
        /// <summary>
        /// Shown by LoadingView when the status it is given is null or empty. The view appends zero
        /// to three dots itself, so the text carries none: "Loading" becomes "Loading..." at the
        /// last step.
        /// </summary>
        public const string LoadingDefaultStatus = "LoadingDefaultStatus";
        /// <summary>
        /// Used by LoadingView.ShowError only when its caller passes no message.
        /// </summary>
        public const string LoadingErrorMessage = "LoadingErrorMessage";
        public const string LoadingErrorTip = "LoadingErrorTip";
        public const string LoadingQuitButton = "LoadingQuitButton";
        public const string LoadingRetryButton = "LoadingRetryButton";
        public const string LoadingStatusCheckingGoogle = "LoadingStatusCheckingGoogle";
        public const string LoadingStatusEnteringGame = "LoadingStatusEnteringGame";
        /// <summary>
        /// LoadingView.SetStatusText compares the trimmed status with this text and hides the
        /// status line on a match. The text must therefore stay free of outer spaces and differ
        /// from the other statuses, or those would be hidden too.
        /// </summary>
        public const string LoadingStatusFetchingLegal = "LoadingStatusFetchingLegal";
        public const string LoadingStatusFinalizing = "LoadingStatusFinalizing";
        public const string LoadingStatusInitializing = "LoadingStatusInitializing";
        public const string LoadingStatusPreparingServices = "LoadingStatusPreparingServices";
        public const string LoadingStatusSyncingAccount = "LoadingStatusSyncingAccount";
        public const string LoadingStatusVerifyingLogin = "LoadingStatusVerifyingLogin";
        public const string LoadingTitle = "LoadingTitle";
        public const string PaymentCanceled = "PaymentCanceled";
        public const string PaymentProcessing = "PaymentProcessing";
        public const string PurchaseStartFailed = "PurchaseStartFailed";

        /// <summary>
        /// LoadingView shows entry 0 first and then steps with (index + 1) % Count, so three tips
        /// run 0, 1, 2, 0. The list must not become empty, as both the first access and the
        /// remainder would throw. The entries are plain literals that have to match the table's tip
        /// keys letter for letter.
        /// </summary>
        public static readonly IReadOnlyList<string> LoadingTipKeys =
        [
            "LoadingTipStayOnline",
            "LoadingTipCloudSave",
            "LoadingTipSecurePurchase",
        ];
    }
}
