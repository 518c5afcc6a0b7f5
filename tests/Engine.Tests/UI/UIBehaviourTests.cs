/*
 * Covers behaviour shared by UI components: size change callbacks, components configured before
 * they are attached, the creation of the event system, and images whose sprite is missing. The
 * tests build a small canvas, run frames on a TestHost and look at draw commands, scene objects or
 * log entries. FitToParentWidth is the probe for the callback; it counts the calls and rescales
 * its own card in response.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Engine.Tests.UI;

public sealed class UIBehaviourTests
{
    [Fact]
    public void A_component_hears_when_its_rectangle_gets_a_new_size_and_can_scale_itself_to_its_parent()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas(scaleWithScreen: true);
        var card = RectTransform.Create("Card", canvas.Transform);
        card.SizeDelta = new Vector2(1200, 800);
        var fit = card.SceneObject.AddComponent<FitToParentWidth>();
        host.Frames(1);
        Assert.Equal(1, fit.Changes);
        // The canvas is 1080 units wide, so the scale is 1080 * 0.9 / 1200 = 0.81.
        Assert.Equal(0.81f, card.LocalScale.X, 4);

        host.Frames(3);
        // The callback itself sets the scale, but scaling leaves the size of Rect alone and so
        // must not trigger another call.
        Assert.Equal(1, fit.Changes);

        card.SizeDelta = new Vector2(900, 800);
        host.Frames(1);
        Assert.Equal(2, fit.Changes);
        Assert.Equal(1.08f, card.LocalScale.X, 4);
        // 900 units * 1.08 = 972 canvas units, halved by the canvas factor to 486 pixels.
        Assert.Equal(1080 * 0.9f * 0.5f, card.WorldRect.Width, 2);
    }

    [Fact]
    public void Settings_made_before_a_graphic_is_attached_are_drawn()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var rect = RectTransform.Create("Tile", canvas.Transform);
        var red = Color.FromRgb(0xE03030);

        rect.SceneObject.AddComponent(new Image { Color = red, RaycastTarget = false });
        // A button that is not interactable could tint its image; with no transition the red has
        // to arrive unchanged.
        rect.SceneObject.AddComponent(new Button { Interactable = false, Transition = SelectionTransition.None });
        host.Frames(1);

        var drawn = Assert.Single(host.Drawn(DrawCommandKind.FillRect));
        Assert.Equal(red, drawn.Color);
    }

    [Fact]
    public void Input_without_any_canvas_creates_no_event_system()
    {
        using var host = new TestHost();
        host.Platform.PointerDown(1, 1);
        host.Platform.PressKey(Quillmere.Engine.Input.Key.Escape);
        host.Frames(1);
        Assert.Null(EventSystem.Current);
        Assert.Null(SceneObject.Find("EventSystem"));

        UIBuilder.Canvas();
        // The same press as before now leads to an event system, because a canvas exists.
        host.Platform.PointerDown(1, 1);
        host.Frames(1);
        Assert.NotNull(SceneObject.Find("EventSystem"));
    }

    [Fact]
    public void A_missing_sprite_is_reported_once_and_the_image_draws_its_colour()
    {
        using var host = new TestHost();
        var canvas = UIBuilder.Canvas();
        var image = UIBuilder.Image("Coin", canvas.Transform, 0, 0, 10, 10);
        image.Sprite = Sprites.GetOrWarn("coin");
        // A second request for the same missing name must not add a second warning, and both
        // images still draw a filled rectangle.
        UIBuilder.Image("Coin2", canvas.Transform, 0, 0, 10, 10).Sprite = Sprites.GetOrWarn("coin");
        host.Frames(1);

        Assert.Equal(2, host.Drawn(DrawCommandKind.FillRect).Length);
        Assert.Single(host.LogCapture.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("'coin'", StringComparison.Ordinal));
    }

    /// <summary>Keeps its card 90 % as wide as the parent, as the login card does.</summary>
    private sealed class FitToParentWidth : UIBehaviour
    {
        public int Changes { get; private set; }

        protected override void OnRectTransformDimensionsChange()
        {
            Changes++;
            // The parent has to be a RectTransform, as the cast requires. Rect is the unscaled
            // size, so the scale set below does not feed back into the next calculation.
            var parentWidth = ((RectTransform)RectTransform.Parent!).Rect.Width;
            var scale = parentWidth * 0.9f / RectTransform.Rect.Width;
            RectTransform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
