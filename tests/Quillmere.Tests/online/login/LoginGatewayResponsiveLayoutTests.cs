/*
 * Checks the scale of the login card, first as plain arithmetic through ComputeScale and then on a
 * live screen whose window is resized. The live test reads the card after a frame has passed,
 * because the layout follows the window frame by frame. Parent sizes are in units of the online
 * root, not in window pixels.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Login;

/// <summary>
/// Shares its collection with the other login tests, so they do not use the static gateway at the
/// same time.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class LoginGatewayResponsiveLayoutTests
{
    /// <summary>
    /// The allowed width is divided by the card's width: for 10 × 10 it is 9 / 720 = 0.0125. For 1
    /// × 1 it would be 0.00125, so the lower limit applies.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 720, 1.35f)] // portrait: 90 % of the width
    [InlineData(1920, 1080, 720, 1.5f)] // landscape: capped at 1080 units
    [InlineData(1200, 450, 720, 0.75f)] // a short window: the 4:3 container's height decides (450 × 0.9 × 4/3 = 540)
    [InlineData(4000, 4000, 1080, 1f)]
    [InlineData(10, 10, 720, 0.0125f)]
    [InlineData(1, 1, 720, 0.01f)] // never below 0.01
    public void The_card_is_scaled_to_the_smallest_of_width_height_and_maximum(float parentWidth, float parentHeight, float cardWidth, float scale)
    {
        Assert.Equal(scale, LoginGatewayResponsiveLayout.ComputeScale(new Vector2(parentWidth, parentHeight), cardWidth)!.Value, 4);
    }

    [Theory]
    [InlineData(0, 1920, 720)]
    [InlineData(1080, 0, 720)]
    [InlineData(1080, 1920, 0)]
    public void Nothing_is_scaled_without_room_or_without_a_card(float parentWidth, float parentHeight, float cardWidth)
    {
        // A missing size gives null, not a scale of 0.
        Assert.Null(LoginGatewayResponsiveLayout.ComputeScale(new Vector2(parentWidth, parentHeight), cardWidth));
    }

    [Fact]
    public void The_card_follows_the_window_when_it_turns()
    {
        using var login = new LoginGatewayHarness();
        login.Show(LoginGatewayHarness.Bundle());
        var card = LoginGatewayHarness.Card;
        // Moved off centre on purpose, so that the check after the resize shows the position being
        // reset.
        card.AnchoredPosition = new Vector2(30, 40);

        // 540 × 960 pixels are 1080 × 1920 units on the online root.
        login.Host.Frames();
        Assert.Equal(972f / card.Rect.Width, card.LocalScale.X, 4);
        Assert.Equal(card.LocalScale.X, card.LocalScale.Y);

        // 1280 × 720 pixels are 1920 × 1080 units.
        login.Host.Platform.Resize(1280, 720);
        login.Host.Frames(2);
        // Here the cap decides: the width would allow 1728 units and the height 1296.
        Assert.Equal(1080f / card.Rect.Width, card.LocalScale.X, 4);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.True(card.WorldRect.Height <= 720 * 0.9f, $"The card is {card.WorldRect.Height} pixels high in a 720-pixel window.");
        var screen = new Quillmere.Engine.Core.Rect(0, 0, 1280, 720);
        Assert.True(screen.Contains(card.WorldRect.Position) && screen.Contains(card.WorldRect.Position + card.WorldRect.Size));

        // A hidden screen catches up when shown again.
        login.Gateway.Hide();
        login.Host.Platform.Resize(540, 960);
        login.Host.Frames();
        login.Gateway.Show(null, null);
        login.Host.Frames();
        Assert.Equal(972f / card.Rect.Width, card.LocalScale.X, 4);
    }
}
