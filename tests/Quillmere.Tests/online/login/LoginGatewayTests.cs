/*
 * Checks the login screen as a whole: when the sign-in button can be pressed, when a missing
 * agreement stops it, and what the player then sees in the status line, the toasts and the
 * agreement row. Most tests create a harness, show the screen with a chosen bundle and policy,
 * send clicks or call the gateway's handlers, and read the view back by path. The harness counts
 * the sign-in requests. The gateway stays busy after a request until its caller clears that state,
 * so tests that want a second request call SetBusy first.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// Keeps this class from running alongside the other login tests, which use the same static
/// gateway, stored preferences and clock.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoginGatewayTests
{
    private const string AgreementRequired = "Please accept the Terms of Service and Privacy Policy before signing in.";
    private const string LegalFailed = "Something went wrong. Please check your connection and try again.";

    /// <summary>
    /// Names the bundle shapes for the theories, since an attribute can hold an enum value but not
    /// a bundle object.
    /// </summary>
    public enum Documents
    {
        NoBundle,
        EmptyBundle,
        TermsOnly,
        PrivacyOnly,
        Both,
    }

    [Fact]
    public void The_screen_is_one_hidden_view_on_the_online_root_above_the_loading_screen()
    {
        using var login = new LoginGatewayHarness();

        // The harness has already created the gateway, so a second call has to return that one and
        // not build another view.
        Assert.Same(login.Gateway, LoginGateway.EnsureInstance());
        Assert.Same(login.Gateway, LoginGateway.Instance);
        Assert.Equal("LoginGatewayView", LoginGateway.ViewObject!.Name);
        Assert.Same(QuillmereOnlineUi.ContentRoot, LoginGatewayHarness.View.Parent);
        Assert.Equal(5000, LoginGatewayHarness.View.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.False(login.Gateway.IsVisible);
        Assert.NotNull(EventSystem.Current);
        // Clicks go through the event system, so the buttons would stop reacting if it vanished
        // with a scene.
        Assert.True(EventSystem.Current!.SceneObject.SurvivesSceneLoad);

        login.Show(LoginGatewayHarness.Bundle());
        Assert.True(login.Gateway.IsVisible);
        Assert.Equal("Welcome to Quillmere", LoginGatewayHarness.Get<Text>("Card/Title").Value);
        Assert.Equal("Sign in to sync progress and securely restore purchases.", LoginGatewayHarness.Get<Text>("Card/Description").Value);
        Assert.Equal("Continue with Google", LoginGatewayHarness.Get<Text>("Card/GoogleSignInButton/ButtonText").Value);
        Assert.Equal("I agree to", LoginGatewayHarness.Get<Text>("Card/AgreementRow/AgreementPrefix").Value);
        Assert.Equal("and", LoginGatewayHarness.Get<Text>("Card/AgreementRow/AgreementConnector").Value);
        Assert.Equal("Terms of Service", LoginGatewayHarness.Get<Text>("Card/AgreementRow/TermsLink/Text").Value);
        Assert.Equal("Privacy Policy", LoginGatewayHarness.Get<Text>("Card/AgreementRow/PrivacyLink/Text").Value);
        Assert.Equal("Tap outside to close", LoginGatewayHarness.Get<Text>("LegalPopupOverlay/TapHint").Value);

        login.Gateway.Hide();
        Assert.False(login.Gateway.IsVisible);
        // Destroying the view from outside has to clear the static references as well, once a
        // frame has passed. Otherwise EnsureInstance could hand out a gateway whose view is gone.
        LoginGatewayHarness.View.SceneObject.Destroy();
        login.Host.Frames();
        Assert.Null(LoginGateway.Instance);
        Assert.Null(LoginGateway.ViewObject);
    }

    [Fact]
    public void The_backdrop_takes_the_clicks_meant_for_the_game_beneath()
    {
        using var login = new LoginGatewayHarness();
        // Plays the part of the game: a canvas with no sorting order set, against 5000 for the
        // login view, and a button stretched over all of it, so a click that leaked through would
        // be counted.
        var gameCanvas = RectTransform.Create("GameCanvas");
        gameCanvas.SceneObject.AddComponent<Canvas>();
        gameCanvas.SceneObject.AddComponent<GraphicRaycaster>();
        var gameButton = RectTransform.Create("GameButton", gameCanvas);
        QuillmereOnlineUi.Stretch(gameButton);
        gameButton.SceneObject.AddComponent<Image>();
        var gameClicks = 0;
        gameButton.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);

        login.Show(LoginGatewayHarness.Bundle());
        login.Click(LoginGatewayHarness.Rect("Card/Title"));
        // The first click hits the card and this one the window's corner outside it, so both the
        // card and the bare backdrop are covered.
        login.Host.Platform.PointerDown(10, 10);
        login.Host.Platform.PointerUp(10, 10);
        login.Host.Frames();
        Assert.Equal(0, gameClicks);

        login.Gateway.Hide();
        login.Host.Frames();
        // The counter-check: the same button does react once the screen is hidden, so the zero
        // above is not due to a button that never worked.
        login.Click(gameButton);
        Assert.Equal(1, gameClicks);
    }

    /// <summary>
    /// The checkbox is needed when either the client policy or the bundle asks for it, and only if
    /// there is a document to agree to. The button can be pressed when a document exists or when
    /// the client allows login without one. A null bundle and a bundle with no documents behave
    /// alike here.
    /// </summary>
    [Theory]
    [InlineData(Documents.Both, true, true, false, true, true, true)]
    [InlineData(Documents.Both, false, true, false, true, true, true)]
    [InlineData(Documents.Both, true, false, false, true, true, true)]
    [InlineData(Documents.Both, false, false, false, true, false, true)]
    [InlineData(Documents.TermsOnly, false, false, false, true, false, true)]
    [InlineData(Documents.PrivacyOnly, true, false, false, true, true, true)]
    [InlineData(Documents.EmptyBundle, true, true, false, false, false, false)]
    [InlineData(Documents.EmptyBundle, true, true, true, true, false, false)]
    [InlineData(Documents.NoBundle, false, false, true, true, false, false)]
    [InlineData(Documents.NoBundle, false, false, false, false, false, false)]
    public void The_checkbox_policy_decides_whether_a_press_signs_in(
        Documents documents, bool requireAgreementCheckbox, bool bundleRequiresCheckbox, bool allowLoginWhenNoLegalDocument,
        bool canPress, bool agreementBlocks, bool rowVisible)
    {
        using var login = new LoginGatewayHarness();
        var bundle = documents switch
        {
            Documents.NoBundle => null,
            Documents.EmptyBundle => LoginGatewayHarness.Bundle(terms: false, privacy: false, requireCheckbox: bundleRequiresCheckbox),
            Documents.TermsOnly => LoginGatewayHarness.Bundle(privacy: false, requireCheckbox: bundleRequiresCheckbox),
            Documents.PrivacyOnly => LoginGatewayHarness.Bundle(terms: false, requireCheckbox: bundleRequiresCheckbox),
            _ => LoginGatewayHarness.Bundle(requireCheckbox: bundleRequiresCheckbox),
        };

        login.Show(bundle, allowLoginWhenNoLegalDocument, requireAgreementCheckbox);

        // A missing tick does not disable the button. It stays pressable so that a press can
        // explain what is missing, and only CanSignIn combines both conditions.
        Assert.Equal(canPress, login.Gateway.CanPressSignInButton());
        Assert.Equal(agreementBlocks, login.Gateway.IsAgreementBlockingSignIn());
        Assert.Equal(canPress && !agreementBlocks, login.Gateway.CanSignIn());
        Assert.Equal(canPress, LoginGatewayHarness.SignInButton.Interactable);
        Assert.Equal(rowVisible, LoginGatewayHarness.AgreementRow.SceneObject.ActiveInHierarchy);
        Assert.Equal(canPress ? LoginGateway.PrimaryButtonColor : LoginGateway.PrimaryButtonDisabledColor, LoginGatewayHarness.Get<Image>("Card/GoogleSignInButton").Color);
        Assert.Equal(canPress ? LoginGateway.PrimaryButtonTextColor : LoginGateway.PrimaryButtonTextDisabledColor, LoginGatewayHarness.Get<Text>("Card/GoogleSignInButton/ButtonText").Color);

        // The click is sent in every row, so rows with a disabled button also check that pressing
        // it does nothing.
        login.Click("Card/GoogleSignInButton");

        var signsIn = canPress && !agreementBlocks;
        Assert.Equal(signsIn ? 1 : 0, login.SignInRequests);
        Assert.Equal(signsIn, login.Gateway.IsBusy);
        // Without documents, and with no leave to log in regardless, the status already holds the
        // failure text from Show. It is folded into the empty string here, because this test only
        // asks whether the sign-in text appeared.
        Assert.Equal(signsIn ? "Opening Google sign-in..." : "", LoginGatewayHarness.Status.Value == LegalFailed ? "" : LoginGatewayHarness.Status.Value);
        Assert.Equal(agreementBlocks ? [AgreementRequired] : [], LoginGatewayHarness.Toasts);
    }

    [Fact]
    public void An_unticked_press_explains_and_shakes_the_row_in_real_time_without_touching_status_or_busy()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        // Puts a known text in the status line, so the later check can tell that the press left it
        // alone.
        login.Gateway.SetStatusByKey("GoogleLoginStatusPrompt");
        var basePosition = LoginGatewayHarness.AgreementRow.AnchoredPosition;
        // Stops game time. The shake and the toast have to work regardless, as the screen may be
        // shown while the game is paused.
        Time.TimeScale = 0;
        try
        {
            // A fixed frame of 0.02 s makes the samples predictable: the shake of 0.36 s takes 18
            // frames, and the loop below runs for 30.
            login.Host.Platform.FrameSeconds = 0.02;
            var offsets = new List<float>();
            var centre = LoginGatewayHarness.SignInButton.RectTransform.WorldRect.Center;
            login.Host.Platform.PointerDown(centre.X, centre.Y);
            login.Host.Frames();
            // No frame runs between the release and the loop, so the first sample already belongs
            // to the frame that handles the press.
            login.Host.Platform.PointerUp(centre.X, centre.Y);
            for (var frame = 0; frame < 30; frame++)
            {
                login.Host.Frames();
                offsets.Add(LoginGatewayHarness.AgreementRow.AnchoredPosition.X - basePosition.X);
                Assert.Equal(basePosition.Y, LoginGatewayHarness.AgreementRow.AnchoredPosition.Y);
            }

            Assert.Equal([AgreementRequired], LoginGatewayHarness.Toasts);
            Assert.Equal("Sign in to continue.", LoginGatewayHarness.Status.Value);
            Assert.False(login.Gateway.IsBusy);
            Assert.Equal(0, login.SignInRequests);

            // 0.36 s at 50 frames a second: four swings from 14 units down, then back in place.
            Assert.All(offsets, offset => Assert.InRange(MathF.Abs(offset), 0, LoginGateway.ShakeAmplitude));
            Assert.True(offsets.Max() > 5 && offsets.Min() < -5, string.Join(", ", offsets));
            // Counts neighbouring samples on opposite sides of the resting place; a sample of
            // exactly 0 makes the product 0 and is not counted. Four full swings change sides
            // seven times, and the range allows for samples that fall close to a crossing.
            var signChanges = offsets.Zip(offsets.Skip(1)).Count(pair => MathF.Sign(pair.First) * MathF.Sign(pair.Second) < 0);
            Assert.InRange(signChanges, 6, 8);
            Assert.Equal(basePosition, LoginGatewayHarness.AgreementRow.AnchoredPosition);
        }
        finally
        {
            // The time scale is static, so it is restored even when a check fails. Otherwise the
            // tests that follow would run with time stopped.
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void The_agreement_toast_stays_for_two_point_four_seconds()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        login.Host.Platform.FrameSeconds = 0.02;

        login.Click("Card/GoogleSignInButton");
        // 125 frames of 0.02 s are 2.5 s, when the toast is still there. Another 20 frames bring
        // it to 2.9 s, when it has to be gone.
        login.Host.Frames(125);
        Assert.Equal([AgreementRequired], LoginGatewayHarness.Toasts);
        login.Host.Frames(20);
        Assert.Empty(LoginGatewayHarness.Toasts);
    }

    [Fact]
    public void A_new_shake_before_the_last_one_ended_leaves_the_row_where_it_was()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        var basePosition = LoginGatewayHarness.AgreementRow.AnchoredPosition;

        login.Gateway.OnClickSignIn();
        login.Host.Frames(3);
        // Makes sure the row really is out of place when the second shake begins, as the test
        // would otherwise pass without trying anything.
        Assert.NotEqual(basePosition, LoginGatewayHarness.AgreementRow.AnchoredPosition);
        // The second shake starts from a displaced row. If it took that position as its base, the
        // row would creep sideways with every impatient press.
        login.Gateway.OnClickSignIn();
        login.Host.Frames(2);
        // Hiding in the middle of a shake puts the row back at once; the check below runs without
        // a further frame.
        login.Gateway.Hide();
        Assert.Equal(basePosition, LoginGatewayHarness.AgreementRow.AnchoredPosition);

        login.Show(LoginGatewayHarness.Bundle());
        login.Gateway.OnClickSignIn();
        // Also lets a shake run to its end on a screen that was hidden during an earlier one.
        login.Host.Frames(60);
        Assert.Equal(basePosition, LoginGatewayHarness.AgreementRow.AnchoredPosition);
    }

    [Fact]
    public void Ticking_stores_the_policy_set_at_once_and_unticking_withdraws_it()
    {
        using var login = new LoginGatewayHarness();
        var bundle = LoginGatewayHarness.Bundle();
        login.Show(bundle);
        var checkmark = LoginGatewayHarness.Get<Text>("Card/AgreementRow/AgreementToggle/Checkmark");
        var box = LoginGatewayHarness.Get<Image>("Card/AgreementRow/AgreementToggle");
        Assert.Equal("", checkmark.Value);
        Assert.Equal(LoginGateway.AgreementUncheckedColor, box.Color);

        login.Click("Card/AgreementRow/AgreementToggle");

        Assert.True(login.Gateway.AgreementAccepted);
        // Consent is stored by the tick itself, before any sign-in, and under the id of the policy
        // set, so it holds for these documents only.
        Assert.Equal(bundle.policy_set_id, Preferences.GetString(LoginLegalConsentStore.AcceptedPolicySetIdKey, ""));
        // The harness gives the bundle no id of its own. Normalising it fills one in, and the
        // prefix marks such an id.
        Assert.StartsWith("compat_", bundle.policy_set_id, StringComparison.Ordinal);
        Assert.Equal("✓", checkmark.Value);
        Assert.Equal(LoginGateway.AgreementCheckmarkColor, checkmark.Color);
        Assert.Equal(LoginGateway.AgreementCheckedColor, box.Color);

        login.Click("Card/GoogleSignInButton");
        Assert.Equal(1, login.SignInRequests);
        Assert.Empty(LoginGatewayHarness.Toasts);
        // While a sign-in runs the box is locked, so the agreement cannot be withdrawn halfway
        // through.
        Assert.False(LoginGatewayHarness.Get<Button>("Card/AgreementRow/AgreementToggle").Interactable);

        // Does what the caller does when a sign-in ends, which unlocks the box for the next click.
        login.Gateway.SetBusy(false);
        login.Click("Card/AgreementRow/AgreementToggle");
        Assert.False(login.Gateway.AgreementAccepted);
        // Unticking removes the key instead of storing an empty value.
        Assert.False(Preferences.HasKey(LoginLegalConsentStore.AcceptedPolicySetIdKey));
        Assert.Equal("", checkmark.Value);

        // A stored consent for the same set is ticked when the bundle comes again.
        LoginLegalConsentStore.SetAccepted(bundle, true);
        // This is a new bundle object with the same content, so the consent is found by the policy
        // set's id and not by the object.
        login.Show(LoginGatewayHarness.Bundle());
        Assert.True(login.Gateway.AgreementAccepted);
        Assert.Equal("✓", checkmark.Value);
    }

    [Fact]
    public void Without_documents_the_checkbox_changes_nothing()
    {
        using var login = new LoginGatewayHarness();
        login.Show(null, allowLoginWhenNoLegalDocument: true);

        // With no bundle there is no policy set to accept, so the toggle neither ticks the box nor
        // writes a preference.
        login.Gateway.OnToggleAgreement();

        Assert.False(login.Gateway.AgreementAccepted);
        Assert.False(Preferences.HasKey(LoginLegalConsentStore.AcceptedPolicySetIdKey));
        login.Click("Card/GoogleSignInButton");
        Assert.Equal(1, login.SignInRequests);
    }

    [Fact]
    public void With_only_a_privacy_policy_its_link_takes_the_place_of_the_terms()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        // Measured with both links visible, as the reference for the layout with one link and for
        // the return to two.
        var termsPosition = LoginGatewayHarness.Rect("Card/AgreementRow/TermsLink").AnchoredPosition;
        var termsScreenLeft = LoginGatewayHarness.Rect("Card/AgreementRow/TermsLink").WorldRect.XMin;
        var gapAfterPrefix = termsScreenLeft - LoginGatewayHarness.Rect("Card/AgreementRow/AgreementPrefix").WorldRect.XMax;

        login.Show(LoginGatewayHarness.Bundle(terms: false));

        Assert.False(LoginGatewayHarness.Rect("Card/AgreementRow/TermsLink").SceneObject.ActiveSelf);
        Assert.False(LoginGatewayHarness.Rect("Card/AgreementRow/AgreementConnector").SceneObject.ActiveSelf);
        var privacy = LoginGatewayHarness.Rect("Card/AgreementRow/PrivacyLink");
        Assert.True(privacy.SceneObject.ActiveSelf);
        Assert.True(LoginGatewayHarness.Get<Button>("Card/AgreementRow/PrivacyLink").Interactable);
        Assert.Equal(termsPosition.Y, privacy.AnchoredPosition.Y);
        // Compares the gap after the prefix, not the link's absolute position, so the check also
        // holds if the prefix itself moves when the row has fewer parts.
        Assert.Equal(gapAfterPrefix, privacy.WorldRect.XMin - LoginGatewayHarness.Rect("Card/AgreementRow/AgreementPrefix").WorldRect.XMax, 3);

        // Both visible again: the links are back in order, each with its underline.
        login.Show(LoginGatewayHarness.Bundle());
        Assert.Equal(termsScreenLeft, LoginGatewayHarness.Rect("Card/AgreementRow/TermsLink").WorldRect.XMin, 3);
        foreach (var link in new[] { "TermsLink", "PrivacyLink" })
        {
            var underline = LoginGatewayHarness.Get<Image>($"Card/AgreementRow/{link}/Underline");
            Assert.True(underline.SceneObject.ActiveSelf);
            Assert.Equal(LoginGateway.LinkActiveColor, underline.Color);
            Assert.Same(Quillmere.Scene.LoginGatewayViewTemplate.UnderlineSprite, underline.Sprite);
            Assert.False(underline.RaycastTarget);
            Assert.Equal(1, underline.RectTransform.Rect.Height);
            Assert.Equal(LoginGatewayHarness.Rect($"Card/AgreementRow/{link}").Rect.Width, underline.RectTransform.Rect.Width);
            var background = LoginGatewayHarness.Get<Image>($"Card/AgreementRow/{link}");
            // The link's background draws nothing, having no sprite and a clear colour, yet it
            // takes raycasts. That makes the link's whole rectangle react to a tap and not just
            // its letters.
            Assert.Null(background.Sprite);
            Assert.Equal(Quillmere.Engine.Drawing.Color.Clear, background.Color);
            Assert.True(background.RaycastTarget);
            Assert.Equal(LoginGateway.LinkActiveColor, LoginGatewayHarness.Get<Text>($"Card/AgreementRow/{link}/Text").Color);
        }
    }

    [Fact]
    public void The_agreement_row_fits_on_one_line_inside_the_card_and_the_prefix_gives_way_when_it_must()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        var row = LoginGatewayHarness.AgreementRow;
        var prefix = LoginGatewayHarness.Get<Text>("Card/AgreementRow/AgreementPrefix");
        Assert.Equal(1, prefix.LineCount);
        AssertInside(row, LoginGatewayHarness.Card);

        // Takes width from the row until its parts no longer fit side by side on one line.
        row.SizeDelta = new Vector2(-120, row.SizeDelta.Y);
        login.Host.Frames();

        // The prefix is the part that wraps. The connector and the links keep their full preferred
        // width, so the words a player taps are not broken.
        Assert.True(prefix.LineCount > 1);
        AssertInside(row, LoginGatewayHarness.Card);
        var connector = LoginGatewayHarness.Get<Text>("Card/AgreementRow/AgreementConnector");
        Assert.Equal(1, connector.LineCount);
        Assert.True(connector.RectTransform.Rect.Width >= connector.PreferredWidth - 0.01f);
        var terms = LoginGatewayHarness.Get<Text>("Card/AgreementRow/TermsLink/Text");
        Assert.True(terms.RectTransform.Rect.Width >= terms.PreferredWidth);

        // Looks at left and right edges only, and skips hidden children because they take no part
        // in the row.
        static void AssertInside(RectTransform row, RectTransform card)
        {
            foreach (var child in row.Children.OfType<RectTransform>().Where(child => child.SceneObject.ActiveSelf))
            {
                Assert.InRange(child.WorldRect.XMin, card.WorldRect.XMin, card.WorldRect.XMax);
                Assert.InRange(child.WorldRect.XMax, card.WorldRect.XMin, card.WorldRect.XMax);
            }
        }
    }

    /// <summary>
    /// A caller message that is not blank only signals that something failed: the player sees the
    /// general text, never the "HTTP 503" wording. A blank message counts as none. With no message,
    /// missing documents still count as a failure unless login without them is allowed.
    /// </summary>
    [Theory]
    [InlineData(Documents.Both, false, null, "")]
    [InlineData(Documents.Both, false, "   ", "")]
    [InlineData(Documents.Both, false, "HTTP 503: upstream timeout", LegalFailed)]
    [InlineData(Documents.NoBundle, true, null, "")]
    [InlineData(Documents.NoBundle, false, null, LegalFailed)]
    [InlineData(Documents.EmptyBundle, false, "", LegalFailed)]
    public void Showing_sets_the_status_from_the_documents_and_never_shows_the_caller_message(
        Documents documents, bool allowLoginWhenNoLegalDocument, string? legalStatusMessage, string status)
    {
        using var login = new LoginGatewayHarness();
        // Leaves an old text behind, so the rows that expect an empty status prove that Show
        // clears it.
        login.Gateway.SetStatus("left from before");
        var bundle = documents switch
        {
            Documents.NoBundle => null,
            Documents.EmptyBundle => LoginGatewayHarness.Bundle(terms: false, privacy: false),
            _ => LoginGatewayHarness.Bundle(),
        };

        login.Show(bundle, allowLoginWhenNoLegalDocument, legalStatusMessage: legalStatusMessage);

        Assert.Equal(status, LoginGatewayHarness.Status.Value);
        Assert.False(login.Gateway.IsBusy);
    }

    [Fact]
    public void Presses_while_a_sign_in_is_running_start_nothing_more()
    {
        using var login = new LoginGatewayHarness();
        // Neither the bundle nor the client asks for the checkbox, so the first click goes
        // straight to sign-in.
        login.Show(LoginGatewayHarness.Bundle(requireCheckbox: false), requireAgreementCheckbox: false);

        login.Click("Card/GoogleSignInButton");
        login.Click("Card/GoogleSignInButton");
        // Calling the handler goes round the disabled button, so this shows that the handler
        // itself refuses while busy.
        login.Gateway.OnClickSignIn();

        Assert.Equal(1, login.SignInRequests);
        Assert.True(login.Gateway.IsBusy);
        Assert.False(LoginGatewayHarness.SignInButton.Interactable);
        Assert.Equal("Opening Google sign-in...", LoginGatewayHarness.Status.Value);
        Assert.Equal("Continue with Google", LoginGatewayHarness.Get<Text>("Card/GoogleSignInButton/ButtonText").Value);

        // The caller failed and says so; the next press starts a new sign-in.
        login.Gateway.SetStatusByKey("GoogleLoginStatusCanceled");
        // Ending the busy state leaves the status text alone, so the caller's message stays
        // readable until the next press.
        login.Gateway.SetBusy(false);
        Assert.Equal("Sign-in was canceled.", LoginGatewayHarness.Status.Value);
        login.Click("Card/GoogleSignInButton");
        Assert.Equal(2, login.SignInRequests);
    }

    [Fact]
    public void Status_text_is_shown_as_given_and_unknown_keys_show_the_key()
    {
        using var login = new LoginGatewayHarness();

        login.Gateway.SetStatus(null);
        Assert.Equal("", LoginGatewayHarness.Status.Value);
        login.Gateway.SetStatusByKey("GoogleLoginStatusSuccess");
        Assert.Equal("Signed in successfully.", LoginGatewayHarness.Status.Value);
        // A key without a text shows up as itself, so a misspelt key is visible on the screen and
        // does not throw.
        login.Gateway.SetStatusByKey("NoSuchKey");
        Assert.Equal("NoSuchKey", LoginGatewayHarness.Status.Value);
    }

    /// <summary>
    /// Tags go before entities are decoded, so an encoded "&amp;lt;b&amp;gt;" survives as literal
    /// text, the reverse of NormalizeLegalText. Line breaks and runs of blanks become one space,
    /// while a single tab or no-break space is kept. A lone &gt; is dropped, an unclosed &lt; takes
    /// the rest with it, and "a&lt;b&lt;c&gt;d" loses everything from the first &lt; to the &gt;.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Terms of Service", "Terms of Service")]
    [InlineData("<b>Terms</b> of <i>Service</i>", "Terms of Service")]
    [InlineData("Terms &amp; Conditions &#169; 2025", "Terms & Conditions © 2025")]
    [InlineData("&lt;b&gt;Literal&lt;/b&gt;", "<b>Literal</b>")]
    [InlineData("Privacy\r\nPolicy\nv2", "Privacy Policy v2")]
    [InlineData("  Privacy \t\t  Policy  ", "Privacy Policy")]
    [InlineData("One\tTab", "One\tTab")]
    [InlineData("Terms > Service", "Terms Service")]
    [InlineData("Terms <unclosed tag", "Terms")]
    [InlineData("a<b<c>d", "ad")]
    [InlineData("Caf&eacute;&nbsp;Terms", "Café\u00A0Terms")]
    public void Titles_become_one_line_of_plain_text(string? title, string expected)
    {
        Assert.Equal(expected, LoginGateway.SanitizeDisplayText(title));
    }

    [Fact]
    public void A_template_without_most_objects_still_works_for_what_it_has()
    {
        // Only the card and the status line exist. Buttons, row, toggle and popup are missing, so
        // each handler called below meets objects it cannot find.
        using var login = new LoginGatewayHarness(() => ViewTemplates.Register(LoginGateway.TemplatePath, parent =>
        {
            var root = RectTransform.Create("Sparse", parent);
            var card = RectTransform.Create("Card", root);
            RectTransform.Create("Status", card).SceneObject.AddComponent<Text>();
            return root.SceneObject;
        }));

        login.Show(LoginGatewayHarness.Bundle());
        login.Gateway.OnClickSignIn();
        // The agreement is kept by the gateway, not by the toggle object, so it can change without
        // one. The press before it is therefore blocked and gives the one toast, and the press
        // after it gives the one sign-in request.
        login.Gateway.OnToggleAgreement();
        login.Gateway.OnClickSignIn();
        login.Gateway.OnClickTerms();
        login.Gateway.OnClickPrivacy();
        login.Gateway.OnClickLegalOverlay();
        login.Gateway.SetBusy(false);
        // Gives the effects started by the blocked press time to run although there is no row to
        // shake.
        login.Host.Frames(30);

        Assert.True(login.Gateway.IsVisible);
        Assert.Equal(1, login.SignInRequests);
        Assert.Equal("Opening Google sign-in...", LoginGatewayHarness.Status.Value);
        Assert.Equal([AgreementRequired], LoginGatewayHarness.Toasts);
        Assert.DoesNotContain(login.Host.LogCapture.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_missing_template_is_an_invalid_operation()
    {
        // A bare host, because the harness would register a template and create the gateway in its
        // constructor.
        using var host = new OnlineTestHost();

        var error = Assert.Throws<InvalidOperationException>(LoginGateway.EnsureInstance);

        // The message has to name the template path, so whoever sees the error knows which
        // registration is missing.
        Assert.Contains("Online/LoginGatewayView", error.Message, StringComparison.Ordinal);
        // A failed creation must not leave a half-built instance behind for later callers to pick
        // up.
        Assert.Null(LoginGateway.Instance);
    }
}
