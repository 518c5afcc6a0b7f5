using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A text whose characters stand on a circle of <see cref="radius"/> around the element's centre, each
/// upright, character i of n at i × 360 / n degrees from the top, counter-clockwise: the wheel's order.
/// </summary>
public sealed class LevelPreviewText : UIBehaviour
{
    public float radius = 40f;

    private readonly List<Text> characters = [];
    private string value = "";
    private int fontSize = 24;
    private FontStyle fontStyle = FontStyle.Bold;
    private Color color = Color.White;
    private bool placed;

    public string Value
    {
        get => value;
        set
        {
            var text = value ?? "";
            if (text != this.value)
            {
                this.value = text;
                placed = false;
            }
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            placed = false;
        }
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set
        {
            fontStyle = value;
            placed = false;
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            placed = false;
        }
    }

    /// <summary>Where character <paramref name="index"/> of <paramref name="count"/> stands, relative to the centre.</summary>
    public static Vector2 GetCharacterPosition(int index, int count, float radius)
    {
        var angle = index * 2 * MathF.PI / count;
        return new Vector2(-radius * MathF.Sin(angle), radius * MathF.Cos(angle));
    }

    /// <summary>The characters as placed: one text element per character, in order.</summary>
    internal IReadOnlyList<Text> Characters
    {
        get
        {
            Place();
            return characters;
        }
    }

    protected override void LateUpdate() => Place();

    /// <summary>Places the characters once after a change; a steady preview costs nothing per frame.</summary>
    private void Place()
    {
        if (placed || !HasRectTransform)
        {
            return;
        }

        placed = true;
        var count = value.Length;
        var cell = fontSize * 1.4f;
        for (var index = 0; index < count; index++)
        {
            var text = index < characters.Count ? characters[index] : CreateCharacter();
            text.SceneObject.SetActive(true);
            text.Value = value[index].ToString();
            text.FontSize = fontSize;
            text.FontStyle = fontStyle;
            text.Color = color;
            var rect = text.RectTransform;
            rect.SizeDelta = new Vector2(cell, cell);
            rect.AnchoredPosition = GetCharacterPosition(index, count, radius);
        }

        for (var index = count; index < characters.Count; index++)
        {
            characters[index].SceneObject.SetActive(false);
        }
    }

    private Text CreateCharacter()
    {
        var rect = RectTransform.Create("char_" + characters.Count, Transform);
        var text = rect.SceneObject.AddComponent(new Text
        {
            Alignment = TextAnchor.MiddleCenter,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RaycastTarget = false,

            // The letters stand on the tile's circle, which does not grow with the text size.
            FollowsTextSize = false,
        });
        characters.Add(text);
        return text;
    }
}
