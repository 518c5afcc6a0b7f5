using Quillmere.Engine.Core;

namespace Quillmere.Engine.Drawing;

/// <summary>Splits a sliced sprite into the patches a renderer draws as plain stretched sprites.</summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="patches"/> (room for nine) with the corners, edges and centre of a sliced
    /// sprite and returns how many it wrote; empty patches are left out. Source rows count from the top of
    /// the sprite, destination rows from the bottom of the screen.
    /// </summary>
    public static int Compute(Rect destination, Sprite sprite, SpriteBorder destinationBorder, Span<SlicePatch> patches)
    {
        var source = sprite.Border;
        Span<float> sourceX = [0, source.Left, sprite.Width - source.Right, sprite.Width];
        Span<float> sourceY = [0, source.Top, sprite.Height - source.Bottom, sprite.Height];
        Span<float> targetX =
        [
            destination.XMin, destination.XMin + destinationBorder.Left, destination.XMax - destinationBorder.Right, destination.XMax,
        ];
        Span<float> targetY =
        [
            destination.YMax, destination.YMax - destinationBorder.Top, destination.YMin + destinationBorder.Bottom, destination.YMin,
        ];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var sourceRect = Rect.FromMinMax(sourceX[column], sourceY[row], sourceX[column + 1], sourceY[row + 1]);
                var targetRect = Rect.FromMinMax(targetX[column], targetY[row + 1], targetX[column + 1], targetY[row]);
                if (sourceRect.Width > 0 && sourceRect.Height > 0 && targetRect.Width > 0 && targetRect.Height > 0)
                {
                    patches[count++] = new SlicePatch(sourceRect, targetRect);
                }
            }
        }

        return count;
    }
}
