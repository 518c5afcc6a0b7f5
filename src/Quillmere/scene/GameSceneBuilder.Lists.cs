using System.Numerics;
using kestrix;
using Quillmere.Engine.UI;

namespace Quillmere.Scene;

// The pack screen (packs with their categories) and the level screen (the chosen category's levels), each a scrolling list.
internal sealed partial class GameSceneBuilder
{
    public const float LandscapeLevelColumnWidth = 1720f;

    private void BuildPackScreen(RectTransform screen)
    {
        var content = ScrollList(Column("List", screen));
        Ui.Column(content, 0, new RectOffset(40, 40, 30, 60));
        Ui.FitHeight(content);
        ui.packListContainer = content;
    }

    private void BuildLevelScreen(RectTransform screen)
    {
        // Three tiles a row in a portrait window, five in a landscape one.
        var area = Column("List", screen);
        layout.Add(area, ColumnPlacement(ColumnWidth), ColumnPlacement(LandscapeLevelColumnWidth));
        // Tiles only for the rows in view: a category of any length opens as fast as a short one.
        var content = ScrollList(area);
        ui.levelGrid = content.SceneObject.AddComponent(new RecycledGrid
        {
            cellSize = MenuTemplates.LevelTileSize,
            spacing = new Vector2(30, 30),
            padding = new RectOffset(40, 40, 40, 60),
        });
        ui.levelListContainer = content;
    }

    /// <summary>A vertical scroll view over <paramref name="area"/>; returns its content, pinned to the top.</summary>
    private static RectTransform ScrollList(RectTransform area)
    {
        var viewport = Ui.Stretched("Viewport", area);
        viewport.SceneObject.AddComponent<RectMask2D>();
        viewport.SceneObject.AddComponent(new Image { Color = Quillmere.Engine.Drawing.Color.Clear });
        var content = Ui.Rect("Content", viewport, new RectPlacement(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero));
        area.SceneObject.AddComponent(new ScrollRect { Content = content, Viewport = viewport, Horizontal = false, ScrollSensitivity = 60 });
        return content;
    }
}
